using System.Globalization;
using System.Numerics;

namespace Cascade.IconGen;

/// <summary>A colour with straight (not premultiplied) alpha, each part 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1)
{
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Rgba Scaled(float k) => new(R * k, G * k, B * k, A);

    public string Hex => "#" + string.Concat(new[] { R, G, B }.Select(c => ((int)MathF.Round(Math.Clamp(c, 0, 1) * 255)).ToString("x2")));
}

/// <summary>How a shape is filled: one colour, or a top-to-bottom gradient through stops (interpolated in
/// sRGB, as SVG does).</summary>
public abstract record Fill
{
    public abstract Rgba At(Vector2 p);
    public abstract string Svg(string id, out string? definition);
}

public sealed record Solid(Rgba Color) : Fill
{
    public override Rgba At(Vector2 p) => Color;

    public override string Svg(string id, out string? definition)
    {
        definition = null;
        return Color.A < 1 ? $"fill=\"{Color.Hex}\" fill-opacity=\"{F(Color.A)}\"" : $"fill=\"{Color.Hex}\"";
    }

    internal static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

public sealed record VerticalGradient(float Top, float Bottom, (float at, Rgba color)[] Stops) : Fill
{
    public override Rgba At(Vector2 p)
    {
        float t = Math.Clamp((p.Y - Top) / (Bottom - Top), 0, 1);
        for (int i = 1; i < Stops.Length; i++)
            if (t <= Stops[i].at)
                return Rgba.Lerp(Stops[i - 1].color, Stops[i].color, (t - Stops[i - 1].at) / (Stops[i].at - Stops[i - 1].at));
        return Stops[^1].color;
    }

    public override string Svg(string id, out string? definition)
    {
        var stops = string.Concat(Stops.Select(s => $"<stop offset=\"{Solid.F(s.at)}\" stop-color=\"{s.color.Hex}\"/>"));
        definition = $"<linearGradient id=\"{id}\" gradientUnits=\"userSpaceOnUse\" x1=\"0\" y1=\"{Solid.F(Top)}\" x2=\"0\" y2=\"{Solid.F(Bottom)}\">{stops}</linearGradient>";
        return $"fill=\"url(#{id})\"";
    }
}

/// <summary>An area of the picture, in the picture's own units (the SVG's view box).</summary>
public abstract record Shape
{
    public abstract bool Contains(Vector2 p);
    /// <summary>The SVG element with <paramref name="attributes"/> (fill, clip) added.</summary>
    public abstract string Svg(string attributes);
}

public sealed record RoundedRect(float X, float Y, float Width, float Height, float Radius) : Shape
{
    public override bool Contains(Vector2 p)
    {
        // The distance from the rectangle shrunk by the radius.
        float dx = MathF.Max(MathF.Abs(p.X - (X + Width / 2)) - (Width / 2 - Radius), 0);
        float dy = MathF.Max(MathF.Abs(p.Y - (Y + Height / 2)) - (Height / 2 - Radius), 0);
        return dx * dx + dy * dy <= Radius * Radius;
    }

    public override string Svg(string attributes) =>
        $"<rect x=\"{Solid.F(X)}\" y=\"{Solid.F(Y)}\" width=\"{Solid.F(Width)}\" height=\"{Solid.F(Height)}\" rx=\"{Solid.F(Radius)}\" {attributes}/>";
}

public sealed record Circle(Vector2 Centre, float Radius) : Shape
{
    public override bool Contains(Vector2 p) => Vector2.DistanceSquared(p, Centre) <= Radius * Radius;

    public override string Svg(string attributes) =>
        $"<circle cx=\"{Solid.F(Centre.X)}\" cy=\"{Solid.F(Centre.Y)}\" r=\"{Solid.F(Radius)}\" {attributes}/>";
}

/// <summary>A convex polygon.</summary>
public sealed record Polygon(Vector2[] Points) : Shape
{
    public override bool Contains(Vector2 p)
    {
        bool? side = null;
        for (int i = 0; i < Points.Length; i++)
        {
            var a = Points[i];
            var b = Points[(i + 1) % Points.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross == 0) continue;
            if (side == null) side = cross > 0;
            else if (side != cross > 0) return false;
        }
        return true;
    }

    public override string Svg(string attributes) =>
        $"<polygon points=\"{string.Join(' ', Points.Select(p => $"{Solid.F(p.X)},{Solid.F(p.Y)}"))}\" {attributes}/>";
}

/// <summary>One painted part of the picture: a shape, its fill and the shape it is clipped to, if any.</summary>
public sealed record Layer(Shape Shape, Fill Fill, Shape? Clip = null);
