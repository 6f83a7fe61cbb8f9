using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// A player's hand on the headless host: presses, moves and releases of the pointer, keys, the back key,
/// and clicks on the widgets the UI shows, each fed through the scene's input as the window host feeds
/// it. Every step runs one frame unless it says otherwise. Tests, the shot simulation and the soak and
/// monkey runs all drive the game through it.
/// </summary>
public sealed class HeadlessInput(HeadlessHost host)
{
    private Scene Scene => host.Scene;
    private InputState Input => host.Scene.Input;

    public HeadlessHost Host => host;

    /// <summary>Presses at a window pixel and lets go a frame later.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    public void Press(Vector2 screen, PointerButton button = PointerButton.Primary)
    {
        Input.PointerPosition = screen;
        Hold(button, true);
        host.RunFrame();
    }

    /// <summary>Moves the held (or free) pointer by <paramref name="delta"/> window pixels in one frame.</summary>
    public void Move(Vector2 delta)
    {
        Point(delta);
        host.RunFrame();
    }

    /// <summary>Moves the pointer to a window pixel in one frame.</summary>
    public void MoveTo(Vector2 screen) => Move(screen - Input.PointerPosition);

    public void Release(PointerButton button = PointerButton.Primary)
    {
        Hold(button, false);
        host.RunFrame();
    }

    /// <summary>Moves the pointer to a window pixel and lets go there, in one frame.</summary>
    public void ReleaseAt(Vector2 screen, PointerButton button = PointerButton.Primary)
    {
        Input.PointerPosition = screen;
        Release(button);
    }

    /// <summary>The last move of a drag and the lift in one frame, as a quick finger makes them.</summary>
    public void MoveAndRelease(Vector2 delta)
    {
        Point(delta);
        Release();
    }

    /// <summary>Presses at <paramref name="from"/>, moves by <paramref name="delta"/> in
    /// <paramref name="steps"/> equal moves of a frame each and lifts in a frame of its own.</summary>
    public void Drag(Vector2 from, Vector2 delta, int steps)
    {
        Press(from);
        for (int i = 0; i < steps; i++) Move(delta / steps);
        Release();
    }

    /// <summary>Presses at a pixel clear of the UI, drags sideways by <paramref name="dx"/> reference
    /// pixels (drag units, <see cref="Scene.ReferenceSize"/>) and lets go.</summary>
    public void Swipe(float dx)
    {
        Press(ClearOfUi());
        if (dx != 0) Move(new Vector2(dx * Scene.ScreenWidth / Scene.ReferenceSize.X, 0));
        Release();
    }

    /// <summary>A key goes down in one frame (it is not held afterwards).</summary>
    public void Key(Key key)
    {
        Input.KeysPressed.Add(key);
        host.RunFrame();
    }

    /// <summary>A key goes down in one frame and stays held until <see cref="KeyUp"/>.</summary>
    public void KeyDown(Key key)
    {
        Input.KeysPressed.Add(key);
        Input.KeysHeld.Add(key);
        host.RunFrame();
    }

    /// <summary>A held key comes up in one frame.</summary>
    public void KeyUp(Key key)
    {
        Input.KeysHeld.Remove(key);
        Input.KeysReleased.Add(key);
        host.RunFrame();
    }

    /// <summary>The shown widgets that take clicks, optionally only those below a path prefix.</summary>
    public List<UiWidgetRecord> Clickable(string? under = null) =>
        UiSnapshot.Take(Scene).Where(w => w.Interactable && w.Type is "Button" or "Toggle"
            && (under == null || w.Path.StartsWith(under, StringComparison.Ordinal))).ToList();

    public void Click(UiWidgetRecord widget) => Tap(CentreOf(widget));

    /// <summary>The centre of a shown widget in window pixels, as a tool reading the widget list finds it.</summary>
    public Vector2 CentreOf(string path) => CentreOf(UiSnapshot.Find(Scene, path)
        ?? throw new InvalidOperationException($"no shown widget '{path}'; shown: " + string.Join(", ", UiSnapshot.Take(Scene).Select(w => w.Path))));

    public static Vector2 CentreOf(UiWidgetRecord widget) => new(widget.X + widget.Width / 2, widget.Y + widget.Height / 2);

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

    private void Point(Vector2 delta)
    {
        Input.PointerDelta = delta;
        Input.PointerPosition += delta;
    }

    private void Hold(PointerButton button, bool held)
    {
        if (button == PointerButton.Primary) Input.PointerHeld = held;
        else Input.SecondaryHeld = held;
    }
}
