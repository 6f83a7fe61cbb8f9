using System.Numerics;

namespace Cascade.Engine;

/// <summary>One finger (the mouse acts as finger 0).</summary>
public sealed class Finger
{
    public int Index;
    public Vector2 ScreenPosition;
    public Vector2 StartScreenPosition;
    /// <summary>The finger went down over the UI; its movement is the UI's and raises no drags.</summary>
    public bool StartedOverUi;
}

/// <summary>
/// The touch-gesture layer: finger down, drag with a screen delta, a global finger-up and the over-UI
/// test, raised from the frame's <see cref="InputState"/>, with the frame's keys as they are (what a
/// key does is the game's to say). Drag deltas are given in units of the scene's reference width
/// (<see cref="Scene.ReferenceSize"/>), so aiming feels the same at any window size.
/// The UI (<see cref="Scene.Ui"/>) sees every press and release first, so a button has reacted
/// before the game hears the finger; a finger that went down over the UI raises no drags and counts
/// as over the UI until it lifts.
/// </summary>
public sealed class TouchGestures
{
    private readonly Scene scene;
    private readonly Finger mouseFinger = new();
    private readonly HashSet<Key> keysHeld = [], keysPressed = [], keysReleased = [];
    private bool wasHeld;
    private bool wasSecondaryHeld;

    internal TouchGestures(Scene scene) { this.scene = scene; }

    /// <summary>The pointer's finger (the mouse), where it is now.</summary>
    public Finger Pointer => mouseFinger;

    public GameEvent<Finger> FingerDown { get; } = new();
    public GameEvent<Finger> FingerUp { get; } = new();
    public GameEvent<Vector2> Drag { get; } = new();

    /// <summary>Raised once a frame after the pointer's gestures, the frame's keys readable: key bindings
    /// act here, at the point of the frame where the pointer's gestures do.</summary>
    public GameEvent InputDispatched { get; } = new();

    /// <summary>Replaces the UI's own over-UI test (for tests of the touch rules alone).</summary>
    public Func<Vector2, bool>? OverUiTest { get; set; }

    /// <summary>The key went down in this frame (readable by every frame step of the frame).</summary>
    public bool IsKeyPressed(Key key) => keysPressed.Contains(key);

    /// <summary>The mouse wheel's turn this frame.</summary>
    public float Wheel { get; private set; }

    /// <summary>The characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The files dropped onto the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => droppedFiles;
    private readonly List<string> droppedFiles = [];

    /// <summary>The key is held down in this frame.</summary>
    public bool IsKeyHeld(Key key) => keysHeld.Contains(key);

    /// <summary>The key came up in this frame.</summary>
    public bool IsKeyReleased(Key key) => keysReleased.Contains(key);

    /// <summary>Whether a finger belongs to the UI: it is over a UI element now, or it went down on one
    /// (dragged off a button, it still neither aims nor fires).</summary>
    public bool IsOverUi(Finger finger) => finger.StartedOverUi || IsOverUi(finger.ScreenPosition);

    public bool IsOverUi(Vector2 screen) => OverUiTest?.Invoke(screen) ?? scene.Ui.IsOverUi(screen);

    /// <summary>A movement in window pixels in the units drags are given in (the reference width's).</summary>
    public Vector2 ToDragUnits(Vector2 screenDelta) => screenDelta * (scene.ReferenceSize.X / Math.Max(1, scene.ScreenWidth));

    internal void Dispatch(InputState input)
    {
        var at = input.PointerPosition;
        mouseFinger.ScreenPosition = at;
        CopyKeys(input.KeysHeld, keysHeld);
        CopyKeys(input.KeysPressed, keysPressed);
        CopyKeys(input.KeysReleased, keysReleased);
        Wheel = input.Wheel;
        TypedText = input.TypedText;
        droppedFiles.Clear();
        droppedFiles.AddRange(input.DroppedFiles);

        scene.Ui.PointerAt(at);
        if (input.SecondaryHeld && !wasSecondaryHeld) scene.Ui.PointerDown(at, PointerButton.Secondary);
        if (!input.SecondaryHeld && wasSecondaryHeld) scene.Ui.PointerUp(at, PointerButton.Secondary);
        wasSecondaryHeld = input.SecondaryHeld;

        if (input.PointerHeld && !wasHeld)
        {
            mouseFinger.StartScreenPosition = at;
            mouseFinger.StartedOverUi = IsOverUi(at);
            scene.Ui.PointerDown(at, PointerButton.Primary);
            FingerDown.Invoke(mouseFinger);
        }
        // The move of the frame the finger lifts in still counts: it happened before the lift, and
        // dropping it would make the aim depend on whether the last move and the lift share a frame.
        var drag = wasHeld && !mouseFinger.StartedOverUi ? input.PointerDelta : Vector2.Zero;
        if (drag != Vector2.Zero) Drag.Invoke(ToDragUnits(drag));
        if (!input.PointerHeld && wasHeld)
        {
            scene.Ui.PointerUp(at, PointerButton.Primary);
            FingerUp.Invoke(mouseFinger);
            mouseFinger.StartedOverUi = false;
        }
        wasHeld = input.PointerHeld;
        InputDispatched.Invoke();
        input.ClearFrame();
    }

    // A loop over the typed set, not UnionWith, which would box its enumerator every frame.
    private static void CopyKeys(HashSet<Key> from, HashSet<Key> to)
    {
        to.Clear();
        foreach (var key in from) to.Add(key);
    }
}
