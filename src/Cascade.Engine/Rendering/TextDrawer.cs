using System.Numerics;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>Draws <see cref="ScreenText"/> labels with a TrueType font, or raylib's own when it is missing or damaged.</summary>
internal sealed class TextDrawer : IDisposable
{
    private const int AtlasSize = 64;

    private readonly Font font;
    /// <summary>
    /// True only when the file gave a valid font; the default font belongs to raylib and must not
    /// be unloaded here.
    /// </summary>
    private readonly bool ownsFont;

    public TextDrawer(string? fontPath)
    {
        if (FontFile.TryRead(fontPath) is { } file)
        {
            // Latin-1, so names and accented words draw.
            if (FontAtlas.Load(file, AtlasSize, out _) is { } loaded && Raylib.IsFontValid(loaded))
            {
                font = loaded;
                ownsFont = true;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
        }
        if (!ownsFont) font = Raylib.GetFontDefault();
    }

    /// <summary>Draws the labels, laid out in units of <paramref name="reference"/>, on a window of the given size.</summary>
    public void Draw(List<ScreenText> labels, Vector2 reference, int width, int height)
    {
        float sx = width / reference.X, sy = height / reference.Y;
        float scale = Math.Min(sx, sy);
        foreach (var label in labels)
        {
            if (string.IsNullOrEmpty(label.Text)) continue;
            float size = label.FontSize * scale;
            float spacing = size / 20f;
            var extent = Raylib.MeasureTextEx(font, label.Text, size, spacing);
            float x = label.Position.X * sx - label.Alignment switch
            {
                TextAlignment.Center => extent.X / 2,
                TextAlignment.Right => extent.X,
                _ => 0,
            };
            Raylib.DrawTextEx(font, label.Text, new Vector2(MathF.Round(x), MathF.Round(label.Position.Y * sy)), size, spacing, label.Color.ToRaylib());
        }
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
