/*
 * Both writers first pass the signal through ToPcm, so clipping and rounding are the same in
 * either format. WriteWav then lays out the header by hand, while WriteQoa lends the samples to
 * raylib's native code.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cascade.SoundGen;

/// <summary>Writes a signal as 16-bit mono: WAV for short effects, QOA (through raylib's encoder) for
/// long sounds, at about a fifth of the size.</summary>
public static class SoundFile
{
    public static short[] ToPcm(Signal s)
    {
        var pcm = new short[s.Length];
        // Clamping first keeps an overdriven sample from wrapping in the cast; -1 gives -32767,
        // and 0.5 gives 16383.5, rounded to 16384.
        for (int i = 0; i < s.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(s.Samples[i], -1f, 1f) * 32767);
        return pcm;
    }

    public static void WriteWav(Signal s, string path)
    {
        var pcm = ToPcm(s);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // Bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data header, then
        // the samples.
        w.Write(36 + pcm.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(s.SampleRate);
        w.Write(s.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length * 2);
        foreach (var sample in pcm) w.Write(sample);
    }

    public static unsafe void WriteQoa(Signal s, string path)
    {
        var pcm = ToPcm(s);
        // Pinned so the garbage collector can't move the array while raylib reads it through a raw
        // pointer.
        var handle = GCHandle.Alloc(pcm, GCHandleType.Pinned);
        try
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // raylib counts frames here; mono, so the same
                SampleRate = (uint)s.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = (void*)handle.AddrOfPinnedObject(),
            };
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // raylib picks the encoder from the extension, so path must end in .qoa.
            if (!Raylib.ExportWave(wave, path)) throw new IOException("raylib could not write " + path);
        }
        finally { handle.Free(); }
    }
}
