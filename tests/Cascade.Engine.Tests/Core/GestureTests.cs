/*
 * Checks how raw pointer and key state becomes gesture events. The constructor subscribes to the
 * scene's gestures and logs each event as text, so a test compares one list that shows both
 * content and order. Frame changes the scene's input and runs one frame on it, and a test sets
 * only what changes. The screen is 1080 wide and the reference width 540, so drags come out at
 * half the pixel distance.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

public class GestureTests
{
    private readonly Scene scene = new(new Platform { App = AppIdentity.Unnamed with { ReferenceWidth = 540 } }) { ScreenWidth = 1080, ScreenHeight = 1920 };
    private readonly List<string> events = [];

    public GestureTests()
    {
        scene.Gestures.FingerDown.AddListener(f => events.Add($"down {f.StartScreenPosition}"));
        scene.Gestures.FingerUp.AddListener(f => events.Add($"up {f.ScreenPosition}"));
        scene.Gestures.Drag.AddListener(d => events.Add($"drag {d}"));
        // Raised after the pointer's gestures, so key lines follow "down" within a frame. Each key
        // with any state adds one line, in the order of Keys.All and not in that of the input.
        scene.Gestures.InputDispatched.AddListener(() =>
        {
            foreach (var key in Keys.All)
                if (scene.Gestures.IsKeyPressed(key) || scene.Gestures.IsKeyHeld(key) || scene.Gestures.IsKeyReleased(key))
                    events.Add($"{key}{(scene.Gestures.IsKeyPressed(key) ? " pressed" : "")}{(scene.Gestures.IsKeyHeld(key) ? " held" : "")}{(scene.Gestures.IsKeyReleased(key) ? " released" : "")}");
        });
    }

    /// <summary>
    /// Held keys, the held pointer and its position last until changed, while the delta and the
    /// pressed and released sets count for one frame. Frames with an empty change rely on this.
    /// </summary>
    private void Frame(Action<InputState> input)
    {
        input(scene.Input);
        scene.Frame(TestScenes.Frame);
    }

    [Fact]
    public void PressDragReleaseScalesDeltasToTheReferenceWidth()
    {
        Frame(i => { i.PointerHeld = true; i.PointerPosition = new Vector2(100, 200); i.PointerDelta = new Vector2(900, 900); });
        Frame(i => { i.PointerPosition = new Vector2(110, 196); i.PointerDelta = new Vector2(10, -4); });
        Frame(_ => { });
        // The position moves but no delta is given, so no drag is expected: drags come from
        // PointerDelta, not from comparing positions.
        Frame(i => { i.PointerHeld = false; i.PointerPosition = new Vector2(120, 190); });

        // The press frame's delta is the pointer's jump from nowhere and is ignored; a still frame drags nothing.
        Assert.Equal(["down <100, 200>", "drag <5, -2>", "up <120, 190>"], events);
    }

    [Fact]
    public void TheMoveOfTheReleaseFrameCountsBeforeTheFingerUp()
    {
        Frame(i => { i.PointerHeld = true; i.PointerPosition = new Vector2(100, 200); });
        // Move and lift share this frame. The 40 pixels become 20 units, and the drag must be
        // raised before the finger goes up.
        Frame(i => { i.PointerHeld = false; i.PointerPosition = new Vector2(140, 200); i.PointerDelta = new Vector2(40, 0); });

        // The aim must not depend on whether the last move and the lift fall in one frame.
        Assert.Equal(["down <100, 200>", "drag <20, 0>", "up <140, 200>"], events);
    }

    [Fact]
    public void KeysAreReportedAsTheyAreAfterThePointersGesturesAndRaiseNoGestureOfTheirOwn()
    {
        // No key means anything to the engine: arrows, Space and Escape neither drag, lift nor go back.
        Frame(i => { i.KeysPressed.Add(Key.Space); i.KeysHeld.Add(Key.Space); i.KeysHeld.Add(Key.Right); });
        Frame(i => { i.PointerHeld = true; i.PointerPosition = new Vector2(100, 200); i.KeysHeld.Remove(Key.Space); i.KeysReleased.Add(Key.Space); });
        // The pointer is still held here and in the next frame, so an "up" or "drag" in the log
        // could only come from the keys.
        Frame(i => { i.KeysHeld.Remove(Key.Right); i.KeysReleased.Add(Key.Right); i.KeysPressed.Add(Key.Escape); });
        Frame(_ => { });
        Assert.Equal([
            "Space pressed held", "Right held",
            "down <100, 200>", "Space released", "Right held",
            "Escape pressed", "Right released",
        ], events);
    }

    [Theory]
    [InlineData(1080, 540, 0.5f)]
    [InlineData(540, 540, 1f)]
    [InlineData(600, 1200, 2f)]
    public void DragsComeInUnitsOfTheProgramsReferenceWidth(int screenWidth, int referenceWidth, float perPixel)
    {
        // The factor is reference width over screen width: 1200 / 600 gives 2, so a delta of (10,
        // -4) becomes (20, -8).
        var named = new Scene(new Platform { App = AppIdentity.Unnamed with { ReferenceWidth = referenceWidth } }) { ScreenWidth = screenWidth };
        Assert.Equal(new Vector2(10 * perPixel, -4 * perPixel), named.Gestures.ToDragUnits(new Vector2(10, -4)));
    }

    [Fact]
    public void DragRelayCallsTheNamedMethodOfItsTarget()
    {
        var aim = scene.CreateObject("aim").AddComponent<Aim>();
        var relay = scene.CreateObject("relay").AddComponent<DragRelay>();
        // The relay is given an object and a method name; the method is found on the object's Aim
        // component.
        relay.Target = aim.GameObject;
        relay.Method = "OnAim";
        Frame(i => { i.PointerHeld = true; i.PointerPosition = new Vector2(100, 200); });
        Frame(i => { i.PointerPosition = new Vector2(92, 206); i.PointerDelta = new Vector2(-8, 6); });
        // The delta (-8, 6) arrives halved, in reference units like the Drag event. The press
        // frame adds no entry.
        Assert.Equal([new Vector2(-4, 3)], aim.drags);
    }

    private sealed class Aim : Component
    {
        public List<Vector2> drags = [];
        // Bound by name through the relay.
        public void OnAim(Vector2 delta) => drags.Add(delta);
    }
}
