using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// A checked TrueType font rasterised at one pixel size, its glyphs packed into an atlas made to hold
/// them. Raylib's own packer sizes its atlas from the glyphs' widths and the nominal size and then
/// copies each glyph's whole bitmap in, unchecked, so a glyph taller than the nominal size in its last
/// row (an accented capital does overshoot) writes past the atlas; here every row is as tall as its
/// tallest glyph and the atlas grows until all of them fit. The glyphs' own bitmaps are freed once the
/// atlas is made: text is drawn from the atlas alone.
/// </summary>
internal static class FontAtlas
{
    /// <summary>Blank pixels around each glyph in the atlas, as raylib's drawing expects (it samples
    /// this far around a glyph's rectangle).</summary>
    private const int Padding = 4;

    /// <summary>The largest atlas side; a font whose glyphs need more (the font check keeps the
    /// interface's glyphs far below) is drawn with raylib's own font instead.</summary>
    public const int MaxSide = 8192;

    /// <summary>The font at <paramref name="pixelSize"/>, or null when raylib cannot read it or its
    /// glyphs do not fit <see cref="MaxSide"/>. <paramref name="pixels"/> is the atlas's area.</summary>
    public static unsafe Font? Load(byte[] file, int pixelSize, out long pixels)
    {
        pixels = 0;
        int count = FontFile.Codepoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = FontFile.Codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, pixelSize, codepoints, count, FontType.Default);
        if (glyphs == null) return null;
        for (int i = 0; i < count; i++)
        {
            ref var image = ref glyphs[i].Image;
            if (image.Data != null && image.Format != PixelFormat.UncompressedGrayscale) Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
        }
        var places = new (int x, int y)[count];
        int side = 64, height;
        while ((height = Pack(glyphs, count, side, places)) > side)
        {
            if (side >= MaxSide)
            {
                Raylib.UnloadFontData(glyphs, count);
                return null;
            }
            side *= 2;
        }
        int atlasHeight = 1;
        while (atlasHeight < height) atlasHeight *= 2;

        // White, with each glyph's coverage as its alpha: the two-channel form raylib draws text from.
        long bytes = 2L * side * atlasHeight;
        byte* atlas = (byte*)Raylib.MemAlloc((uint)bytes);
        if (atlas == null)
        {
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }
        new Span<byte>(atlas, (int)bytes).Clear();
        for (long k = 0; k < bytes; k += 2) atlas[k] = 255;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            ref var image = ref glyphs[i].Image;
            var (x, y) = places[i];
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            if (image.Data == null) continue;
            byte* source = (byte*)image.Data;
            for (int row = 0; row < image.Height; row++)
            {
                byte* line = atlas + 2L * ((y + row) * (long)side + x) + 1;
                for (int col = 0; col < image.Width; col++) line[2 * col] = source[row * image.Width + col];
            }
            Raylib.UnloadImage(image);
            image.Data = null; // unloading the font frees what is left, and a null is skipped
        }
        var picture = new Raylib_cs.Image { Data = atlas, Width = side, Height = atlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        pixels = (long)side * atlasHeight;
        return new Font
        {
            BaseSize = pixelSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>Places the glyphs row by row in an atlas <paramref name="side"/> wide, each row as tall
    /// as its tallest glyph; the height they take, or more than <paramref name="side"/> when one is wider.</summary>
    private static unsafe int Pack(GlyphInfo* glyphs, int count, int side, (int x, int y)[] places)
    {
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < count; i++)
        {
            int width = Math.Max(glyphs[i].Image.Width, 0) + 2 * Padding, height = Math.Max(glyphs[i].Image.Height, 0) + 2 * Padding;
            if (width > side) return int.MaxValue;
            if (x + width > side)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            places[i] = (x + Padding, y + Padding);
            x += width;
            rowHeight = Math.Max(rowHeight, height);
        }
        return y + rowHeight;
    }
}
