using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// A button or key as the game sees it, frame by frame: the presses and releases the platform reported
/// are played back one a frame, so a press and its release that came between two frames still show as
/// down in one frame and up in the next (a tap clicks; two taps in one slow frame click twice).
/// A change may carry the pointer's place at the time, which stands for the pointer in the frame it plays.
/// </summary>
public sealed class ButtonTimeline
{
    private readonly Queue<(bool down, Vector2? at)> changes = new();
    private bool lastQueued;

    /// <summary>Shown as held in this frame.</summary>
    public bool Down { get; private set; }
    /// <summary>Went down in this frame.</summary>
    public bool Pressed { get; private set; }
    /// <summary>Went up in this frame.</summary>
    public bool Released { get; private set; }
    /// <summary>The pointer's place given with this frame's change, if any.</summary>
    public Vector2? At { get; private set; }
    /// <summary>Changes reported and not yet shown.</summary>
    public int Pending => changes.Count;

    /// <summary>Reports a press (<paramref name="down"/>) or a release; one that repeats the last state reported is ignored.</summary>
    public void Report(bool down, Vector2? at = null)
    {
        if (down == lastQueued) return;
        lastQueued = down;
        changes.Enqueue((down, at));
    }

    /// <summary>Reports what a key queue and a state poll saw since the last frame: <paramref name="presses"/>
    /// (how often the key went down during the poll) with <paramref name="downNow"/> (its state after it).</summary>
    public void ReportPoll(int presses, bool downNow)
    {
        for (int i = 0; i < presses; i++)
        {
            // A press during the poll: if it was already down, it went up first; if it is up now, it went
            // up again after.
            Report(false);
            Report(true);
        }
        Report(downNow);
    }

    /// <summary>Moves to the next frame: shows the oldest unshown change, if any.</summary>
    public void Step()
    {
        bool was = Down;
        At = null;
        if (changes.TryDequeue(out var change)) (Down, At) = change;
        Pressed = Down && !was;
        Released = !Down && was;
    }
}
