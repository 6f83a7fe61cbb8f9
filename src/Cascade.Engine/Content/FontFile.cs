using System.Buffers.Binary;

namespace Cascade.Engine;

/// <summary>
/// Checks a TrueType font before raylib rasterises it. Raylib's font reader trusts every offset and
/// count in the file, so a cut or damaged font crashes the process; here each table and each glyph
/// it will read for the interface's characters (Latin-1 and a little punctuation) is checked against the bytes the file holds,
/// the way that reader walks them. Fonts with TrueType outlines only: CFF outlines and collections
/// are refused.
/// </summary>
public static class FontFile
{
    public const long MaxBytes = 32 * 1024 * 1024;

    /// <summary>The characters the interface draws: Latin-1 from the space on, and the typographic
    /// punctuation messages use (dashes, quotes, the ellipsis).</summary>
    public static readonly int[] Codepoints = [.. Enumerable.Range(32, 224), 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026];

    /// <summary>Composite glyphs built of composite glyphs, at most this deep.</summary>
    private const int MaxCompositeDepth = 8;

    /// <summary>The outlines a glyph expands to, parts of parts counted out: at most this many outlines
    /// and points. The reader copies every part's points for every use, so a few levels of parts used
    /// several times each multiply to gigabytes; an accented capital has two or three parts of a hundred
    /// points or so.</summary>
    public const int MaxGlyphParts = 64, MaxGlyphPoints = 8192;

    /// <summary>The boxes of all the interface's glyphs together, in squares of the font's height (the
    /// ascent less the descent): raylib rasterises each glyph into a bitmap of its box at every size a
    /// label is shown at. Letters take about a third of such a square each.</summary>
    public const int MaxGlyphArea = 256;

    /// <summary>Reads and checks the font at <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException">The font may not be drawn; the message says why.</exception>
    /// <exception cref="IOException">Reading it failed.</exception>
    public static byte[] Read(string path)
    {
        var bytes = RegularFile.ReadAllBytes(path, MaxBytes);
        if (Problem(bytes) is { } problem) throw new InvalidDataException(problem);
        return bytes;
    }

