using System.Numerics;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// The window host's reading of the mouse and keys into the scene's input, once a frame, losing no
/// press: raylib keeps only each button's state at its poll, so a press and release between two frames
/// would never happen. Keys come from raylib's queue of presses beside their state; the left button from
/// the X server's raw button events when it has them (<see cref="XRawButtons"/>), or on Windows the window's
/// own messages (<see cref="WindowsButtons"/>), else from raylib alone.
/// Every change is played back one a frame (<see cref="ButtonTimeline"/>).
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private readonly Dictionary<Key, ButtonTimeline> keys = Keys.All.ToDictionary(k => k, _ => new ButtonTimeline());
    private readonly Dictionary<Key, int> queuedPresses = [];
    private readonly ButtonTimeline left = new();
    private readonly List<(bool down, Vector2 at)> rawEdges = [];
    private readonly IButtonEdges? raw;
    private Vector2? lastPointer;
    private bool raylibLeftDown;
    private bool leftFromRaylib;
    private long frame;
    private long lastRawPressFrame = long.MinValue / 2;

    public WindowInput(IButtonEdges? raw) { this.raw = raw; }

    public void Read(InputState input)
    {
        frame++;
        ReadLeftButton();
        ReadKeys(input);

        var pointer = left.At ?? Raylib.GetMousePosition();
        input.PointerPosition = pointer;
        input.PointerHeld = left.Down;
        input.SecondaryHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        // The delta comes from positions: raylib's own first delta is a jump from nowhere.
        input.PointerDelta = lastPointer is { } previous ? pointer - previous : Vector2.Zero;
        lastPointer = pointer;
        input.Wheel += Raylib.GetMouseWheelMove();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c > 0 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) input.TypedText += char.ConvertFromUtf32(c);
        if (Raylib.IsFileDropped()) input.DroppedFiles.AddRange(Raylib.GetDroppedFiles());
    }

    private void ReadKeys(InputState input)
    {
        // Counted, not just noted: two taps of one key inside one poll are two presses.
        queuedPresses.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            queuedPresses[(Key)key] = queuedPresses.GetValueOrDefault((Key)key) + 1;
        foreach (var (key, timeline) in keys)
        {
            timeline.ReportPoll(queuedPresses.GetValueOrDefault(key), Raylib.IsKeyDown((KeyboardKey)(int)key));
            timeline.Step();
            if (timeline.Down) input.KeysHeld.Add(key);
            else input.KeysHeld.Remove(key);
            if (timeline.Pressed) input.KeysPressed.Add(key);
            if (timeline.Released) input.KeysReleased.Add(key);
        }
    }

    private void ReadLeftButton()
    {
        bool wasDown = raylibLeftDown;
        raylibLeftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (raw == null)
        {
            left.Report(raylibLeftDown);
            left.Step();
            return;
        }
        rawEdges.Clear();
        raw.Read(rawEdges);
        foreach (var (down, at) in rawEdges)
        {
            if (down) lastRawPressFrame = frame;
            leftFromRaylib = false;
            left.Report(down, at);
        }
        // A press raylib saw and the raw events did not (a synthetic event sent to the window alone) is
        // followed from raylib until it lifts. The raw events run up to a frame ahead of raylib's poll, so
        // a press they brought in this frame or the last is the same press.
        if (leftFromRaylib && !raylibLeftDown) { leftFromRaylib = false; left.Report(false); }
        else if (raylibLeftDown && !wasDown && frame - lastRawPressFrame > 1 && left.Pending == 0 && !left.Down)
        {
            leftFromRaylib = true;
            left.Report(true);
        }
        left.Step();
    }

    public void Dispose() => raw?.Dispose();
}
