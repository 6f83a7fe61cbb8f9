/*
 * Walks each enabled canvas depth first and paints as it goes, so later siblings land over earlier
 * ones. Draw seeds a plain Look, DrawTree adjusts it per object and passes it down by value, and
 * DrawImage and Tint turn it into painter calls. Children are laid out in the unscaled rectangle;
 * only the painted one carries the scale. Loaded textures are kept until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Cascade.Engine;

/// <summary>
/// Draws the active canvases over the 3D picture, lowest sorting order first, each object's graphics
/// before its children's, each where <see cref="UiLook"/> places it (a pulse or a press scales it and
/// everything under it); a highlighted, pressed or disabled widget tints itself and its children.
/// Needs an open window.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly UiFonts fonts;
    /// <summary>
    /// Keyed by the name as the image gives it. A null value records a failed load, so a bad file
    /// is not tried again on every frame.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly string contentRoot;

    public UiRenderer(string? fontPath, string contentRoot)
    {
        fonts = new UiFonts(fontPath);
        this.contentRoot = contentRoot;
    }

    /// <summary>How a subtree is drawn: placed (<see cref="UiLook"/>) and tinted.</summary>
    private readonly record struct Look(UiLook place, float brightness, float alpha);

    public void Draw(Scene scene)
    {
        foreach (var canvas in scene.Ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            var look = new Look(UiLook.Plain, 1f, 1f);
            var painter = new UiPainter(canvas.ScaleFactor, scene.ScreenHeight, fonts);
            var rect = canvas.Rect;
            var children = canvas.Transform.Children;
            for (int i = 0; i < children.Count; i++) DrawTree(children[i].GameObject, rect, look, painter);
        }
    }

    private void DrawTree(GameObject go, UiRect parentRect, Look look, UiPainter painter)
    {
        // Returning here drops the whole subtree, whereas a disabled graphic further down hides
        // only itself.
        if (!go.ActiveSelf || !go.IsAlive) return;
        var rt = go.GetComponent<RectTransform>();
        // An object without a RectTransform passes its parent's rectangle on unchanged, so its
        // children are laid out against that.
        var rect = rt != null ? rt.RectIn(parentRect) : parentRect;
        var selectable = go.GetComponent<Selectable>();

        look = look with { place = look.place.Under(go, rt, rect, selectable) };
        if (selectable != null)
        {
            // Only one state applies, disabled before pressed before hovered, but factors multiply
            // down the tree: a disabled widget inside a disabled one is drawn at 0.5 × 0.5 = 0.25
            // alpha.
            if (!selectable.Interactable) look = look with { alpha = look.alpha * 0.5f };
            else if (selectable.IsPressed) look = look with { brightness = look.brightness * 0.82f };
            else if (selectable.IsHovered) look = look with { brightness = look.brightness * 1.08f };
        }

        var shown = look.place.Shown(rect);
        // Radii and line widths take one factor, the smaller axis: a scale of (1.2, 0.9) draws a
        // corner radius of 10 as 9.
        float sizeScale = Math.Min(look.place.scale.X, look.place.scale.Y);
        var components = go.Components;
        for (int ci = 0; ci < components.Count; ci++)
        {
            if (components[ci] is not Graphic g || !g.IsAlive || !g.Enabled) continue;
            var color = Tint(g.Color, look);
            switch (g)
            {
                case Image image: DrawImage(painter, image, shown, color, look, sizeScale); break;
                case Text text: painter.Text(text, shown, color, Tint(text.OutlineColor, look), Tint(text.ShadowColor, look), sizeScale); break;
                case Icon icon: painter.Icon(icon.Shape, shown, icon.Thickness, color); break;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i].GameObject, rect, look, painter);
    }

    private void DrawImage(UiPainter painter, Image image, UiRect shown, Color color, Look look, float sizeScale)
    {
        float radius = image.CornerRadius * sizeScale;
        // The shadow is painted first so the shape covers it, and y grows upwards, so subtracting
        // the offset moves it down.
        if (image.ShadowOffset > 0)
            painter.RoundedRect(shown with { Y = shown.Y - image.ShadowOffset * sizeScale }, radius, Tint(image.ShadowColor, look));
        if (image.Texture is { Length: > 0 } name && Texture(name) is { } texture) painter.Texture(texture, shown, color);
        else painter.RoundedRect(shown, radius, color);
        if (image.OutlineWidth > 0) painter.RoundedOutline(shown, radius, image.OutlineWidth * sizeScale, Tint(image.OutlineColor, look));
    }

    /// <summary>
    /// Brightening can pass the top of the range, hence the cap: 0.95 × 1.08 = 1.026 becomes 1.
    /// </summary>
    private static Color Tint(Color c, Look look) =>
        new(Math.Min(1, c.R * look.brightness), Math.Min(1, c.G * look.brightness), Math.Min(1, c.B * look.brightness), c.A * look.alpha);

    private Texture2D? Texture(string name)
    {
        if (textures.TryGetValue(name, out var cached)) return cached;
        string path = Path.IsPathRooted(name) ? name : Path.Combine(contentRoot, name);
        Texture2D? texture = null;
        // A pipe or a damaged file in the image's place is drawn as the plain shape, as a missing one is.
        if (ImageFile.Problem(path) == null)
        {
            var t = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(t))
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                texture = t;
            }
        }
        textures[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        // Unloads only the entries that hold a texture; clearing the table then keeps a second
        // call from unloading them again.
        foreach (var t in textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        textures.Clear();
        fonts.Dispose();
    }
}
