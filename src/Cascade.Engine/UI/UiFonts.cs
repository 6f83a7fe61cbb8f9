using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// The UI's TrueType font rasterised at each pixel size a label is shown at, so glyphs are never
/// stretched (a tweened label draws from its unscaled size). Falls back to raylib's own font when the
/// file is missing or fails its check. Sizes are kept until too many pile up, or their atlases grow too
/// large together (after many window resizes), then dropped.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private const int MaxSizes = 24;

    /// <summary>Atlas pixels kept at most (two bytes each): a handful of the largest sizes.</summary>
    private const long MaxPixels = 32L * 1024 * 1024;

    private readonly byte[]? file;
    private readonly Dictionary<int, Font> bySize = [];
    private long pixels;

    public UiFonts(string? path)
    {
        file = FontFile.TryRead(path);
    }

    /// <summary>The font rasterised at <paramref name="pixelSize"/> (rounded), loading it on first use.</summary>
    public Font At(float pixelSize)
    {
        if (file == null) return Raylib.GetFontDefault();
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, 256);
        if (bySize.TryGetValue(size, out var font)) return font;
        if (bySize.Count >= MaxSizes || pixels >= MaxPixels) Clear();
        // Raylib warns for every accented capital that overshoots the nominal size; that is how the face
        // is drawn, not a fault, so its notices stay out of the game's output.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Font? loaded;
        long area;
        try { loaded = FontAtlas.Load(file, size, out area); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (loaded is not { } made || !Raylib.IsFontValid(made)) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        bySize[size] = made;
        pixels += area;
        return made;
    }

    private void Clear()
    {
        foreach (var f in bySize.Values) Raylib.UnloadFont(f);
        bySize.Clear();
        pixels = 0;
    }

    public void Dispose() => Clear();
}
