using System.Buffers.Binary;

namespace Cascade.Engine.Tests;

/// <summary>
/// A TrueType font made to order, as small as a font can be: the tables a reader needs, glyphs that are
/// boxes of a chosen size and number of points or are built of other glyphs, and a character map of
/// format 12 or 13 groups. Height (ascent less descent) 1000 units.
/// </summary>
public sealed class TinyFont
{
    public const int Ascent = 800, Descent = -200, Height = Ascent - Descent;

    /// <summary>A glyph: a box <paramref name="Width"/> by <paramref name="Tall"/> units drawn as one contour of
    /// <paramref name="Points"/> points (0: no outline), or, with <paramref name="Parts"/>, built of those glyphs.</summary>
    public sealed record Glyph(int Width, int Tall, int Points = 4, int[]? Parts = null);

    /// <summary>Glyph 0 is the font's "missing" glyph.</summary>
    public List<Glyph> Glyphs { get; } = [new Glyph(500, 700)];

    /// <summary>Character groups: codepoints <c>start..end</c> to glyph <c>glyph</c> (format 12: onwards).</summary>
    public List<(uint start, uint end, uint glyph)> Groups { get; } = [];

    public int Format { get; init; } = 12;

    /// <summary>Adds a glyph and gives its index.</summary>
    public int Add(Glyph glyph)
    {
        Glyphs.Add(glyph);
        return Glyphs.Count - 1;
    }

    /// <summary>Every character the interface draws mapped to <paramref name="glyph"/> (a format 13 map does this
    /// in one group).</summary>
    public static TinyFont AllAs(Glyph glyph)
    {
        var font = new TinyFont { Format = 13 };
        font.Groups.Add((0x20, 0x2026, (uint)font.Add(glyph)));
        return font;
    }

    public byte[] Build()
    {
        var glyf = new List<byte>();
        var offsets = new List<uint>();
        foreach (var g in Glyphs)
        {
            offsets.Add((uint)glyf.Count);
            glyf.AddRange(Outline(g));
            while (glyf.Count % 4 != 0) glyf.Add(0);
        }
        offsets.Add((uint)glyf.Count);

        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = CharacterMap(),
            ["glyf"] = [.. glyf],
            ["head"] = Head(),
            ["hhea"] = HorizontalHeader(),
            ["hmtx"] = [.. Glyphs.SelectMany(g => Be16(Math.Min(g.Width + 100, 3 * Height)).Concat(Be16(0)))],
            ["loca"] = [.. offsets.SelectMany(Be32)],
            ["maxp"] = [.. Be32(0x00005000), .. Be16(Glyphs.Count)],
        };
        var file = new List<byte>();
        file.AddRange(Be32(0x00010000));
        file.AddRange(Be16(tables.Count));
        file.AddRange(new byte[6]); // search fields: readers walk the directory
        int at = 12 + 16 * tables.Count;
        var body = new List<byte>();
        foreach (var (tag, data) in tables)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            file.AddRange(Be32(0));
            file.AddRange(Be32((uint)(at + body.Count)));
            file.AddRange(Be32((uint)data.Length));
            body.AddRange(data);
            while (body.Count % 4 != 0) body.Add(0);
        }
        file.AddRange(body);
        return [.. file];
    }

    private static IEnumerable<byte> Outline(Glyph g)
    {
        if (g.Parts is { } parts)
        {
            var bytes = new List<byte>();
            bytes.AddRange(Be16(-1));
            bytes.AddRange(Box(g));
            for (int i = 0; i < parts.Length; i++)
            {
                // Word arguments that are offsets (0, 0); more parts follow unless this is the last.
                int flags = 0x1 | 0x2 | (i < parts.Length - 1 ? 0x20 : 0);
                bytes.AddRange(Be16(flags));
                bytes.AddRange(Be16(parts[i]));
                bytes.AddRange(Be16(0));
                bytes.AddRange(Be16(0));
            }
            return bytes;
        }
        if (g.Points == 0) return [];
        var outline = new List<byte>();
        outline.AddRange(Be16(1));
        outline.AddRange(Box(g));
        outline.AddRange(Be16(g.Points - 1));
        outline.AddRange(Be16(0)); // no instructions
        outline.AddRange(Enumerable.Repeat((byte)1, g.Points)); // on the curve, coordinates as words
        // Round the box's corners, over and over: x then y deltas.
        var corners = new[] { (0, 0), (g.Width, 0), (g.Width, g.Tall), (0, g.Tall) };
        var xs = new List<byte>();
        var ys = new List<byte>();
        (int x, int y) previous = (0, 0);
        for (int i = 0; i < g.Points; i++)
        {
            var c = corners[i % 4];
            xs.AddRange(Be16(c.Item1 - previous.x));
            ys.AddRange(Be16(c.Item2 - previous.y));
            previous = c;
        }
        outline.AddRange(xs);
        outline.AddRange(ys);
        return outline;
    }

    private static IEnumerable<byte> Box(Glyph g) => [.. Be16(0), .. Be16(0), .. Be16(g.Width), .. Be16(g.Tall)];

    private byte[] CharacterMap()
    {
        var map = new List<byte>();
        map.AddRange(Be16(Format));
        map.AddRange(Be16(0));
        map.AddRange(Be32((uint)(16 + 12 * Groups.Count)));
        map.AddRange(Be32(0));
        map.AddRange(Be32((uint)Groups.Count));
        foreach (var (start, end, glyph) in Groups) map.AddRange([.. Be32(start), .. Be32(end), .. Be32(glyph)]);
        // One record, Windows full Unicode, pointing just past itself.
        return [.. Be16(0), .. Be16(1), .. Be16(3), .. Be16(10), .. Be32(12), .. map];
    }

    private static byte[] Head()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(42), Height);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(50), 1); // 32-bit glyph offsets
        return head;
    }

    private byte[] HorizontalHeader()
    {
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), Ascent);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), Descent);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)Glyphs.Count);
        return hhea;
    }

    private static byte[] Be16(int value)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteInt16BigEndian(b, (short)value);
        return b;
    }

    private static byte[] Be32(uint value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, value);
        return b;
    }
}
