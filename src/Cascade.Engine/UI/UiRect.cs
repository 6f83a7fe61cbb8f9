using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// A rectangle in canvas units: <see cref="X"/>, <see cref="Y"/> is its lower-left corner, measured
/// from the canvas's lower-left corner with y growing upwards.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);

    /// <summary>The point at a normalised position inside the rectangle ((0, 0) lower left, (1, 1) upper right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
