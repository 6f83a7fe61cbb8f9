using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// The pointer's way into the UI, one per scene. The gesture layer hands it every press, release and
/// pointer position before the game sees them; it finds the topmost graphic under the pointer
/// (canvases by <see cref="Canvas.SortingOrder"/>, later siblings above earlier ones), highlights the
/// widget there, presses it and clicks it on a release over it. <see cref="IsOverUi"/> answers the
/// touch layer's over-UI test. A graphic takes a press inside its layout rectangle and inside the
/// rectangle it is drawn at now (a pulse swells it, <see cref="UiLook"/>), so what looks like a button is one.
/// </summary>
public sealed class UiEventSystem
{
    private readonly List<Canvas> canvases = [];
    private Selectable? hovered;
    private Selectable? held;

    internal UiEventSystem() { }

    /// <summary>The active canvases, lowest <see cref="Canvas.SortingOrder"/> first (the drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        // Stable: canvases of one order keep the order they came in.
        var ordered = canvases.OrderBy(c => c.SortingOrder).ToList();
        canvases.Clear();
        canvases.AddRange(ordered);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>The topmost pointer-catching graphic at a window pixel (from the top-left corner), or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = RaycastIn(canvas.GameObject, canvas.Rect, UiLook.Plain, canvas.ScreenToCanvas(screen), null);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>True when a window pixel lies over a pointer-catching graphic of an active canvas.</summary>
    public bool IsOverUi(Vector2 screen) => Raycast(screen) != null;

    /// <summary>The widget that would take a press at a window pixel: the nearest <see cref="Selectable"/>
    /// at or above the topmost graphic there, if any.</summary>
    public Selectable? SelectableAt(Vector2 screen) => Raycast(screen)?.GameObject.GetComponentInParent<Selectable>();

    private static Graphic? RaycastIn(GameObject go, UiRect parentRect, UiLook look, Vector2 point, Graphic? best)
    {
        if (!go.ActiveSelf || !go.IsAlive) return best;
        bool isCanvas = go.GetComponent<Canvas>() != null;
        var rt = isCanvas ? null : go.GetComponent<RectTransform>();
        var rect = rt != null ? rt.RectIn(parentRect) : parentRect;
        if (!isCanvas) look = look.Under(go, rt, rect, go.GetComponent<Selectable>());
        bool inside = rect.Contains(point) || look.Shown(rect).Contains(point);
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { RaycastTarget: true, Enabled: true, IsAlive: true } g && inside) best = g;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) best = RaycastIn(children[i].GameObject, rect, look, point, best);
        return best;
    }

    /// <summary>The pointer is at a window pixel: updates the highlighted widget.</summary>
    internal void PointerAt(Vector2 screen)
    {
        var now = SelectableAt(screen);
        if (now is { Interactable: false }) now = null;
        if (now == hovered) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = now;
        if (hovered != null) hovered.IsHovered = true;
    }

    /// <summary>A pointer button went down at a window pixel.</summary>
    internal void PointerDown(Vector2 screen, PointerButton button)
    {
        PointerAt(screen);
        var target = SelectableAt(screen);
        if (target is not { Interactable: true } || !target.IsActiveAndEnabled) return;
        target.OnPointerDown(button);
        if (button == PointerButton.Primary && target.IsHeld) held = target;
    }

    /// <summary>A pointer button went up at a window pixel: a primary release over the pressed widget clicks it.</summary>
    internal void PointerUp(Vector2 screen, PointerButton button)
    {
        if (button != PointerButton.Primary) return;
        var pressed = held;
        held = null;
        if (pressed == null) return;
        pressed.IsHeld = false;
        if (pressed.IsAlive && SelectableAt(screen) == pressed) pressed.Click();
        PointerAt(screen);
    }
}
