namespace Cascade.Engine;

/// <summary>
/// Layout of UI objects: an object with a <see cref="RectTransform"/> sits in its parent's rectangle;
/// one without fills its parent's. The chain ends at the <see cref="Canvas"/>, whose rectangle is
/// the whole window in canvas units.
/// </summary>
public static class UiLayout
{
    /// <summary>The rectangle of <paramref name="go"/> in canvas units; the empty rectangle outside any canvas.</summary>
    public static UiRect RectOf(GameObject go)
    {
        if (go.GetComponent<Canvas>() is { } canvas) return canvas.Rect;
        var parent = go.Transform.Parent;
        if (parent == null) return default;
        var parentRect = RectOf(parent.GameObject);
        return go.GetComponent<RectTransform>() is { } rt ? rt.RectIn(parentRect) : parentRect;
    }
}
