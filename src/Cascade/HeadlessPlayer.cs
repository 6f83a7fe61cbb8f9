using System.Numerics;
using Cascade.Engine;

namespace Cascade.App;

/// <summary>
/// A player's hand on the headless host: presses, drags and releases of the pointer, the back key, and
/// clicks on the widgets the UI shows, each fed through the scene's input as the window host feeds it,
/// one frame at a time.
/// </summary>
public sealed class HeadlessPlayer(HeadlessHost host)
{
    private Scene Scene => host.Scene;
    private InputState Input => host.Scene.Input;

    /// <summary>Presses at a window pixel and lets go a frame later.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    public void Press(Vector2 screen)
    {
        Input.pointerPosition = screen;
        Input.pointerHeld = true;
        host.RunFrame();
    }

    /// <summary>Moves the held (or free) pointer by <paramref name="delta"/> window pixels in one frame.</summary>
    public void Move(Vector2 delta)
    {
        Input.pointerDelta = delta;
        Input.pointerPosition += delta;
        host.RunFrame();
    }

    public void Release()
    {
        Input.pointerHeld = false;
        host.RunFrame();
    }

    public void Back()
    {
        Input.backPressed = true;
        host.RunFrame();
    }

    /// <summary>Presses at a pixel clear of the UI, drags sideways by <paramref name="dx"/> and lets go: an
    /// aim and a shot as a finger makes them.</summary>
    public void Shoot(float dx)
    {
        Press(ClearOfUi());
        if (dx != 0) Move(new Vector2(dx * Scene.ScreenWidth / TouchGestures.ReferenceWidth, 0));
        Release();
    }

    /// <summary>The shown widgets that take clicks, optionally only those below a path prefix.</summary>
    public List<UiWidgetRecord> Clickable(string? under = null) =>
        UiSnapshot.Take(Scene).Where(w => w.interactable && w.type is "Button" or "Toggle"
            && (under == null || w.path.StartsWith(under, StringComparison.Ordinal))).ToList();

    public void Click(UiWidgetRecord widget) => Tap(new Vector2(widget.x + widget.width / 2, widget.y + widget.height / 2));

    /// <summary>A pixel of the lower middle of the screen that no widget covers.</summary>
    public Vector2 ClearOfUi()
    {
        for (float y = 0.6f; y < 0.95f; y += 0.05f)
        {
            var p = new Vector2(Scene.ScreenWidth / 2f, Scene.ScreenHeight * y);
            if (!Scene.Ui.IsOverUi(p)) return p;
        }
        return new Vector2(Scene.ScreenWidth / 2f, Scene.ScreenHeight * 0.6f);
    }
}
