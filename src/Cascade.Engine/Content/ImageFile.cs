using System.Buffers.Binary;

namespace Cascade.Engine;

/// <summary>
/// The check made before a PNG of the content goes to raylib's decoder: a regular file of bounded
/// size whose header gives a picture of bounded dimensions, so a small file cannot ask for gigabytes.
/// A file that passes may still fail to decode; the drawing side says so once and draws without it.
/// </summary>
public static class ImageFile
{
    public const long MaxBytes = 16 * 1024 * 1024;
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The widest icon a window is given: X carries a window's icon in one request of a bounded
    /// length, and a larger one ends the program with an X error.</summary>
    public const int MaxIconSide = 256;

    /// <summary>The pixels of all the images a game draws (its textures and interface images together),
    /// in bytes as the decoder holds them: four channels of one byte, or of two in a 16-bit PNG.</summary>
    public const long MaxTotalBytes = 256L * 1024 * 1024;

    /// <summary>What a PNG's header says.</summary>
    public readonly record struct Header(long Width, long Height, int BitDepth)
    {
        /// <summary>The bytes the decoder may hold for the picture (counted as four channels).</summary>
        public long DecodedBytes => Width * Height * 4 * (BitDepth > 8 ? 2 : 1);
    }

    /// <summary>Null when <paramref name="path"/> may be handed to the decoder; otherwise why not.</summary>
    public static string? Problem(string path) => Read(path, out _);

    /// <summary>As <see cref="Problem(string)"/>, and the header of a picture that may be decoded.</summary>
    public static string? Read(string path, out Header header)
    {
        header = default;
        if (RegularFile.Problem(path, MaxBytes) is { } problem) return problem;
        try
        {
            Span<byte> head = stackalloc byte[25];
            using (var file = File.OpenRead(path))
                if (file.ReadAtLeast(head, head.Length, false) < head.Length || !head[..8].SequenceEqual(Signature) || !head[12..16].SequenceEqual("IHDR"u8))
                    return "not a PNG image (no PNG signature and IHDR header)";
            long width = BinaryPrimitives.ReadUInt32BigEndian(head[16..]), height = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
            if (width is 0 or > MaxSide || height is 0 or > MaxSide)
                return $"the image is {width} by {height} pixels; each side must be from 1 to {MaxSide}";
            header = new Header(width, height, head[24]);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot read the file: " + e.Message;
        }
    }
}
