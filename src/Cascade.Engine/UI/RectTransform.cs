using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// The layout rectangle of a UI object, placed inside its parent's rectangle. The anchors are points
/// of the parent's rectangle in normalised units ((0, 0) lower left, (1, 1) upper right); the
/// rectangle's corners are the anchor points moved by <see cref="OffsetMin"/> (lower left) and
/// <see cref="OffsetMax"/> (upper right), in canvas units with y up. With both anchors at one point,
/// <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> relative to that point and
/// <see cref="SizeDelta"/> is the size; with stretched anchors <see cref="SizeDelta"/> is how much
/// larger the rectangle is than the anchored area. The pivot is also the centre of scaling (the
/// object's transform scale, a pressed button's shrink).
/// </summary>
public sealed class RectTransform : Component
{
    // Authored bounds: anchors are points of the parent, and a rectangle reaching ten reference
    // screens away is a typing mistake that would hide the HUD or let a button cover the level.
    [AuthoredRange(0, 1)]
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    [AuthoredRange(0, 1)]
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    [AuthoredRange(-10, 10)]
    public Vector2 Pivot = new(0.5f, 0.5f);
    [AuthoredRange(-MaxExtent, MaxExtent)]
    public Vector2 AnchoredPosition;
    [AuthoredRange(-MaxExtent, MaxExtent)]
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>The largest authored position or size, in canvas units.</summary>
    public const float MaxExtent = 10_000;

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Makes the rectangle fill its parent's (anchors at the corners, no offsets).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(Vector2.Zero, Vector2.Zero);
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + SizeDelta * Pivot;
    }

    /// <summary>This rectangle inside a parent rectangle.</summary>
    public UiRect RectIn(UiRect parent) =>
        UiRect.FromMinMax(parent.PointAt(AnchorMin) + OffsetMin, parent.PointAt(AnchorMax) + OffsetMax);

    /// <summary>This rectangle in canvas units, for the canvas's present size (layout only: no scale).</summary>
    public UiRect Rect => UiLayout.RectOf(GameObject);
}
