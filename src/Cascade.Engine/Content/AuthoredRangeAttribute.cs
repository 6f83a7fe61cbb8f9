using System.Globalization;
using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// The values content may give an authored number field; for a vector, every component. The loader
/// refuses a value outside the range with a message that names it, so a size, a mass or a count that
/// would break play (a zero radius, a burst of two billion particles) stops at load, not in a level.
/// With <see cref="Magnitude"/> the sign is free and the range bounds the absolute value (a scale may mirror).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
    public bool Magnitude { get; init; }

    /// <summary>Null when <paramref name="value"/> lies in the range (or is not a number or a vector),
    /// else what was expected and what was given.</summary>
    public string? Check(object? value) => value switch
    {
        int i => Inside(i) ? null : $"expected a whole number {Describe()}, got {i.ToString(CultureInfo.InvariantCulture)}",
        float f => Inside(f) ? null : $"expected a number {Describe()}, got {Text(f)}",
        double d => Inside(d) ? null : $"expected a number {Describe()}, got {Text(d)}",
        Vector2 v => CheckAll([v.X, v.Y]),
        Vector3 v => CheckAll([v.X, v.Y, v.Z]),
        Vector4 v => CheckAll([v.X, v.Y, v.Z, v.W]),
        _ => null,
    };

    private string? CheckAll(float[] components)
    {
        foreach (var c in components)
            if (!Inside(c)) return $"expected every component {Describe()}, got [{string.Join(", ", components.Select(Text))}]";
        return null;
    }

    private bool Inside(double v)
    {
        if (double.IsNaN(v)) return false;
        if (Magnitude) v = Math.Abs(v);
        return v >= Min && v <= Max;
    }

    private string Describe() => Magnitude
        ? $"from {Text(Min)} to {Text(Max)} or from {Text(-Max)} to {Text(-Min)}"
        : $"from {Text(Min)} to {Text(Max)}";

    private static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}
