/*
 * Damages copies of the shipped font and checks what FontFile.Problem answers: null for a font it
 * accepts, otherwise text holding the expected reason. Layout clones the shipped bytes and records
 * where the tables lie, so an action in Damages can overwrite a chosen field. The theory gets a
 * name from DamageNames, applies that entry's action to a fresh Layout and looks for its text in
 * the answer. The last test overwrites random bytes and asks just that no exception escapes.
 */
using System.Buffers.Binary;
using System.Text;
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>The interface font checked before raylib's reader sees it: the shipped font passes, and
/// each way a damaged font would send that reader out of its bytes is refused with the reason.</summary>
public sealed class FontFileTests
{
    private static readonly byte[] Shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Comfortaa-Bold.ttf"));

    /// <summary>The shipped font's layout, for damaging it in place.</summary>
    private sealed class Layout
    {
        public readonly byte[] Font = (byte[])Shipped.Clone();
        public readonly Dictionary<string, (int entry, int offset, int length)> Tables = [];

        /// <summary>
        /// The directory is read once, before any damage, so Tables keeps the shipped offsets even
        /// after an action overwrites a directory record.
        /// </summary>
        public Layout()
        {
            int count = U16(4);
            for (int i = 0; i < count; i++)
            {
                // Records of 16 bytes follow a 12-byte header: record 2 starts at 44, with its
                // offset at 52 and its length at 56.
                int entry = 12 + 16 * i;
                Tables[Encoding.ASCII.GetString(Font, entry, 4)] = (entry, (int)U32(entry + 8), (int)U32(entry + 12));
            }
        }

