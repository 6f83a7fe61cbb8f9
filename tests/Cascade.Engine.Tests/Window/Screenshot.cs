/*
 * Loads a PNG through Raylib into a managed array so that window tests can read pixels by
 * coordinate or search them by colour. Load copies the pixels and frees the native image, so a
 * Screenshot needs no disposal. Row 0 is the top of the picture.
 */
using Raylib_cs;

namespace Cascade.Engine.Tests.Window;

/// <summary>A PNG written by the window host, decoded for pixel checks.</summary>
internal sealed class Screenshot
{
    /// <summary>
    /// Indexed x first, then y, which is why Width is the length of dimension 0.
    /// </summary>
    private readonly Raylib_cs.Color[,] pixels;

    private Screenshot(Raylib_cs.Color[,] pixels) { this.pixels = pixels; }

    public int Width => pixels.GetLength(0);
    public int Height => pixels.GetLength(1);

    public Raylib_cs.Color this[int x, int y] => pixels[x, y];

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        // The image's memory is unmanaged, so it is released in the finally block even when the
        // size assertion throws.
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} did not decode");
            var pixels = new Raylib_cs.Color[image.Width, image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
            return new Screenshot(pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The pixels that pass the test: how many, their mean position and their horizontal extent.</summary>
    public Found Find(Func<Raylib_cs.Color, bool> test)
    {
        int count = 0, minX = int.MaxValue, maxX = int.MinValue;
        double sx = 0, sy = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!test(pixels[x, y])) continue;
                count++; sx += x; sy += y;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            }
        // With no match the means are NaN, for which any > or < check is false. Both extents are
        // inclusive: matches from x = 3 to x = 5 give maxX - minX = 2, though they span 3 columns.
        return count == 0 ? new Found(0, float.NaN, float.NaN, 0, 0) : new Found(count, (float)(sx / count), (float)(sy / count), minX, maxX);
    }

    public readonly record struct Found(int count, float meanX, float meanY, int minX, int maxX);
}
