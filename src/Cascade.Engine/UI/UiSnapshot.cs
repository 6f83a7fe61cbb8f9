/*
 * Walks the canvases in the same order and with the same placement steps as UiRenderer, so a later
 * record is painted over an earlier one. Take starts the walk, Visit recurses, and Describe picks
 * the one kind an object is listed as. Find takes a whole new snapshot on each call and returns
 * the first match, so a later widget with the same path is not reached.
 */
namespace Cascade.Engine;

/// <summary>
/// Lists the shown widgets of every active canvas in drawing order. An object counts once, as its
/// widget when it has one (a button with its background image is a "Button"), else as its label or
/// image (icons count as images).
/// </summary>
public static class UiSnapshot
{
    public static List<UiWidgetRecord> Take(Scene scene)
    {
        var list = new List<UiWidgetRecord>();
        foreach (var canvas in scene.Ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            var rect = canvas.Rect;
            var children = canvas.Transform.Children;
            for (int i = 0; i < children.Count; i++) Visit(canvas, children[i].GameObject, rect, UiLook.Plain, "", list);
        }
        return list;
    }

    /// <summary>The shown widget at a path, or null.</summary>
    public static UiWidgetRecord? Find(Scene scene, string path) => Take(scene).Find(w => w.Path == path);

    private static void Visit(Canvas canvas, GameObject go, UiRect parentRect, UiLook look, string prefix, List<UiWidgetRecord> into)
    {
        if (!go.ActiveSelf || !go.IsAlive) return;
        var rt = go.GetComponent<RectTransform>();
        var rect = rt != null ? rt.RectIn(parentRect) : parentRect;
        look = look.Under(go, rt, rect, go.GetComponent<Selectable>());
        string path = prefix.Length == 0 ? go.Name : prefix + "/" + go.Name;
        // An object with nothing to describe adds no record, yet its name stays in its children's
        // paths.
        if (Describe(go) is { } kind)
        {
            var (x, y, w, h) = canvas.ToScreenRect(rect);
            var (dx, dy, dw, dh) = canvas.ToScreenRect(look.Shown(rect));
            into.Add(new UiWidgetRecord(path, kind.type, Round(x), Round(y), Round(w), Round(h), kind.interactable, kind.isOn, kind.text)
            {
                Drawn = (Round(dx), Round(dy), Round(dw), Round(dh)),
            });
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(canvas, children[i].GameObject, rect, look, path, into);
    }

    private static (string type, bool interactable, bool? isOn, string? text)? Describe(GameObject go)
    {
        Graphic? graphic = null;
        Text? label = null;
        // A toggle or button returns at once, while labels and images are only remembered, since a
        // widget may follow its background in the list. Text is itself a Graphic, so its case must
        // come first.
        foreach (var c in go.Components)
        {
            if (!c.IsAlive || !c.Enabled) continue;
            switch (c)
            {
                case Toggle t: return ("Toggle", t.Interactable, t.IsOn, null);
                case Button b: return ("Button", b.Interactable, null, null);
                case Text tx: label ??= tx; break;
                case Graphic g: graphic ??= g; break;
            }
        }
        if (label != null) return ("Text", false, null, label.Value);
        if (graphic != null) return ("Image", false, null, null);
        return null;
    }

    /// <summary>
    /// Keeps one decimal, with ties going to the even digit: 12.34 gives 12.3 and 0.25 gives 0.2.
    /// </summary>
    private static float Round(float v) => MathF.Round(v * 10f) / 10f;
}