        public int Offset(string tag) => Tables[tag].offset;
        public int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Font.AsSpan(at));
        public uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Font.AsSpan(at));
        public void Set16(int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(Font.AsSpan(at), (ushort)value);
        public void Set32(int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(Font.AsSpan(at), value);

        public int Glyphs => U16(Offset("maxp") + 4);

        /// <summary>Where each glyph with an outline starts in the file (the shipped font's 'loca' holds half-offsets).</summary>
        public IEnumerable<int> GlyphStarts()
        {
            int loca = Offset("loca"), glyf = Offset("glyf");
            // Glyph g ends where entry g + 1 starts, so equal neighbours mean an empty glyph,
            // which is skipped. Entries 10 and 60 give a start 20 bytes into 'glyf'.
            for (int g = 0; g < Glyphs; g++)
                if (U16(loca + 2 * g + 2) > U16(loca + 2 * g)) yield return glyf + 2 * U16(loca + 2 * g);
        }

        /// <summary>
        /// A glyph starts with its signed contour count, negative for a composite; without the
        /// cast, -1 would read as 65535.
        /// </summary>
        public IEnumerable<int> Composites() => GlyphStarts().Where(g => (short)U16(g) < 0);
        public IEnumerable<int> Outlines() => GlyphStarts().Where(g => (short)U16(g) > 0);
    }

    [Fact]
    public void The_shipped_font_and_the_system_fonts_pass()
    {
        Assert.Null(FontFile.Problem(Shipped));
        var system = Directory.Exists("/usr/share/fonts/truetype/dejavu") ? Directory.GetFiles("/usr/share/fonts/truetype/dejavu", "*.ttf") : [];
        foreach (var path in system) Assert.True(FontFile.Problem(File.ReadAllBytes(path)) == null, $"{path}: {FontFile.Problem(File.ReadAllBytes(path))}");
    }

    private static readonly Dictionary<string, (Action<Layout> damage, string problem)> Damages = new()
    {
        ["CFF outlines"] = (f => f.Set32(0, 0x4F54544F), "the font has CFF outlines"),
        ["a table longer than the file"] = (f => f.Set32(f.Tables["hmtx"].entry + 12, 0x7FFFFFFF), "the table 'hmtx' lies past the end of the file"),
        ["a metrics table too short for its glyphs"] = (f => f.Set32(f.Tables["hmtx"].entry + 12, 8), "lie past the end of the 'hmtx' table"),
        ["no horizontal metrics"] = (f => f.Set16(f.Offset("hhea") + 34, 0), "hhea.numberOfHMetrics is 0"),
        ["no height"] = (f => { f.Set16(f.Offset("hhea") + 4, 0); f.Set16(f.Offset("hhea") + 6, 0); }, "hhea: the ascent less the descent is 0"),
        ["an unknown glyph offset format"] = (f => f.Set16(f.Offset("head") + 50, 2), "head.indexToLocFormat is 2"),
        ["a character map outside its table"] = (f =>
        {
            int cmap = f.Offset("cmap");
            // Every encoding record is moved, so whichever subtable the checker picks lies
            // outside.
            for (int i = 0; i < f.U16(cmap + 2); i++) f.Set32(cmap + 4 + 8 * i + 4, 0x7FFFFFF0);
        }, "cmap: the Unicode subtable lies outside the table"),
        ["a character map whose search fields lie"] = (f =>
        {
            int cmap = f.Offset("cmap");
            for (int i = 0; i < f.U16(cmap + 2); i++)
            {
                int map = cmap + (int)f.U32(cmap + 4 + 8 * i + 4);
                if (f.U16(map) == 4) f.Set16(map + 8, f.U16(map + 8) * 4);
            }
        }, "cmap: the format 4 search fields do not match its segment count"),
        ["glyphs past the end of their table"] = (f =>
        {
            int loca = f.Offset("loca");
            // Entry 0 keeps its value, so glyph 0 now runs from its old start to 2 * 65535 =
            // 131070; the later glyphs start and end there and become empty.
            for (int g = 1; g <= f.Glyphs; g++) f.Set16(loca + 2 * g, 0xFFFF);
        }, "lies outside the 'glyf' table"),
        ["instructions longer than the glyph"] = (f =>
        {
            // The instruction length follows the 10-byte header and a 2-byte end point per
            // contour: with 3 contours it is at g + 16.
            foreach (int g in f.Outlines()) f.Set16(g + 10 + 2 * (short)f.U16(g), 0xFFFF);
        }, "run past its end"),
        ["contours out of order"] = (f =>
        {
            foreach (int g in f.Outlines().Where(g => f.U16(g) >= 2)) f.Set16(g + 12, f.U16(g + 10));
        }, "are not in order"),
        ["a glyph box of the whole coordinate range"] = (f =>
        {
            // The box spans -32768 to 32767 in x, a width of 65535, more than a signed 16-bit
            // number holds.
            foreach (int g in f.GlyphStarts()) { f.Set16(g + 2, 0x8000); f.Set16(g + 6, 0x7FFF); }
        }, "out of proportion to the font"),
        ["a composite glyph built of itself"] = (f =>
        {
            int loca = f.Offset("loca"), glyf = f.Offset("glyf");
            // Counts glyph numbers instead of using Composites(), because g itself is written as
            // the glyph's first component.
            for (int g = 0; g < f.Glyphs; g++)
            {
                int start = glyf + 2 * f.U16(loca + 2 * g);
                if (f.U16(loca + 2 * g + 2) > f.U16(loca + 2 * g) && (short)f.U16(start) < 0) f.Set16(start + 12, g);
            }
        }, "is built of itself"),
        ["a composite glyph of a glyph the font lacks"] = (f =>
        {
            foreach (int g in f.Composites()) f.Set16(g + 12, 0x7FFF);
        }, "which the font does not have"),
    };

    /// <summary>
    /// Passes names, not the actions, since the test runner can serialise a string but not a
    /// delegate.
    /// </summary>
    public static TheoryData<string> DamageNames() => [.. Damages.Keys];

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void A_damaged_font_is_refused_with_the_reason(string damage)
    {
        var font = new Layout();
        var (apply, problem) = Damages[damage];
        apply(font);
        Assert.Contains(problem, FontFile.Problem(font.Font) ?? "(accepted)");
    }

    /// <summary>The checker itself must not trip over what it checks: any damage is an answer, never an exception.</summary>
    [Fact]
    public void Random_damage_is_refused_or_accepted_and_never_throws()
    {
        var random = new Random(2027);
        for (int round = 0; round < 400; round++)
        {
            var font = (byte[])Shipped.Clone();
            // Changes 1 to 15 bytes, about half of them in the first 1024, where the table
            // directory lies; spread evenly, few would hit it.
            for (int i = random.Next(1, 16); i > 0; i--) font[random.Next(random.Next(2) == 0 ? 1024 : font.Length)] = (byte)random.Next(256);
            // About one round in four also cuts the file short, possibly to nothing.
            var cut = random.Next(4) == 0 ? font[..random.Next(font.Length)] : font;
            FontFile.Problem(cut);
        }
    }
}
