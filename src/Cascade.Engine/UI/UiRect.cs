using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// A rectangle in canvas units: <see cref="x"/>, <see cref="y"/> is its lower-left corner, measured
/// from the canvas's lower-left corner with y growing upwards.
/// </summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(xMax, yMax);
    public Vector2 size => new(width, height);

    /// <summary>The point at a normalised position inside the rectangle ((0, 0) lower left, (1, 1) upper right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(x + width * normalized.X, y + height * normalized.Y);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
