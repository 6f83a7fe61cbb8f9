using Raylib_cs;

namespace Cascade.Engine.Tests.Audio;

/// <summary>
/// Every sample format the decoders take gives back the signal the file holds: each file carries a
/// different tone on each channel at the format's full resolution, and our decode matches raylib's
/// decode of the same file, sample for sample, to the rounding of the 16-bit samples both give.
/// </summary>
public sealed class DecodedSignalTests : IDisposable
{
    private const int Rate = 22050, Frames = 6000;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cascade-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    /// <summary>A tone of its own on each channel, so a swapped or shifted channel shows.</summary>
    private static double Tone(int channel, int frame) => 0.7 * Math.Sin(2 * Math.PI * (330 + 247 * channel) * frame / Rate + channel);

    public static TheoryData<string, int, int, int, bool> Formats => new()
    {
        { "8-bit PCM, mono", 1, 8, 1, false },
        { "8-bit PCM, stereo", 1, 8, 2, false },
        { "16-bit PCM, stereo", 1, 16, 2, false },
        { "24-bit PCM, stereo", 1, 24, 2, false },
        { "32-bit PCM, mono", 1, 32, 1, false },
        { "32-bit float, stereo", 3, 32, 2, false },
        { "24-bit PCM in the extensible format's wrapping", 1, 24, 2, true },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_wav_file_decodes_to_the_signal_raylib_reads_in_it(string name, int format, int bits, int channels, bool extensible)
    {
        string path = SoundFixtures.WriteTemp(folder, name.Replace(' ', '_').Replace(',', '_') + ".wav", Wav(format, bits, channels, extensible));
        var clip = AudioClip.Load(path);
        Assert.Equal((Rate, channels, (long)Frames), (clip.SampleRate, clip.Channels, clip.FrameCount));
        AssertMatches(Reference(path, channels), clip.Samples, tolerance: 2);
    }

    [Fact]
    public void A_qoa_file_decodes_to_the_samples_raylib_decodes_from_it()
    {
        string wav = SoundFixtures.WriteTemp(folder, "tone.wav", Wav(1, 16, 2, false));
        string qoa = Path.Combine(folder, "tone.qoa");
        var wave = Raylib.LoadWave(wav);
        try { Assert.True(Raylib.ExportWave(wave, qoa), "raylib wrote no QOA file"); }
        finally { Raylib.UnloadWave(wave); }

        var clip = AudioClip.Load(qoa);
        Assert.Equal((Rate, 2, (long)Frames), (clip.SampleRate, clip.Channels, clip.FrameCount));
        var reference = Reference(qoa, 2);
        AssertMatches(reference, clip.Samples, tolerance: 0);
        // Lossy, but the tones are there: a decode of silence, noise or swapped channels is far from them.
        double error = Math.Sqrt(clip.Samples.Select((s, i) => Math.Pow(s / 32767.0 - Tone(i % 2, i / 2), 2)).Average());
        Assert.True(error < 0.05, $"the decoded tones are {error:0.000} (root mean square) from the written ones");
    }

    private static void AssertMatches(short[] reference, short[] decoded, int tolerance)
    {
        Assert.Equal(reference.Length, decoded.Length);
        int worst = 0, at = 0;
        for (int i = 0; i < decoded.Length; i++)
            if (Math.Abs(decoded[i] - reference[i]) > worst) (worst, at) = (Math.Abs(decoded[i] - reference[i]), i);
        Assert.True(worst <= tolerance, $"sample {at} (frame {at / 2}) is {decoded[at]}, raylib reads {reference[at]}");
        Assert.Contains(decoded, s => Math.Abs((int)s) > 16000);
    }

    /// <summary>raylib's decode of the file as interleaved 16-bit samples (its SampleCount counts frames).</summary>
    private static unsafe short[] Reference(string path, int channels)
    {
        var wave = Raylib.LoadWave(path);
        try
        {
            Assert.True(wave.SampleCount > 0, $"raylib read nothing from {path}");
            Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, channels);
            return new ReadOnlySpan<short>(wave.Data, (int)wave.SampleCount * channels).ToArray();
        }
        finally { Raylib.UnloadWave(wave); }
    }

    /// <summary>A WAV file of <see cref="Tone"/> at the format's full resolution.</summary>
    private static byte[] Wav(int format, int bits, int channels, bool extensible)
    {
        // The fixture's header, then the data chunk written again at full resolution.
        var header = SoundFixtures.Wav(Rate, channels, bits, 0, format: format, extensible: extensible);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(header);
        for (int i = 0; i < Frames; i++)
            for (int c = 0; c < channels; c++)
            {
                double v = Tone(c, i);
                if (format == 3) w.Write((float)v);
                else if (bits == 8) w.Write((byte)(128 + Math.Round(v * 127)));
                else
                {
                    long full = (long)Math.Round(v * ((1L << (bits - 1)) - 1));
                    for (int b = 0; b < bits / 8; b++) w.Write((byte)(full >> (8 * b)));
                }
            }
        w.Flush();
        var bytes = stream.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        BitConverter.GetBytes(bytes.Length - header.Length).CopyTo(bytes, header.Length - 4);
        return bytes;
    }
}
