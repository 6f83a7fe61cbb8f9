namespace Cascade.Engine.Tests.Audio;

/// <summary>Small sound files written byte by byte: just what a header reader and a device need.</summary>
public static class SoundFixtures
{
    /// <summary>A WAV file; <paramref name="sample"/> gives each frame's value in -1..1 (silence by
    /// default); <paramref name="listChunk"/> puts an editor's metadata chunk before the format;
    /// <paramref name="extensible"/> wraps the format in the extensible format's chunk.</summary>
    public static byte[] Wav(int rate, int channels, int bits, int frames, Func<int, double>? sample = null, bool listChunk = false, int format = 1, bool extensible = false)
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
        w.Write(extensible ? 40 : 16);
        w.Write((short)(extensible ? 0xFFFE : format));
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        w.Write((short)(channels * bytesPerSample));
        w.Write((short)bits);
        if (extensible)
        {
            w.Write((short)22);
            w.Write((short)bits);
            w.Write(channels == 1 ? 4 : 3);
            w.Write((short)format);
            w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
            {
                double v = sample?.Invoke(i) ?? 0;
                if (bits == 32 && format == 3) w.Write((float)v);
                else if (bits == 8) w.Write((byte)(128 + Math.Round(v * 127)));
                else
                {
                    // Integer samples of 16 bits or more: the value in the top 16 bits, the rest zero.
                    w.Write(new byte[bits / 8 - 2]);
                    w.Write((short)Math.Round(v * 32767));
                }
            }
        w.Flush();
        var bytes = stream.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>A whole QOA file of silence: its header, then frames of up to 5120 samples per channel,
    /// each with its header, the predictor's state per channel and 64-bit slices of 20 samples.</summary>
    public static byte[] Qoa(int frames, int channels, int rate)
    {
        var bytes = new List<byte>(QoaHeader((uint)frames, channels, rate)[..8]);
        for (int done = 0; done < frames; done += 5120)
        {
            int length = Math.Min(5120, frames - done), slices = (length + 19) / 20;
            int size = 8 + 16 * channels + 8 * slices * channels;
            bytes.AddRange([(byte)channels, (byte)(rate >> 16), (byte)(rate >> 8), (byte)rate, (byte)(length >> 8), (byte)length, (byte)(size >> 8), (byte)size]);
            bytes.AddRange(new byte[size - 8]);
        }
        return [.. bytes];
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
