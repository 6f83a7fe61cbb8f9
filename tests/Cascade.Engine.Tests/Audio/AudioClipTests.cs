/*
 * Checks that loading a sound file yields its rate, channels and length, or an
 * InvalidDataException giving the reason it can't be played. Two tables supply file names with
 * bytes built in memory; the theories write each row into a temporary folder and pass the
 * resulting path to AudioClip.Load. Dispose then removes the folder.
 */
using Cascade.Engine;

namespace Cascade.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each table row, so the GUID keeps rows running side by side
    /// out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cascade-clips-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException and so is swallowed too.
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The fourth Wav argument counts frames, not single samples: 11025 stereo frames at 22050 Hz
    /// last 0.5 s. The QOA row has only a header, so its 60 s come from 1,920,000 / 32000.
    /// </summary>
    public static TheoryData<string, byte[], int, int, double> Playable => new()
    {
        { "mono.wav", SoundFixtures.Wav(44100, 1, 16, 44100), 44100, 1, 1.0 },
        { "stereo.wav", SoundFixtures.Wav(22050, 2, 16, 11025), 22050, 2, 0.5 },
        { "float.wav", SoundFixtures.Wav(48000, 1, 32, 12000, format: 3), 48000, 1, 0.25 },
        { "eight.wav", SoundFixtures.Wav(8000, 1, 8, 2000), 8000, 1, 0.25 },
        { "tagged.wav", SoundFixtures.Wav(44100, 1, 16, 4410, listChunk: true), 44100, 1, 0.1 },
        { "UPPER.WAV", SoundFixtures.Wav(44100, 1, 16, 441), 44100, 1, 0.01 },
        { "long.qoa", SoundFixtures.QoaHeader(1_920_000, 1, 32000), 32000, 1, 60.0 },
    };

    [Theory]
    [MemberData(nameof(Playable))]
    public void The_header_gives_rate_channels_and_length(string file, byte[] bytes, int rate, int channels, double seconds)
    {
        var clip = AudioClip.Load(SoundFixtures.WriteTemp(folder, file, bytes));
        Assert.Equal((Path.GetFileNameWithoutExtension(file), rate, channels), (clip.name, clip.sampleRate, clip.channels));
        Assert.Equal(seconds, clip.length, 6);
    }

    /// <summary>
    /// Cutting at 36 bytes keeps the 12-byte RIFF header and the 24-byte format chunk, and drops
    /// the data chunk.
    /// </summary>
    public static TheoryData<string, byte[], string> Unplayable => new()
    {
        { "empty.wav", [], "not a WAV file" },
        { "riff.wav", [.. "RIFX"u8, 0, 0, 0, 0, .. "WAVE"u8], "not a WAV file" },
        { "nodata.wav", SoundFixtures.Wav(44100, 1, 16, 10)[..36], "the WAV file has no data chunk" },
        { "silent.wav", SoundFixtures.Wav(44100, 1, 16, 0), "the sound has no samples" },
        { "adpcm.wav", SoundFixtures.Wav(44100, 1, 16, 10, format: 2), "WAV sample format 2 is not PCM or float" },
        { "surround.wav", SoundFixtures.Wav(44100, 6, 16, 10), "WAV with 6 channels" },
        { "stream.qoa", SoundFixtures.QoaHeader(0, 1, 44100), "a streaming QOA file" },
        { "wrong.qoa", SoundFixtures.Wav(44100, 1, 16, 10), "not a QOA file" },
        { "song.ogg", [.. "OggS"u8], "sound files must be .wav or .qoa, not '.ogg'" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_file_no_device_could_play_is_refused_with_the_reason(string file, byte[] bytes, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Load(SoundFixtures.WriteTemp(folder, file, bytes)));
        // Only the start is compared, so a message may go on with details.
        Assert.StartsWith(reason, e.Message);
    }
}