    /// <summary>The checked font, or null when it is missing or may not be drawn.</summary>
    public static byte[]? TryRead(string? path)
    {
        if (path == null) return null;
        try { return Read(path); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Null when the font can be drawn; otherwise what is wrong with it.</summary>
    public static string? Problem(byte[] font)
    {
        try
        {
            new Checker(font).Check();
            return null;
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }
    }

    private sealed class Checker(byte[] data)
    {
        private readonly Dictionary<string, (int offset, int length)> tables = [];
        private int numGlyphs, longMetrics, locFormat, extent;
        private readonly Dictionary<int, int> checkedAtDepth = [];
        private readonly HashSet<int> building = [];
        private readonly Dictionary<int, int> simplePoints = [];
        private readonly Dictionary<int, List<int>> parts = [];
        private readonly Dictionary<int, long> boxArea = [];
        private readonly Dictionary<int, (long parts, long points)> expanded = [];

        public void Check()
        {
            if (data.Length < 12) Fail("the file is too short for a font");
            uint version = U32(0);
            if (version == 0x4F54544F) Fail("the font has CFF outlines (OpenType 'OTTO'); only TrueType outlines are drawn");
            if (version == 0x74746366) Fail("a font collection (ttcf); give a single font");
            if (version is not (0x00010000 or 0x74727565)) Fail("not a TrueType font (unknown version tag)");
            int count = U16(4);
            if (count == 0 || 12 + 16 * count > data.Length) Fail($"the table directory of {count} tables does not fit the file");
            for (int i = 0; i < count; i++)
            {
                int entry = 12 + 16 * i;
                string tag = System.Text.Encoding.ASCII.GetString(data, entry, 4);
                long offset = U32(entry + 8), length = U32(entry + 12);
                if (offset + length > data.Length) Fail($"the table '{tag}' lies past the end of the file ({offset} + {length} > {data.Length} bytes)");
                tables.TryAdd(tag, ((int)offset, (int)length));
            }
            if (!tables.ContainsKey("glyf")) Fail("the font has no TrueType outlines (no 'glyf' table)");
            var head = Table("head", 54);
            var hhea = Table("hhea", 36);
            var maxp = Table("maxp", 6);
            Table("hmtx", 4);
            Table("loca", 2);
            locFormat = U16(head + 50);
            if (locFormat > 1) Fail($"head.indexToLocFormat is {locFormat}; it must be 0 or 1");
            numGlyphs = U16(maxp + 4);
            longMetrics = U16(hhea + 34);
            if (longMetrics == 0) Fail("hhea.numberOfHMetrics is 0");
            int height = S16(hhea + 4) - S16(hhea + 6);
            if (height <= 0) Fail($"hhea: the ascent less the descent is {height}; it must be positive");
            // Larger glyphs are not drawing but a memory bomb: raylib makes a bitmap the glyph's size.
            extent = 4 * height;
            int map = CharacterMap();
            double area = 0;
            foreach (int codepoint in Codepoints)
            {
                int glyph = GlyphIndex(map, codepoint);
                string what = $"the glyph of U+{codepoint:X4}";
                CheckGlyph(glyph, 0, what);
                var (parts, points) = Expanded(glyph);
                if (parts > MaxGlyphParts || points > MaxGlyphPoints)
                    Fail($"{what}: glyph {glyph} expands to {parts} outlines of {points} points; a glyph may have at most {MaxGlyphParts} outlines and {MaxGlyphPoints} points");
                // Each character gets a bitmap of its own box, however many share a glyph.
                area += boxArea.GetValueOrDefault(glyph);
            }
            if (area > (double)MaxGlyphArea * height * height)
                Fail($"the interface's glyphs have boxes of {area / ((double)height * height):0} squares of the font's height together; at most {MaxGlyphArea} are drawn");
        }

        /// <summary>Outlines and points of a glyph with its parts counted out, each as often as it is used.</summary>
        private (long parts, long points) Expanded(int glyph)
        {
            if (expanded.TryGetValue(glyph, out var known)) return known;
            (long parts, long points) total = simplePoints.TryGetValue(glyph, out int points) ? (1, points) : (0, 0);
            foreach (int part in parts.GetValueOrDefault(glyph) ?? [])
            {
                var (p, q) = Expanded(part);
                // Saturating: the counts only need to say "too many".
                total = (Math.Min(total.parts + p, int.MaxValue), Math.Min(total.points + q, int.MaxValue));
            }
            expanded[glyph] = total;
            return total;
        }

        private int Table(string tag, int minLength)
        {
            if (!tables.TryGetValue(tag, out var t)) Fail($"the font has no '{tag}' table");
            if (t.length < minLength) Fail($"the '{tag}' table is {t.length} bytes; it needs at least {minLength}");
            return t.offset;
        }

        /// <summary>The Unicode subtable of 'cmap' the reader picks (the last Unicode one), checked whole.</summary>
        private int CharacterMap()
        {
            int cmap = Table("cmap", 4);
            int end = cmap + tables["cmap"].length;
            int records = U16(cmap + 2);
            if (cmap + 4 + 8L * records > end) Fail($"cmap: {records} encoding records do not fit the table");
            long chosen = -1;
            for (int i = 0; i < records; i++)
            {
                int record = cmap + 4 + 8 * i;
                int platform = U16(record), encoding = U16(record + 2);
                if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = cmap + (long)U32(record + 4);
            }
            if (chosen < 0) Fail("cmap: the font has no Unicode character map");
            if (chosen + 4 > end) Fail("cmap: the Unicode subtable lies outside the table");
            int map = (int)chosen;
            int format = U16(map);
            long length = format is 12 or 13 ? U32(map + 4) : U16(map + 2);
            if (map + length > end) Fail($"cmap: the format {format} subtable of {length} bytes runs past the table");
            switch (format)
            {
                case 0:
                    if (length < 6 + 256) Fail("cmap: the format 0 subtable is cut short");
                    break;
                case 4:
                    int segments = U16(map + 6) / 2;
                    if (segments == 0 || 16 + 8L * segments > length) Fail($"cmap: {segments} format 4 segments do not fit the subtable");
                    int range = 2, selector = 0;
                    while (range * 2 <= 2 * segments) { range *= 2; selector++; }
                    // The reader's binary search steps by these: they must be the ones the segment count gives.
                    if (U16(map + 8) != range || U16(map + 10) != selector || U16(map + 12) != 2 * segments - range)
                        Fail("cmap: the format 4 search fields do not match its segment count");
                    if (U16(map + 14 + 2 * (segments - 1)) != 0xFFFF) Fail("cmap: the last format 4 segment must end at U+FFFF");
                    for (int s = 1; s < segments; s++)
                        if (U16(map + 14 + 2 * s) <= U16(map + 14 + 2 * (s - 1))) Fail("cmap: the format 4 segments are not in order");
                    break;
                case 6:
                    if (10 + 2L * U16(map + 8) > length) Fail("cmap: the format 6 subtable is cut short");
                    break;
                case 12:
                case 13:
                    long groups = U32(map + 12);
                    if (16 + 12L * groups > length) Fail("cmap: the format 12 groups do not fit the subtable");
                    // The reader finds a character's group by a binary search: groups out of order, or
                    // overlapping, lead it to another group than the one checked here.
                    long previousEnd = -1;
                    for (int g = 0; g < groups; g++)
                    {
                        long first = U32(map + 16 + 12 * g), last = U32(map + 16 + 12 * g + 4);
                        if (first > last || first <= previousEnd) Fail($"cmap: the format {format} groups are not in order or overlap (group {g})");
                        previousEnd = last;
                    }
                    break;
                default:
                    Fail($"cmap: a Unicode subtable of format {format} cannot be read; use format 4 or 12");
                    break;
            }
            return map;
        }

        /// <summary>The glyph of a character, looked up as the reader does, every read bounded.</summary>
        private int GlyphIndex(int map, int codepoint)
        {
            switch (U16(map))
            {
                case 0:
                    return codepoint < U16(map + 2) - 6 ? data[Within(map + 6 + codepoint, 1)] : 0;
                case 6:
                    int first = U16(map + 6), count = U16(map + 8);
                    return codepoint >= first && codepoint < first + count ? U16(map + 10 + (codepoint - first) * 2) : 0;
                case 4:
                    int segments = U16(map + 6) / 2;
                    int ends = map + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
                    for (int s = 0; s < segments; s++)
                    {
                        if (codepoint > U16(ends + 2 * s)) continue;
                        int start = U16(starts + 2 * s);
                        if (codepoint < start) return 0;
                        int rangeOffset = U16(offsets + 2 * s);
                        if (rangeOffset == 0) return (ushort)(codepoint + S16(deltas + 2 * s));
                        long at = offsets + 2 * s + rangeOffset + 2L * (codepoint - start);
                        if (at + 2 > map + U16(map + 2)) Fail($"cmap: the format 4 glyph of U+{codepoint:X4} lies outside the subtable");
                        return U16((int)at);
                    }
                    return 0;
                default:
                    long groups = U32(map + 12);
                    for (int g = 0; g < groups; g++)
                    {
                        int group = map + 16 + 12 * g;
                        long start = U32(group), end = U32(group + 4), glyph = U32(group + 8);
                        if (codepoint < start || codepoint > end) continue;
                        long index = U16(map) == 12 ? glyph + codepoint - start : glyph;
                        return index > 0xFFFF ? 0 : (int)index;
                    }
                    return 0;
            }
        }

        private void CheckGlyph(int glyph, int depth, string what)
        {
            if (checkedAtDepth.TryGetValue(glyph, out int seenAt) && seenAt <= depth) return;
            // The reader follows a glyph's parts with no limit: a glyph built of itself never ends.
            if (!building.Add(glyph)) Fail($"{what}: glyph {glyph} is built of itself");
            CheckShape(glyph, depth, what);
            building.Remove(glyph);
            checkedAtDepth[glyph] = depth;
        }

        private void CheckShape(int glyph, int depth, string what)
        {
            CheckMetrics(glyph, what);
            // The reader skips glyphs past the count as empty.
            if (glyph >= numGlyphs) return;
            var loca = tables["loca"];
            int width = locFormat == 0 ? 2 : 4;
            if ((glyph + 2L) * width > loca.length) Fail($"{what}: glyph {glyph} lies past the end of the 'loca' table");
            long start = locFormat == 0 ? U16(loca.offset + glyph * 2) * 2L : U32(loca.offset + glyph * 4);
            long end = locFormat == 0 ? U16(loca.offset + glyph * 2 + 2) * 2L : U32(loca.offset + glyph * 4 + 4);
            var glyf = tables["glyf"];
            if (start > end || end > glyf.length) Fail($"{what}: glyph {glyph} lies outside the 'glyf' table");
            if (start == end) return;
            if (end - start < 10) Fail($"{what}: glyph {glyph} is cut short");
            int g = glyf.offset + (int)start, limit = glyf.offset + (int)end;
            int contours = S16(g);
            int boxWidth = S16(g + 6) - S16(g + 2), boxHeight = S16(g + 8) - S16(g + 4);
            if (boxWidth < 0 || boxHeight < 0 || boxWidth > extent || boxHeight > extent)
                Fail($"{what}: glyph {glyph} has a box of {boxWidth} by {boxHeight} units, out of proportion to the font");
            boxArea[glyph] = (long)boxWidth * boxHeight;
            if (contours > 0) CheckOutline(g, limit, contours, glyph, what);
            else if (contours < 0) CheckComposite(g + 10, limit, depth, glyph, what);
        }

        private void CheckMetrics(int glyph, string what)
        {
            var hmtx = tables["hmtx"];
            long at = glyph < longMetrics ? 4L * glyph : 4L * longMetrics + 2L * (glyph - longMetrics);
            if (4L * longMetrics > hmtx.length || at + 2 > hmtx.length) Fail($"{what}: the metrics of glyph {glyph} lie past the end of the 'hmtx' table");
            int advance = U16(hmtx.offset + 4 * (Math.Min(glyph, longMetrics - 1)));
            if (advance > extent) Fail($"{what}: glyph {glyph} advances {advance} units, out of proportion to the font");
        }

        private void CheckOutline(int g, int limit, int contours, int glyph, string what)
        {
            int ends = g + 10;
            if (ends + 2L * contours + 2 > limit) Fail($"{what}: the contours of glyph {glyph} run past its end");
            int previous = -1;
            for (int c = 0; c < contours; c++)
            {
                int last = U16(ends + 2 * c);
                if (last <= previous) Fail($"{what}: the contour ends of glyph {glyph} are not in order");
                previous = last;
            }
            int points = previous + 1;
            simplePoints[glyph] = points;
            long at = ends + 2L * contours + 2 + U16(ends + 2 * contours);
            var flags = new byte[points];
            for (int i = 0; i < points;)
            {
                byte flag = Byte(at++, limit, glyph, what);
                int repeat = (flag & 8) != 0 ? Byte(at++, limit, glyph, what) : 0;
                for (int r = 0; r <= repeat && i < points; r++) flags[i++] = flag;
            }
            foreach (var flag in flags) at += (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
            foreach (var flag in flags) at += (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
            if (at > limit) Fail($"{what}: the points of glyph {glyph} run past its end");
            // A contour that starts off the curve takes its next point as its start.
            for (int c = 0, first = 0; c < contours; first = U16(ends + 2 * c) + 1, c++)
                if ((flags[first] & 1) == 0 && first + 1 >= points) Fail($"{what}: glyph {glyph} ends with a contour of one off-curve point");
        }

        private void CheckComposite(int at, int limit, int depth, int glyph, string what)
        {
            if (depth >= MaxCompositeDepth) Fail($"{what}: glyph {glyph} is built of glyphs more than {MaxCompositeDepth} deep");
            // Listed afresh each time the glyph is checked (it may be checked again at a lesser depth).
            var list = parts[glyph] = [];
            bool more = true;
            while (more)
            {
                if (at + 4 > limit) Fail($"{what}: the parts of glyph {glyph} run past its end");
                int flags = U16(at), part = S16(at + 2);
                at += 4;
                if ((flags & 2) == 0) Fail($"{what}: glyph {glyph} places a part by matching points, which is not supported");
                at += (flags & 1) != 0 ? 4 : 2;
                at += (flags & 8) != 0 ? 2 : (flags & 64) != 0 ? 4 : (flags & 128) != 0 ? 8 : 0;
                if (at > limit) Fail($"{what}: the parts of glyph {glyph} run past its end");
                if (part < 0 || part >= numGlyphs) Fail($"{what}: glyph {glyph} is built of glyph {part}, which the font does not have");
                CheckGlyph(part, depth + 1, what);
                list.Add(part);
                more = (flags & 32) != 0;
            }
        }

        private byte Byte(long at, int limit, int glyph, string what)
        {
            if (at >= limit) Fail($"{what}: the points of glyph {glyph} run past its end");
            return data[at];
        }

        private int Within(int at, int size)
        {
            if (at < 0 || at + size > data.Length) Fail("a read lies past the end of the file");
            return at;
        }

        private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(Within(at, 2)));
        private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(Within(at, 2)));
        private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(Within(at, 4)));

        [System.Diagnostics.CodeAnalysis.DoesNotReturn]
        private static void Fail(string message) => throw new InvalidDataException(message);
    }
}
