using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Keeps its UI rectangle inside the screen's safe area (clear of a phone's notch and home bar): it is
/// laid out as if its parent were the safe area, checked every frame so a rotation or resize applies on
/// the next. A rectangle stretched over its parent has its edges moved in by the insets; a strip anchored
/// to the bottom (the banner) keeps its height and rises by the bottom inset.
/// </summary>
public sealed class PinToSafeArea : Component
{
    [NonSerialized] public UiRect lastSafeArea;
    [NonSerialized] public RectTransform? parentRectTransform;

    private RectTransform? own;
    private Vector2 authoredMin, authoredMax;

    protected override void Start()
    {
        own = GetComponent<RectTransform>();
        if (own != null) (authoredMin, authoredMax) = (own.OffsetMin, own.OffsetMax);
        // The rectangle the insets are scaled by: the one this object sits in, which the offsets set
        // here never change (this object's own width shrinks with them).
        parentRectTransform = Transform.Parent?.GameObject.GetComponentInParent<RectTransform>();
    }

    protected override void Update()
    {
        if (Scene.Screen.SafeArea != lastSafeArea) ApplySafeArea();
    }

    public void ApplySafeArea()
    {
        var s = Scene.Screen.SafeArea;
        float W = Scene.ScreenWidth, H = Scene.ScreenHeight;
        var area = parentRectTransform != null ? parentRectTransform.Rect
            : Transform.Parent != null ? UiLayout.RectOf(Transform.Parent.GameObject) : new UiRect(0, 0, W, H);
        float k = area.Width / W;
        if (own != null)
        {
            // The safe area's origin is the screen's lower-left corner; the layout's y grows upwards too.
            // An edge anchored at its parent's lower (left) side moves with the bottom (left) inset, one at
            // the upper (right) side with the top (right) inset, one between by its share of each.
            var low = new Vector2(s.X, s.Y) * k;
            var high = new Vector2(W - (s.X + s.Width), H - (s.Y + s.Height)) * k;
            own.OffsetMin = authoredMin + low * (Vector2.One - own.AnchorMin) - high * own.AnchorMin;
            own.OffsetMax = authoredMax + low * (Vector2.One - own.AnchorMax) - high * own.AnchorMax;
        }
        lastSafeArea = Scene.Screen.SafeArea;
    }
}
