namespace Cascade.Engine.Tests;

/// <summary>Fonts that are well-formed yet would have raylib's reader find another glyph than the one
/// checked, or expand a glyph into gigabytes: refused, with the reason.</summary>
public sealed class FontBoundsTests
{
    private static readonly TinyFont.Glyph Letter = new(500, 700);

    /// <summary>A font whose characters are mapped by <paramref name="groups"/>, in the order given: in
    /// format 12 each group's first character to glyph 1 and on, in format 13 all of a group to glyph 1.</summary>
    private static TinyFont Groups(int format, params (uint start, uint end)[] groups)
    {
        var font = new TinyFont { Format = format };
        for (int i = 0; i < 300; i++) font.Add(Letter);
        foreach (var (start, end) in groups) font.Groups.Add((start, end, 1));
        return font;
    }

    /// <summary><paramref name="levels"/> levels of composites, each built of <paramref name="copies"/> copies of
    /// the one below, over a simple glyph of <paramref name="points"/> points.</summary>
    private static TinyFont FanOut(int levels, int copies, int points)
    {
        var font = new TinyFont { Format = 13 };
        int below = font.Add(Letter with { Points = points });
        for (int level = 0; level < levels; level++) below = font.Add(Letter with { Parts = [.. Enumerable.Repeat(below, copies)] });
        font.Groups.Add((0x20, 0x2026, (uint)below));
        return font;
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "groups out of order", "are not in order or overlap" },
        { "groups that overlap", "are not in order or overlap" },
        { "format 13 groups that overlap", "are not in order or overlap" },
        { "parts 7 deep, 6 copies each", "expands to 279936 outlines" },
        { "1500 copies of a 30000-point glyph", "outlines of 45000000 points" },
        { "a glyph of 30000 points", "expands to 1 outlines of 30000 points" },
        { "every glyph four heights tall and wide", "squares of the font's height together" },
    };

    private static TinyFont Make(string name) => name switch
    {
        "groups out of order" => Groups(12, (0x2013, 0x2026), (0x20, 0xFF)),
        "groups that overlap" => Groups(12, (0x20, 0xFF), (0xF0, 0x110)),
        "format 13 groups that overlap" => Groups(13, (0x20, 0x90), (0x90, 0x2026)),
        "parts 7 deep, 6 copies each" => FanOut(7, 6, 4),
        "1500 copies of a 30000-point glyph" => FanOut(1, 1500, 30000),
        "a glyph of 30000 points" => FanOut(0, 0, 30000),
        "every glyph four heights tall and wide" => TinyFont.AllAs(new TinyFont.Glyph(3 * TinyFont.Height, 3 * TinyFont.Height)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_font_raylib_would_read_otherwise_or_expand_without_end_is_refused(string name, string problem)
    {
        Assert.Contains(problem, FontFile.Problem(Make(name).Build()) ?? "(accepted)");
    }

    [Fact]
    public void Fonts_at_the_limits_pass()
    {
        Assert.Null(FontFile.Problem(Groups(12, (0x20, 0xFF), (0x2013, 0x2026)).Build()));
        Assert.Null(FontFile.Problem(Groups(13, (0x20, 0x7F), (0x80, 0x2026)).Build()));
        // 64 outlines of 128 points: 8192 points, both at the limit.
        Assert.Null(FontFile.Problem(FanOut(2, 8, 128).Build()));
        Assert.Contains("65 outlines", FontFile.Problem(FanOut(1, 65, 4).Build()));
        // Tall, thin glyphs that raylib's own packer overflows: within the check, drawn by the engine's atlas.
        Assert.Null(FontFile.Problem(TinyFont.AllAs(new TinyFont.Glyph(150, 3900)).Build()));
    }
}
