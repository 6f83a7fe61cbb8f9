using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// The root of a UI tree. Its layout is authored for a reference resolution (by default the scene's
/// <see cref="Scene.ReferenceSize"/>) and scaled uniformly to the window: the scale is the smaller of the two ratios, so the
/// reference area always fits and the canvas, in canvas units, covers the whole window (a taller
/// window gives a taller canvas). Canvases with a higher <see cref="SortingOrder"/> draw above and
/// receive the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The size the layout is authored for; zero (not authored) is the scene's reference size.</summary>
    [AuthoredRange(16, 16_384)]
    public Vector2 ReferenceResolution;
    [AuthoredRange(-32_768, 32_767)]
    public int SortingOrder;

    /// <summary>Window pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        var size = ReferenceResolution == Vector2.Zero ? Scene.ReferenceSize : ReferenceResolution;
        return Math.Max(1e-4f, Math.Min(screenWidth / Math.Max(1f, size.X), screenHeight / Math.Max(1f, size.Y)));
    }

    /// <summary>Window pixels per canvas unit for the scene's present window.</summary>
    public float ScaleFactor => ScaleFor(Scene.ScreenWidth, Scene.ScreenHeight);

    /// <summary>The canvas's own rectangle in canvas units: the whole window.</summary>
    public UiRect Rect
    {
        get
        {
            float k = ScaleFactor;
            return new UiRect(0, 0, Scene.ScreenWidth / k, Scene.ScreenHeight / k);
        }
    }

    /// <summary>A window pixel (from the top-left corner) as a canvas point (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float k = ScaleFactor;
        return new Vector2(screen.X / k, (Scene.ScreenHeight - screen.Y) / k);
    }

    /// <summary>A canvas rectangle as window pixels: x, y of its top-left corner from the window's top left, width, height.</summary>
    public (float x, float y, float width, float height) ToScreenRect(UiRect r)
    {
        float k = ScaleFactor;
        return (r.X * k, Scene.ScreenHeight - r.YMax * k, r.Width * k, r.Height * k);
    }

    protected internal override void OnEnable() => Scene.Ui.Register(this);

    protected internal override void OnDisable() => Scene.Ui.Unregister(this);
}
