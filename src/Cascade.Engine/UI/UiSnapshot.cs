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
            if (!canvas.isActiveAndEnabled) continue;
            var rect = canvas.rect;
            var children = canvas.transform.children;
            for (int i = 0; i < children.Count; i++) Visit(canvas, children[i].gameObject, rect, UiLook.Plain, "", list);
        }
        return list;
    }

    /// <summary>The shown widget at a path, or null.</summary>
    public static UiWidgetRecord? Find(Scene scene, string path) => Take(scene).Find(w => w.path == path);

    private static void Visit(Canvas canvas, GameObject go, UiRect parentRect, UiLook look, string prefix, List<UiWidgetRecord> into)
    {
        if (!go.activeSelf || !go.IsAlive) return;
        var rt = go.GetComponent<RectTransform>();
        var rect = rt != null ? rt.RectIn(parentRect) : parentRect;
        look = look.Under(go, rt, rect, go.GetComponent<Selectable>());
        string path = prefix.Length == 0 ? go.name : prefix + "/" + go.name;
        if (Describe(go) is { } kind)
        {
            var (x, y, w, h) = canvas.ToScreenRect(rect);
            var (dx, dy, dw, dh) = canvas.ToScreenRect(look.Shown(rect));
            into.Add(new UiWidgetRecord(path, kind.type, Round(x), Round(y), Round(w), Round(h), kind.interactable, kind.isOn, kind.text)
            {
                drawn = (Round(dx), Round(dy), Round(dw), Round(dh)),
            });
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) Visit(canvas, children[i].gameObject, rect, look, path, into);
    }

    private static (string type, bool interactable, bool? isOn, string? text)? Describe(GameObject go)
    {
        Graphic? graphic = null;
        Text? label = null;
        foreach (var c in go.Components)
        {
            if (!c.IsAlive || !c.enabled) continue;
            switch (c)
            {
                case Toggle t: return ("Toggle", t.interactable, t.isOn, null);
                case Button b: return ("Button", b.interactable, null, null);
                case Text tx: label ??= tx; break;
                case Graphic g: graphic ??= g; break;
            }
        }
        if (label != null) return ("Text", false, null, label.text);
        if (graphic != null) return ("Image", false, null, null);
        return null;
    }

    private static float Round(float v) => MathF.Round(v * 10f) / 10f;
}
