/*
 * Holds an immutable colour whose arithmetic returns new values and clamps no channel.
 */
namespace Cascade.Engine;

/// <summary>A colour as four floats in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    /// <summary>
    /// Alpha is 0 as well, unlike the constructor's default of 1.
    /// </summary>
    public static readonly Color Black = new(0, 0, 0, 0);
    public static readonly Color White = new(1, 1, 1, 1);

    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);

    /// <summary>
    /// Extrapolates when t leaves 0..1: channels 0 and 1 at t = 2 give 2.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    public override string ToString() => $"({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
