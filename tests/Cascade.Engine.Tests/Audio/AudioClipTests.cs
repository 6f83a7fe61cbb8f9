/*
 * Checks how sound files become clips, on WAV and QOA bytes that SoundFixtures builds. The two
 * theories write a row's bytes to a file and load it through AudioClip.Load, one expecting the
 * clip's properties, the other a refusal with its reason. The damage test hands bytes straight to
 * the decoders and touches no disk. xunit makes a new instance for each case, so each has a folder
 * name of its own, and Dispose removes what was written there.
 */
using Cascade.Engine;

namespace Cascade.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cascade-clips-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The damage test writes no file, so the folder may not exist: the
        // DirectoryNotFoundException this raises is an IOException and is swallowed.
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Each row holds a file name, its bytes, then the expected rate, channels and seconds. The
    /// seconds are frames over rate: 11025 / 22050 = 0.5. The last row has one sample more than the
    /// 5120 a full QOA frame holds, so a second, nearly empty frame must count too.
    /// </summary>
    public static TheoryData<string, byte[], int, int, double> Playable => new()
    {
        { "mono.wav", SoundFixtures.Wav(44100, 1, 16, 44100), 44100, 1, 1.0 },
        { "stereo.wav", SoundFixtures.Wav(22050, 2, 16, 11025), 22050, 2, 0.5 },
        { "float.wav", SoundFixtures.Wav(48000, 1, 32, 12000, format: 3), 48000, 1, 0.25 },
        { "eight.wav", SoundFixtures.Wav(8000, 1, 8, 2000), 8000, 1, 0.25 },
        { "tagged.wav", SoundFixtures.Wav(44100, 1, 16, 4410, listChunk: true), 44100, 1, 0.1 },
        { "UPPER.WAV", SoundFixtures.Wav(44100, 1, 16, 441), 44100, 1, 0.01 },
        { "deep.wav", SoundFixtures.Wav(96000, 2, 24, 9600), 96000, 2, 0.1 },
        { "wide.wav", SoundFixtures.Wav(192000, 1, 32, 1920), 192000, 1, 0.01 },
        { "extensible.wav", SoundFixtures.Wav(44100, 2, 16, 4410, extensible: true), 44100, 2, 0.1 },
        { "long.qoa", SoundFixtures.Qoa(1_920_000, 1, 32000), 32000, 1, 60.0 },
        { "stereo.qoa", SoundFixtures.Qoa(5121, 2, 44100), 44100, 2, 5121 / 44100.0 },
    };

    [Theory]
    [MemberData(nameof(Playable))]
    public void The_header_gives_rate_channels_and_length(string file, byte[] bytes, int rate, int channels, double seconds)
    {
        var clip = AudioClip.Load(SoundFixtures.WriteTemp(folder, file, bytes));
        Assert.Equal((Path.GetFileNameWithoutExtension(file), rate, channels), (clip.Name, clip.SampleRate, clip.Channels));
        // Six decimals show a length wrong by a single frame even at 192000 Hz, where a frame
        // lasts about 0.000005 s.
        Assert.Equal(seconds, clip.Length, 6);
    }

    /// <summary>
    /// Each row ends with the start of the expected message. The slice to 36 bytes stops just
    /// before the data chunk's header, and the QOA header claiming uint.MaxValue samples on 2
    /// channels gives 4294967295 * 2 = 8589934590.
    /// </summary>
    public static TheoryData<string, byte[], string> Unplayable => new()
    {
        { "empty.wav", [], "the file is empty" },
        { "riff.wav", [.. "RIFX"u8, 0, 0, 0, 0, .. "WAVE"u8], "not a WAV file" },
        { "nodata.wav", SoundFixtures.Wav(44100, 1, 16, 10)[..36], "the WAV file has no data chunk" },
        { "silent.wav", SoundFixtures.Wav(44100, 1, 16, 0), "the sound has no samples" },
        { "adpcm.wav", SoundFixtures.Wav(44100, 1, 16, 10, format: 2), "WAV sample format 2 is not PCM or float" },
        { "surround.wav", SoundFixtures.Wav(44100, 6, 16, 10), "6 channels: only mono or stereo plays" },
        { "hum.wav", SoundFixtures.Wav(1, 1, 16, 10), "1 Hz: the sample rate must be from 8000 to 192000 Hz" },
        { "shrill.wav", SoundFixtures.Wav(384000, 1, 16, 10), "384000 Hz: the sample rate must be from 8000" },
        { "twelve.wav", SoundFixtures.Wav(44100, 1, 12, 0), "12-bit PCM samples" },
        { "double.wav", SoundFixtures.Wav(44100, 1, 64, 10, format: 3), "64-bit float samples" },
        { "adpcm-inside.wav", SoundFixtures.Wav(44100, 1, 16, 10, format: 2, extensible: true), "WAV sample format 2 is not PCM or float" },
        { "oversized.wav", WithUInt(SoundFixtures.Wav(44100, 1, 16, 10), 40, 0xFFFFFFF0), "the data chunk claims 4294967280 bytes; the file holds 20" },
        { "misaligned.wav", WithUInt(SoundFixtures.Wav(44100, 1, 16, 10), 32, 0x00100003), "3 bytes a frame; 1 channels of 16 bits take 2" },
        { "cut.qoa", SoundFixtures.Qoa(6000, 1, 44100)[..^8], "6000 samples per channel need" },
        { "lying.qoa", SoundFixtures.QoaHeader(uint.MaxValue, 2, 44100), "8589934590 samples decoded" },
        { "turncoat.qoa", WithByte(SoundFixtures.Qoa(6000, 1, 44100), 8 + 2072, 2), "2 channels; the file began with 1" },
        { "short-frame.qoa", WithByte(SoundFixtures.Qoa(6000, 1, 44100), 8 + 4, 0x10), "4096 samples per channel; this frame must hold 5120" },
        { "stream.qoa", SoundFixtures.QoaHeader(0, 1, 44100), "a streaming QOA file" },
        { "wrong.qoa", SoundFixtures.Wav(44100, 1, 16, 10), "not a QOA file" },
        { "song.ogg", [.. "OggS"u8], "sound files must be .wav or .qoa, not '.ogg'" },
    };

    /// <summary>
    /// Overwrites four bytes in place. At 40 lies the data chunk's size; at 32 lie the bytes per
    /// frame and the bits per sample, two bytes each, so 0x00100003 reads as 3 and 16.
    /// </summary>
    private static byte[] WithUInt(byte[] bytes, int at, uint value)
    {
        BitConverter.GetBytes(value).CopyTo(bytes, at);
        return bytes;
    }

    /// <summary>
    /// Offsets count from the 8-byte QOA file header. A full mono frame takes 2072 bytes, so 8 +
    /// 2072 is the second frame's channel count; 8 + 4 is the high byte of the first frame's sample
    /// count, where 0x10 turns 5120 into 4096.
    /// </summary>
    private static byte[] WithByte(byte[] bytes, int at, byte value)
    {
        bytes[at] = value;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_file_no_device_could_play_is_refused_with_the_reason(string file, byte[] bytes, string reason)
    {
        // Assert.Throws accepts this exact type only, so a derived exception fails too.
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Load(SoundFixtures.WriteTemp(folder, file, bytes)));
        Assert.StartsWith(reason, e.Message);
    }

    /// <summary>Whatever the damage, the decoders answer with a clip or a refusal, never another exception.</summary>
    [Fact]
    public void Random_damage_is_decoded_or_refused_and_never_throws_anything_else()
    {
        // The fixed seed repeats the same damage on every run, so a failing round can be
        // reproduced.
        var random = new Random(31337);
        // The order matters: the decoder is chosen by index below, and index 2 must stay the QOA
        // source.
        byte[][] sources =
        [
            SoundFixtures.Wav(44100, 2, 16, 400, i => Math.Sin(i * 0.1), listChunk: true),
            SoundFixtures.Wav(48000, 1, 24, 300, extensible: true),
            SoundFixtures.Qoa(5200, 2, 44100),
        ];
        for (int round = 0; round < 600; round++)
        {
            // Cloned because the damage is written in place and each source serves 200 rounds.
            var bytes = (byte[])sources[round % sources.Length].Clone();
            // One to seven hits, kept to the first 64 bytes, where the headers lie.
            for (int i = random.Next(1, 8); i > 0; i--) bytes[random.Next(Math.Min(bytes.Length, 64))] = (byte)random.Next(256);
            // About one round in three is also cut short, possibly to nothing.
            if (random.Next(3) == 0) bytes = bytes[..random.Next(bytes.Length)];
            try
            {
                var (rate, channels, samples) = round % sources.Length == 2 ? QoaDecoder.Decode(bytes) : WavDecoder.Decode(bytes);
                // Damage that still decodes must yield a rate in range and whole frames.
                Assert.InRange(rate, SoundFileDecoder.MinRate, SoundFileDecoder.MaxRate);
                Assert.Equal(0, samples.Length % channels);
            }
            catch (InvalidDataException) { }
        }
    }
}
