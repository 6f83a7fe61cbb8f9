using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// Raylib keeps a bitmap of every glyph of a loaded font beside its atlas texture, for drawing text into
/// images on the CPU, which this game never does; text is drawn from the atlas alone. Freeing them
/// once the atlas is made saves a few hundred kilobytes for each size a label is shown at.
/// </summary>
internal static class FontGlyphImages
{
    public static unsafe void Drop(Font font)
    {
        if (font.Glyphs == null) return;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var image = ref font.Glyphs[i].Image;
            if (image.Data == null) continue;
            Raylib.UnloadImage(image);
            image.Data = null; // unloading the font frees what is left, and a null is skipped
        }
    }
}
