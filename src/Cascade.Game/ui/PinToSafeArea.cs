using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Keeps its UI rectangle inside the screen's safe area (clear of a phone's notch and home bar) by
/// moving its edges in by the insets, checked every frame so a rotation or resize applies on the next.
/// </summary>
public sealed class PinToSafeArea : Component
{
    [NonSerialized] public UiRect lastSafeArea;
    [NonSerialized] public RectTransform? parentRectTransform;

    private RectTransform? own;

    protected override void Start()
    {
        own = GetComponent<RectTransform>();
        // The rectangle the insets are scaled by: the one this object sits in, which the offsets set
        // here never change (this object's own width shrinks with them).
        parentRectTransform = transform.parent?.gameObject.GetComponentInParent<RectTransform>();
    }

    protected override void Update()
    {
        if (Scene.Screen.safeArea != lastSafeArea) ApplySafeArea();
    }

    public void ApplySafeArea()
    {
        var s = Scene.Screen.safeArea;
        float W = Scene.ScreenWidth, H = Scene.ScreenHeight;
        var area = parentRectTransform != null ? parentRectTransform.rect
            : transform.parent != null ? UiLayout.RectOf(transform.parent.gameObject) : new UiRect(0, 0, W, H);
        float k = area.width / W;
        if (own != null)
        {
            // The safe area's origin is the screen's lower-left corner; the layout's y grows upwards too:
            // the lower edge moves up by the bottom inset, the upper edge down by the top inset.
            own.offsetMin = new Vector2(s.x * k, s.y * k);
            own.offsetMax = new Vector2(-(W - (s.x + s.width)) * k, -(H - (s.y + s.height)) * k);
        }
        lastSafeArea = Scene.Screen.safeArea;
    }
}
