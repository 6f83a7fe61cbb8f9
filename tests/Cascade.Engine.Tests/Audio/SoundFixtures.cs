namespace Cascade.Engine.Tests.Audio;

/// <summary>Small sound files written byte by byte: just what a header reader and a device need.</summary>
public static class SoundFixtures
{
    /// <summary>A WAV file; <paramref name="sample"/> gives each frame's value in -1..1 (silence by
    /// default); <paramref name="listChunk"/> puts an editor's metadata chunk before the format.</summary>
    public static byte[] Wav(int rate, int channels, int bits, int frames, Func<int, double>? sample = null, bool listChunk = false, int format = 1)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int bytesPerSample = bits / 8, dataBytes = frames * channels * bytesPerSample;
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (listChunk)
        {
            w.Write("LIST"u8);
            w.Write(5);
            w.Write("INFOx"u8);
            w.Write((byte)0);
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        w.Write((short)(channels * bytesPerSample));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
            {
                double v = sample?.Invoke(i) ?? 0;
                if (bits == 16) w.Write((short)Math.Round(v * 32767));
                else if (bits == 32 && format == 3) w.Write((float)v);
                else w.Write((byte)(128 + Math.Round(v * 127)));
            }
        w.Flush();
        var bytes = stream.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>The start of a QOA file: its header and the first frame's header.</summary>
    public static byte[] QoaHeader(uint frames, int channels, int rate) =>
    [
        .. "qoaf"u8, (byte)(frames >> 24), (byte)(frames >> 16), (byte)(frames >> 8), (byte)frames,
        (byte)channels, (byte)(rate >> 16), (byte)(rate >> 8), (byte)rate, 0, 20, 0, 8,
    ];

    public static string WriteTemp(string folder, string fileName, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, fileName);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
