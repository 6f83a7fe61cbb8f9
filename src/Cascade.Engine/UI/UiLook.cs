using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// Where a subtree of the interface shows: a canvas point p is drawn at p * scale + offset (canvas
/// units). An object's transform scale (a tween's pop or pulse) and a pressed widget's shrink scale it
/// and everything under it about its pivot. Drawing, hit tests and the widget list share it, so a press
/// lands on what the player sees.
/// </summary>
internal readonly record struct UiLook(Vector2 scale, Vector2 offset)
{
    public static readonly UiLook Plain = new(Vector2.One, Vector2.Zero);

    /// <summary>The look of <paramref name="go"/>'s own graphics and children, laid out at <paramref name="rect"/>.</summary>
    public UiLook Under(GameObject go, RectTransform? rt, UiRect rect, Selectable? selectable)
    {
        var s = go.Transform.LocalScale;
        var k = new Vector2(s.X, s.Y);
        if (selectable is { IsPressed: true }) k *= selectable.PressedScale;
        if (k == Vector2.One) return this;
        var pivot = rect.PointAt(rt?.Pivot ?? new Vector2(0.5f, 0.5f));
        var seen = pivot * scale + offset;
        return new UiLook(scale * k, offset * k + seen * (Vector2.One - k));
    }

    /// <summary>The rectangle as drawn.</summary>
    public UiRect Shown(UiRect rect) =>
        UiRect.FromMinMax(Vector2.Min(rect.Min * scale + offset, rect.Max * scale + offset), Vector2.Max(rect.Min * scale + offset, rect.Max * scale + offset));
}
