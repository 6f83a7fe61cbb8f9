using Raylib_cs;

namespace Cascade.Engine.Tests.Window;

/// <summary>Every font that passes the check is rasterised at every size the interface uses without
/// writing outside its atlas: raylib's own packer overflowed on glyphs taller than the nominal size in
/// its last row, or wider than its atlas.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontAtlasWindowTests : IDisposable
{
    private readonly DisplayLock display = new();
    private readonly string scratch = Directory.CreateTempSubdirectory("cascade-atlas-").FullName;

    public void Dispose()
    {
        display.Dispose();
        Directory.Delete(scratch, recursive: true);
    }

    /// <summary>Fonts within the check whose glyphs raylib's packer did not hold (each crashed it).</summary>
    private static TinyFont Font(string name)
    {
        switch (name)
        {
            case "every glyph nearly four heights tall": return TinyFont.AllAs(new TinyFont.Glyph(150, 3900));
            case "every glyph nearly four heights wide": return TinyFont.AllAs(new TinyFont.Glyph(3900, 150));
            default:
                // The ellipsis, last in the atlas, one glyph of nearly four heights square; the rest empty.
                var font = new TinyFont { Format = 13 };
                int empty = font.Add(new TinyFont.Glyph(0, 0, Points: 0)), big = font.Add(new TinyFont.Glyph(3900, 3900));
                font.Groups.Add((0x20, 0x2025, (uint)empty));
                font.Groups.Add((0x2026, 0x2026, (uint)big));
                return font;
        }
    }

    [WindowTheory]
    [InlineData("every glyph nearly four heights tall")]
    [InlineData("every glyph nearly four heights wide")]
    [InlineData("one glyph nearly four heights square, last")]
    public unsafe void Every_interface_size_holds_every_glyph_inside_its_atlas(string name)
    {
        var bytes = Font(name).Build();
        Assert.Null(FontFile.Problem(bytes));
        string path = Path.Combine(scratch, "font.ttf");
        File.WriteAllBytes(path, bytes);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "atlas");
        try
        {
            using var fonts = new UiFonts(path);
            for (int size = 6; size <= 256; size++)
            {
                var font = fonts.At(size);
                Assert.True(font.Texture.Id != Raylib.GetFontDefault().Texture.Id, $"size {size}: the font was not made");
                for (int i = 0; i < font.GlyphCount; i++)
                {
                    var r = font.Recs[i];
                    Assert.True(r.X >= font.GlyphPadding && r.Y >= font.GlyphPadding && r.X + r.Width + font.GlyphPadding <= font.Texture.Width
                        && r.Y + r.Height + font.GlyphPadding <= font.Texture.Height, $"size {size}: glyph {i} at {r.X},{r.Y} {r.Width}x{r.Height} outside {font.Texture.Width}x{font.Texture.Height}");
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }
}
