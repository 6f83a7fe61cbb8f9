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

    /// <summary>Null when <paramref name="path"/> may be handed to the decoder; otherwise why not.</summary>
    public static string? Problem(string path)
    {
        if (RegularFile.Problem(path, MaxBytes) is { } problem) return problem;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using (var file = File.OpenRead(path))
                if (file.ReadAtLeast(head, head.Length, false) < head.Length || !head[..8].SequenceEqual(Signature) || !head[12..16].SequenceEqual("IHDR"u8))
                    return "not a PNG image (no PNG signature and IHDR header)";
            long width = BinaryPrimitives.ReadUInt32BigEndian(head[16..]), height = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
            if (width is 0 or > MaxSide || height is 0 or > MaxSide)
                return $"the image is {width} by {height} pixels; each side must be from 1 to {MaxSide}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot read the file: " + e.Message;
        }
    }
}
