/*
 * Draws one ordered list of layers in two ways that must agree. The pixel path asks each layer's
 * shape and clip whether they contain a sample point, blends the fills in list order, then
 * averages the samples. The SVG path asks the same shapes and fills for their markup and writes it
 * in the same order, so later layers lie on top in both. No state is kept between calls.
 */
using System.Numerics;
using System.Text;

namespace Cascade.IconGen;

/// <summary>Turns the layers of a picture into pixels (each pixel the mean of a grid of samples, so edges
/// are smooth) or into the SVG that draws the same.</summary>
public static class Rasterizer
{
    private const int SamplesPerAxis = 4;

    /// <summary>Straight-alpha RGBA bytes, row by row from the top, of the picture drawn at
    /// <paramref name="size"/> × <paramref name="size"/> pixels.</summary>
    public static byte[] Pixels(IReadOnlyList<Layer> layers, float viewSize, int size)
    {
        var bytes = new byte[size * size * 4];
        // View units per pixel: layers are placed in view units, so the same list draws at any
        // size.
        float scale = viewSize / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Sum of premultiplied samples.
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < SamplesPerAxis; sy++)
                    for (int sx = 0; sx < SamplesPerAxis; sx++)
                    {
                        // Samples sit at the centres of a 4 × 4 grid, at 0.125, 0.375, 0.625 and
                        // 0.875 of the pixel.
                        var p = new Vector2((x + (sx + 0.5f) / SamplesPerAxis) * scale, (y + (sy + 0.5f) / SamplesPerAxis) * scale);
                        var c = Sample(layers, p);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                int i = (y * size + x) * 4;
                bytes[i + 3] = ToByte(a / (SamplesPerAxis * SamplesPerAxis));
                // Dividing by the summed alpha undoes the premultiplying. An opaque red edge
                // covering 8 of 16 samples gives r = 8 and a = 8: red stays 255 while alpha is
                // 128. With no coverage the bytes stay zero, avoiding 0 / 0.
                if (a > 0)
                {
                    bytes[i] = ToByte(r / a);
                    bytes[i + 1] = ToByte(g / a);
                    bytes[i + 2] = ToByte(b / a);
                }
            }
        return bytes;
    }

    /// <summary>The colour at one point: every layer that covers it, laid over the ones below.</summary>
    private static Rgba Sample(IReadOnlyList<Layer> layers, Vector2 p)
    {
        var result = new Rgba(0, 0, 0, 0);
        foreach (var layer in layers)
        {
            if (!layer.Shape.Contains(p) || (layer.Clip != null && !layer.Clip.Contains(p))) continue;
            var c = layer.Fill.At(p);
            float a = c.A + result.A * (1 - c.A);
            // Nothing visible here yet, and the division below needs a positive alpha.
            if (a <= 0) continue;
            result = new Rgba(
                (c.R * c.A + result.R * result.A * (1 - c.A)) / a,
                (c.G * c.A + result.G * result.A * (1 - c.A)) / a,
                (c.B * c.A + result.B * result.A * (1 - c.A)) / a,
                a);
        }
        return result;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    public static string Svg(IReadOnlyList<Layer> layers, float viewSize, string title)
    {
        var defs = new StringBuilder();
        var body = new StringBuilder();
        // Shapes are records, so layers whose clips compare equal share one clipPath.
        var clips = new Dictionary<Shape, string>();
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            // The index keeps gradient ids unique; a solid fill returns no definition.
            string attributes = layer.Fill.Svg($"fill{i}", out var definition);
            if (definition != null) defs.Append("\n    ").Append(definition);
            if (layer.Clip != null)
            {
                if (!clips.TryGetValue(layer.Clip, out var clipId))
                {
                    clipId = $"clip{clips.Count}";
                    clips[layer.Clip] = clipId;
                    defs.Append($"\n    <clipPath id=\"{clipId}\">{layer.Clip.Svg("")}</clipPath>");
                }
                attributes += $" clip-path=\"url(#{clipId})\"";
            }
            body.Append("\n  ").Append(layer.Shape.Svg(attributes));
        }
        // Formats with a decimal point whatever the machine's culture.
        string v = Solid.F(viewSize);
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <svg xmlns="http://www.w3.org/2000/svg" width="{v}" height="{v}" viewBox="0 0 {v} {v}">
              <title>{title}</title>
              <defs>{defs}
              </defs>{body}
            </svg>

            """;
    }
}
