using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.UI;

/// <summary>A headless scene with one canvas, helpers to place widgets on it and a pointer to drive them.</summary>
public sealed class UiFixture
{
    public const double Frame = 1.0 / 60.0;

    public UiFixture(int width = 540, int height = 960)
    {
        Scene = new Scene { ScreenWidth = width, ScreenHeight = height };
        CanvasObject = Scene.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public Scene Scene { get; }
    public GameObject CanvasObject { get; }
    public Canvas Canvas { get; }

    /// <summary>An object with a rectangle anchored at one point of its parent.</summary>
    public GameObject Rect(string name, Vector2 anchor, Vector2 position, Vector2 size, GameObject? parent = null, Vector2? pivot = null)
    {
        var go = Scene.CreateObject(name, (parent ?? CanvasObject).transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>A button with a background image, its clicks counted in <paramref name="clicks"/>.</summary>
    public Button Button(string name, Vector2 position, Vector2 size, List<string> clicks, GameObject? parent = null)
    {
        var go = Rect(name, new Vector2(0.5f, 0.5f), position, size, parent);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Frame(Frame);
    }

    /// <summary>Moves the pointer to a window pixel (from the top-left corner) and runs a frame.</summary>
    public void MoveTo(Vector2 screen)
    {
        Scene.Input.pointerDelta = screen - Scene.Input.pointerPosition;
        Scene.Input.pointerPosition = screen;
        Step();
    }

    public void Press(Vector2 screen, PointerButton button = PointerButton.Primary)
    {
        Scene.Input.pointerPosition = screen;
        if (button == PointerButton.Primary) Scene.Input.pointerHeld = true;
        else Scene.Input.secondaryHeld = true;
        Step();
    }

    public void Release(Vector2 screen, PointerButton button = PointerButton.Primary)
    {
        Scene.Input.pointerPosition = screen;
        if (button == PointerButton.Primary) Scene.Input.pointerHeld = false;
        else Scene.Input.secondaryHeld = false;
        Step();
    }

    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>The centre of a widget in window pixels, as an outside tool would find it from the snapshot.</summary>
    public Vector2 CentreOf(string path)
    {
        var w = UiSnapshot.Find(Scene, path) ?? throw new Xunit.Sdk.XunitException($"no shown widget '{path}'");
        return new Vector2(w.x + w.width / 2, w.y + w.height / 2);
    }
}
