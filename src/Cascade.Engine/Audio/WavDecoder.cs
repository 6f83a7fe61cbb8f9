/*
 * Decode walks the chunk list once from byte 12 and holds what the format chunk says in locals, so
 * no state outlives a call. ReadFormat checks that chunk and refuses what cannot be played;
 * Samples then converts the first data chunk on the strength of those checks, and anything after
 * it is not read. Each refusal is an exception from SoundFileError.At that names the field at
 * fault.
 */
using System.Buffers.Binary;

namespace Cascade.Engine;

/// <summary>
/// RIFF WAVE files of integer PCM (8, 16, 24 or 32 bits) or 32-bit float, plain or in the extensible
/// format's wrapping, decoded to interleaved 16-bit samples. Chunks other than "fmt " and "data" are
/// skipped; a data chunk that claims more bytes than the file holds is refused.
/// </summary>
internal static class WavDecoder
{
    private const int Pcm = 1, Float = 3, Extensible = 0xFFFE;

    // The extensible format names its samples by a GUID: its first two bytes are the plain format's
    // code, the rest is this fixed tail.
    private static ReadOnlySpan<byte> SubFormatTail => [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    public static (int rate, int channels, short[] samples) Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            throw SoundFileError.At("", "not a WAV file (no RIFF/WAVE header)");
        int format = 0, channels = 0, rate = 0, bits = 0;
        // A chunk size can reach 4 GB, so positions are long: the sum cannot wrap, and a size past
        // the end just stops the loop. The casts to int come only after a position is known to lie
        // inside the file.
        long at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice((int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file[(int)(at + 4)..]);
            long body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + size > file.Length) throw SoundFileError.At("fmt", "the WAV format chunk is cut short");
                (format, channels, rate, bits) = ReadFormat(file.Slice((int)body, (int)size));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // ReadFormat returns only 1 or 3, so 0 still means that no format chunk has been
                // read.
                if (format == 0) throw SoundFileError.At("data", "the WAV data comes before its format chunk");
                if (size > file.Length - body)
                    throw SoundFileError.At("data.size", $"the data chunk claims {size} bytes; the file holds {file.Length - body} after its start");
                return (rate, channels, Samples(file.Slice((int)body, (int)size), format, bits, channels));
            }
            // Chunks start on even offsets, so an odd size is followed by a pad byte: a 5-byte
            // chunk at 12 puts the next one at 12 + 8 + 5 + 1 = 26.
            at = body + size + (size & 1);
        }
        throw SoundFileError.At("data", "the WAV file has no data chunk");
    }

    private static (int format, int channels, int rate, int bits) ReadFormat(ReadOnlySpan<byte> fmt)
    {
        int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        long rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (format == Extensible)
        {
            if (fmt.Length < 40) throw SoundFileError.At("fmt", "the extensible WAV format chunk is cut short");
            var guid = fmt.Slice(24, 16);
            format = BinaryPrimitives.ReadUInt16LittleEndian(guid);
            if (!guid[2..].SequenceEqual(SubFormatTail))
                throw SoundFileError.At("fmt.subFormat", "the extensible WAV holds samples of an unknown kind: only PCM or float plays");
        }
        if (format is not (Pcm or Float)) throw SoundFileError.At("fmt.format", $"WAV sample format {format} is not PCM or float");
        // The rate is capped before the cast, as one above int.MaxValue would otherwise turn
        // negative in the error message.
        SoundFileDecoder.CheckPlayable("fmt.sampleRate", (int)Math.Min(rate, int.MaxValue), "fmt.channels", channels);
        if (format == Pcm ? bits is not (8 or 16 or 24 or 32) : bits != 32)
            throw SoundFileError.At("fmt.bitsPerSample", $"{bits}-bit {(format == Pcm ? "PCM" : "float")} samples: PCM must be 8, 16, 24 or 32 bits, float 32");
        // Samples steps by width times channels, so the declared frame size must agree: 24-bit
        // stereo takes 6 bytes.
        if (blockAlign != channels * bits / 8)
            throw SoundFileError.At("fmt.blockAlign", $"{blockAlign} bytes a frame; {channels} channels of {bits} bits take {channels * bits / 8}");
        return (format, channels, (int)rate, bits);
    }

    private static short[] Samples(ReadOnlySpan<byte> data, int format, int bits, int channels)
    {
        // ReadFormat guarantees a width and channel count of at least 1. Ten bytes of 16-bit
        // stereo give 10 / 4 = 2 frames, so 4 samples.
        int width = bits / 8;
        // A last frame cut short is left out.
        long count = data.Length / (width * channels) * channels;
        // Must come before the allocation it limits.
        SoundFileDecoder.CheckLength(count);
        var samples = new short[count];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // 8-bit samples are unsigned around 128, so 0 becomes -32768 and 255 becomes 32512.
            samples[i] = (format, bits) switch
            {
                (Float, _) => FromFloat(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (_, 8) => (short)((s[0] - 128) << 8),
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                // Wider samples keep their top 16 bits.
                _ => BinaryPrimitives.ReadInt16LittleEndian(s[(width - 2)..]),
            };
        }
        return samples;
    }

    /// <summary>
    /// Clamp lets NaN through, hence the test first; infinities end at plus or minus 32767.
    /// </summary>
    private static short FromFloat(float v) => float.IsNaN(v) ? (short)0 : (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);
}
