using System.Numerics;

namespace Cascade.Engine;

/// <summary>A rectangle in screen pixels, its corner at the top left.</summary>
public readonly record struct ScreenRect(float x, float y, float width, float height)
{
    public Vector2 Center => new(x + width / 2, y + height / 2);

    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
}
