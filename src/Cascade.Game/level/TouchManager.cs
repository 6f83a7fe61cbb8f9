using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Turns the gesture layer's drags and finger-ups into aim and fire on <see cref="GameController"/>,
/// unless a window is open or the finger is lifted over the UI. A plain tap fires. The keyboard's aim
/// and fire keys (<see cref="KeyBindings"/>) take the same way, at the point of the frame a drag does.
/// </summary>
public sealed class TouchManager : Component
{
    private const float MinimumMove = 0.00001f;

    private bool holdingFinger;
    private bool moveStarted;

    protected override void Start()
    {
        Scene.Gestures.FingerUp.AddListener(FireCube);
        Scene.Gestures.InputDispatched.AddListener(OnKeys);
    }

    /// <summary>Bound in the scene to the drag gesture; takes the drag's screen delta.</summary>
    public void MoveCube(Vector2 delta)
    {
        if (UiController.AnyWindowIsActive) return;
        if (delta.Length() < MinimumMove) return;
        bool start = false;
        if (!holdingFinger)
        {
            holdingFinger = true;
            moveStarted = true;
            start = true;
        }
        else start = moveStarted;
        GameController.instance!.ProcessInputMove(delta, start);
        moveStarted = false;
    }

    private void FireCube(Finger finger)
    {
        holdingFinger = false;
        if (UiController.AnyWindowIsActive) return;
        if (Scene.Gestures.IsOverUi(finger)) return;
        GameController.instance!.ProcessInputFire();
    }

    /// <summary>Held aim keys slide the ball as a drag would; the fire key fires as it comes up, as the
    /// pointer's finger lifting there would.</summary>
    private void OnKeys()
    {
        var gestures = Scene.Gestures;
        var aim = KeyBindings.KeyboardAim(gestures, Time.UnscaledDeltaTime);
        if (aim != Vector2.Zero) MoveCube(gestures.ToDragUnits(aim));
        if (KeyBindings.Released(gestures, GameAction.Fire)) FireCube(gestures.Pointer);
    }
}
