/*
 * Finds a sound file's rate, channel count and length without decoding any samples. Read chooses a
 * parser by the file extension, and the parser checks the signature and returns the three values
 * that Read turns into an AudioClip. ReadWav has to walk a list of chunks, while ReadQoa finds
 * everything in the first 12 bytes. Content that cannot be used ends in an InvalidDataException
 * whose message gives the reason.
 */
using System.Buffers.Binary;
using System.Text;

namespace Cascade.Engine;

/// <summary>
/// Reads what a clip needs to know from the start of a sound file: sample rate, channels and the
/// number of samples. Two formats are taken, both decoded by raylib: WAV (PCM or float) for short
/// effects and QOA for long tracks, which it compresses to a fifth of WAV's size.
/// </summary>
internal static class AudioFileHeader
{
    /// <summary>
    /// Lower case with the dot, as Read compares them. A new format needs an entry here and an arm
    /// in Read's switch.
    /// </summary>
    public static readonly string[] Extensions = [".wav", ".qoa"];

    public static AudioClip Read(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path).ToLowerInvariant();
        using var file = File.OpenRead(path);
        var (rate, channels, frames) = extension switch
        {
            ".wav" => ReadWav(file),
            ".qoa" => ReadQoa(file),
            _ => throw new InvalidDataException($"sound files must be {string.Join(" or ", Extensions)}, not '{extension}'"),
        };
        // Reached by a WAV whose data chunk holds less than one whole frame; ReadQoa rejects a
        // zero count itself.
        if (frames == 0) throw new InvalidDataException("the sound has no samples");
        // The full path keeps the clip valid if the working directory changes before its samples
        // are loaded.
        return new AudioClip(name, Path.GetFullPath(path), rate, channels, frames);
    }

    private static (int rate, int channels, long frames) ReadWav(Stream file)
    {
        Span<byte> head = stackalloc byte[12];
        // Passing false makes a short file return a low count instead of throwing, so it gets the
        // message below.
        if (file.ReadAtLeast(head, 12, false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");
        int rate = 0, channels = 0, bits = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        // Each chunk starts with a four-byte id and a four-byte size; fewer than 8 bytes left
        // means the list has ended.
        while (file.ReadAtLeast(chunk, 8, false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var id = Encoding.ASCII.GetString(chunk[..4]);
            if (id == "fmt ")
            {
                if (size < 16 || file.ReadAtLeast(fmt, 16, false) < 16) throw new InvalidDataException("the WAV format chunk is cut short");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                // 1 integer PCM, 3 float, 0xFFFE extensible (which carries one of the two).
                if (format is not (1 or 3 or 0xFFFE)) throw new InvalidDataException($"WAV sample format {format} is not PCM or float");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (channels is < 1 or > 2) throw new InvalidDataException($"WAV with {channels} channels: only mono or stereo plays");
                if (rate <= 0 || bits is not (8 or 16 or 24 or 32)) throw new InvalidDataException($"WAV of {rate} Hz and {bits} bits is not playable");
                // Skips what is left of the chunk, plus the pad byte that follows an odd size: a
                // size of 18 skips 2 bytes, 40 skips 24.
                file.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (id == "data")
            {
                // An accepted format chunk sets channels to 1 or 2, so 0 means none has been read
                // yet.
                if (channels == 0) throw new InvalidDataException("the WAV data comes before its format chunk");
                // The stated size can exceed what the file holds, as in a truncated file, so the
                // bytes present set the limit.
                long available = Math.Min(size, file.Length - file.Position);
                // Divides by the bytes of one frame: 16-bit stereo takes 4, so 176400 bytes give
                // 44100 frames. An incomplete last frame is dropped.
                return (rate, channels, available / (channels * bits / 8));
            }
            else file.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException("the WAV file has no data chunk");
    }

    private static (int rate, int channels, long frames) ReadQoa(Stream file)
    {
        // "qoaf", samples per channel (big-endian), then the first frame header: channels, 24-bit rate.
        Span<byte> head = stackalloc byte[12];
        if (file.ReadAtLeast(head, 12, false) < 12 || !head[..4].SequenceEqual("qoaf"u8))
            throw new InvalidDataException("not a QOA file (no qoaf header)");
        long frames = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
        if (frames == 0) throw new InvalidDataException("a streaming QOA file (no sample count) cannot be loaded as a clip");
        int channels = head[8];
        // Puts the three bytes together, highest first: 0x00, 0xAC, 0x44 give 44100.
        int rate = (head[9] << 16) | (head[10] << 8) | head[11];
        if (channels is < 1 or > 2 || rate <= 0) throw new InvalidDataException($"QOA with {channels} channels at {rate} Hz is not playable");
        return (rate, channels, frames);
    }
}
