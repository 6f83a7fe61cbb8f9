using System.Numerics;

namespace Cascade.Engine;

/// <summary>One finger (the mouse acts as finger 0).</summary>
public sealed class Finger
{
    public int index;
    public Vector2 screenPosition;
    public Vector2 startScreenPosition;
}

/// <summary>
/// The touch-gesture layer: finger down, drag with a screen delta, a global finger-up, the over-UI
/// test and the back key, raised from the frame's <see cref="InputState"/>. Drag deltas are given in
/// units of a 540-pixel-wide reference screen, so aiming feels the same at any window size.
/// </summary>
public sealed class TouchGestures
{
    public const float ReferenceWidth = 540f;

    private readonly Scene scene;
    private readonly Finger mouseFinger = new();
    private bool wasHeld;

    internal TouchGestures(Scene scene) { this.scene = scene; }

    public GameEvent<Finger> FingerDown { get; } = new();
    public GameEvent<Finger> FingerUp { get; } = new();
    public GameEvent<Vector2> Drag { get; } = new();
    public GameEvent BackPressed { get; } = new();

    /// <summary>Answers whether a screen point lies over a UI element; set by the UI layer.</summary>
    public Func<Vector2, bool>? OverUiTest { get; set; }

    public bool IsOverUi(Finger finger) => OverUiTest?.Invoke(finger.screenPosition) ?? false;

    internal void Dispatch(InputState input)
    {
        float scale = ReferenceWidth / Math.Max(1, scene.ScreenWidth);
        mouseFinger.screenPosition = input.pointerPosition;
        if (input.backPressed) BackPressed.Invoke();
        if (input.pointerHeld && !wasHeld)
        {
            mouseFinger.startScreenPosition = input.pointerPosition;
            FingerDown.Invoke(mouseFinger);
        }
        // The move of the frame the finger lifts in still counts: it happened before the lift, and
        // dropping it would make the aim depend on whether the last move and the lift share a frame.
        var drag = (wasHeld ? input.pointerDelta : Vector2.Zero) + input.keyboardDrag;
        if (drag != Vector2.Zero) Drag.Invoke(drag * scale);
        if (!input.pointerHeld && wasHeld) FingerUp.Invoke(mouseFinger);
        if (input.keyboardFire) FingerUp.Invoke(mouseFinger);
        wasHeld = input.pointerHeld;
        input.ClearFrame();
    }
}
