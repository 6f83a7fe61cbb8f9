using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Turns the gesture layer's drags and finger-ups into aim and fire on <see cref="GameController"/>,
/// unless a window is open or the finger is lifted over the UI. A plain tap fires.
/// </summary>
public sealed class TouchManager : Component
{
    private const float MinimumMove = 0.00001f;

    private bool holdingFinger;
    private bool moveStarted;

    protected override void Start() => Scene.Gestures.FingerUp.AddListener(FireCube);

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
}
