/*
 * Builds a valid RGBA PNG in memory: Solid compresses identical rows, then Chunk frames the
 * header, pixel data and end marker, each with a checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Cascade.Engine.Tests;

/// <summary>A real PNG of one colour, of any size, written in memory (its pixel rows compress to almost nothing).</summary>
public static class TestPng
{
    public static byte[] Solid(int width, int height, int bitDepth = 8)
    {
        // Four channels: 4 bytes a pixel at depth 8, 8 bytes at depth 16.
        int bytesPerPixel = 4 * bitDepth / 8;
        var raw = new MemoryStream();
        // The stream must be disposed before raw is read, as that writes the last compressed data.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // The extra leading byte is the row's filter type; zero means unfiltered.
            var row = new byte[1 + width * bytesPerPixel];
            for (int x = 0; x < width; x++) row[1 + x * bytesPerPixel + (bytesPerPixel - 1)] = 0xFF; // opaque black
            for (int y = 0; y < height; y++) z.Write(row);
        }
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = (byte)bitDepth;
        header[9] = 6; // RGBA
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, but the checksum covers type and data.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), data));
        png.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        // The standard reflected CRC-32, bit by bit; an empty IEND gives 0xAE426082.
        uint c = 0xFFFFFFFF;
        foreach (var span in new[] { type.ToArray(), data.ToArray() })
            foreach (byte b in span)
            {
                c ^= b;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        return ~c;
    }
}
