/*
 * Feeds pointer, keyboard and back-key input into a scene frame by frame and checks the gesture
 * events that result. The constructor subscribes to the events and writes each one as text into a
 * list, so a test compares order and values in one assertion. Drag amounts are scaled by screen
 * width, and the width set here halves them. The last test follows a drag through a relay to a
 * method on another object.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

public class GestureTests
{
    /// <summary>
    /// Drags come out at half the input on this 1080 wide screen: a delta of 10 is reported as 5.
    /// Changing the width changes the expected drag values in these tests.
    /// </summary>
    private readonly Scene scene = new() { ScreenWidth = 1080, ScreenHeight = 1920 };
    private readonly List<string> events = [];

    public GestureTests()
    {
        scene.Gestures.FingerDown.AddListener(f => events.Add($"down {f.startScreenPosition}"));
        scene.Gestures.FingerUp.AddListener(f => events.Add($"up {f.screenPosition}"));
        scene.Gestures.Drag.AddListener(d => events.Add($"drag {d}"));
        scene.Gestures.BackPressed.AddListener(() => events.Add("back"));
    }

    private void Frame(Action<InputState> input)
    {
        // Input is set before the frame that reads it. A held pointer stays held until a test
        // releases it, whereas a delta counts for one frame.
        input(scene.Input);
        scene.Frame(TestScenes.Frame);
    }

    [Fact]
    public void PressDragReleaseScalesDeltasToTheReferenceWidth()
    {
        Frame(i => { i.pointerHeld = true; i.pointerPosition = new Vector2(100, 200); i.pointerDelta = new Vector2(900, 900); });
        Frame(i => { i.pointerPosition = new Vector2(110, 196); i.pointerDelta = new Vector2(10, -4); });
        Frame(_ => { });
        // The position moves here but no delta is given, and no drag is expected: drags follow the
        // delta, not the difference between positions.
        Frame(i => { i.pointerHeld = false; i.pointerPosition = new Vector2(120, 190); });

        // The press frame's delta is the pointer's jump from nowhere and is ignored; a still frame drags nothing.
        Assert.Equal(["down <100, 200>", "drag <5, -2>", "up <120, 190>"], events);
    }

    [Fact]
    public void TheMoveOfTheReleaseFrameCountsBeforeTheFingerUp()
    {
        Frame(i => { i.pointerHeld = true; i.pointerPosition = new Vector2(100, 200); });
        Frame(i => { i.pointerHeld = false; i.pointerPosition = new Vector2(140, 200); i.pointerDelta = new Vector2(40, 0); });

        // The aim must not depend on whether the last move and the lift fall in one frame.
        Assert.Equal(["down <100, 200>", "drag <20, 0>", "up <140, 200>"], events);
    }

    [Fact]
    public void KeyboardAimsAndFiresWithoutAPointer()
    {
        Frame(i => i.keyboardDrag = new Vector2(4, 0));
        Frame(i => i.keyboardFire = true);
        Frame(_ => { });
        // Keyboard aiming passes through the same width scale, 4 becoming 2. Firing raises a
        // finger-up without a finger-down before it, and the empty third frame does not repeat it.
        Assert.Equal(["drag <2, 0>", "up <0, 0>"], events);
    }

    [Fact]
    public void HoldingTheFineAimModifierSlowsKeyboardAimingToASixthButNotThePointer()
    {
        Frame(i => { i.fineAim = true; i.keyboardDrag = new Vector2(12, 0); });
        Frame(i => { i.pointerHeld = true; i.pointerPosition = new Vector2(100, 200); });
        Frame(i => { i.pointerPosition = new Vector2(112, 200); i.pointerDelta = new Vector2(12, 0); });
        // The keyboard's 12 is halved to 6 by the width and then cut to a sixth, giving 1. The
        // pointer's 12 is just halved to 6.
        Assert.Equal(["drag <1, 0>", "down <100, 200>", "drag <6, 0>"], events);
    }

    [Fact]
    public void BackKeyIsRaisedOncePerPress()
    {
        Frame(i => i.backPressed = true);
        // The second frame sets nothing, so a press that was not cleared after its frame would
        // show up as a second "back".
        Frame(_ => { });
        Assert.Equal(["back"], events);
    }

    [Fact]
    public void DragRelayCallsTheNamedMethodOfItsTarget()
    {
        var aim = scene.CreateObject("aim").AddComponent<Aim>();
        var relay = scene.CreateObject("relay").AddComponent<DragRelay>();
        relay.target = aim.gameObject;
        // The relay finds its method by name on the target object, and the method may be private,
        // as OnAim is.
        relay.method = "OnAim";
        Frame(i => i.keyboardDrag = new Vector2(-8, 6));
        // The relay passes on the scaled drag: (-8, 6) arrives as (-4, 3).
        Assert.Equal([new Vector2(-4, 3)], aim.drags);
    }

    private sealed class Aim : Component
    {
        public List<Vector2> drags = [];
        private void OnAim(Vector2 delta) => drags.Add(delta);
    }
}
