using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.UI;

/// <summary>A headless scene with one canvas, helpers to place widgets on it and a pointer to drive them.</summary>
public sealed class UiFixture
{
    public const double Frame = 1.0 / 60.0;

    public UiFixture(int width = 540, int height = 960)
    {
        Scene = new Scene(new Platform { App = Window.TestScenes.Portrait }) { ScreenWidth = width, ScreenHeight = height };
        Pointer = new HeadlessInput(new HeadlessHost(Scene, Frame));
        CanvasObject = Scene.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public Scene Scene { get; }
    public HeadlessInput Pointer { get; }
    public GameObject CanvasObject { get; }
    public Canvas Canvas { get; }

    /// <summary>An object with a rectangle anchored at one point of its parent.</summary>
    public GameObject Rect(string name, Vector2 anchor, Vector2 position, Vector2 size, GameObject? parent = null, Vector2? pivot = null)
    {
        var go = Scene.CreateObject(name, (parent ?? CanvasObject).Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>A button with a background image, its clicks counted in <paramref name="clicks"/>.</summary>
    public Button Button(string name, Vector2 position, Vector2 size, List<string> clicks, GameObject? parent = null)
    {
        var go = Rect(name, new Vector2(0.5f, 0.5f), position, size, parent);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Step(int frames = 1) => Pointer.Host.RunFrames(frames);

    /// <summary>Moves the pointer to a window pixel (from the top-left corner) and runs a frame.</summary>
    public void MoveTo(Vector2 screen) => Pointer.MoveTo(screen);

    public void Press(Vector2 screen, PointerButton button = PointerButton.Primary) => Pointer.Press(screen, button);

    public void Release(Vector2 screen, PointerButton button = PointerButton.Primary) => Pointer.ReleaseAt(screen, button);

    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>The centre of a widget in window pixels, as an outside tool would find it from the snapshot.</summary>
    public Vector2 CentreOf(string path) => Pointer.CentreOf(path);
}
