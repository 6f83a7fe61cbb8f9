using System.Collections;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Delayed calls for the level logic: a parameterless callback runs after a delay counted in ticks of
/// 0.1 s of game time, with at most one pending timer per callback. Two delegates for the same method
/// on the same object are the same callback. Registers itself in <see cref="instance"/> at creation.
/// </summary>
public sealed class TimeUtils : Component
{
    private const double TickLength = 0.1;

    // One wait object serves every tick of every timer: a timer resumes once per tick and allocates nothing.
    private static readonly WaitForSeconds Tick = new(0.1f);

    public static TimeUtils instance = null!;

    /// <summary>While true, ticks end without counting.</summary>
    public bool isPaused;

    // The pending timers, one per callback.
    private readonly Dictionary<Action, Routine> routines = [];

    protected override void Awake() => instance = this;

    /// <summary>Runs <paramref name="callback"/> after (int)(waitTime / 0.1) + 1 ticks, replacing a
    /// pending timer of the same callback. The timer's first step runs inside this call.</summary>
    public void CallLater(Action callback, float waitTime)
    {
        if (routines.ContainsKey(callback)) StopCallLater(callback);
        var routine = StartCoroutine(CallTimer(callback, waitTime));
        routines[callback] = routine;
    }

    /// <summary>Cancels the pending timer of <paramref name="callback"/>, if any.</summary>
    public void StopCallLater(Action callback)
    {
        if (!routines.Remove(callback, out var routine)) return;
        StopCoroutine(routine);
    }

    /// <summary>Whether a timer for <paramref name="callback"/> is in the table.</summary>
    public bool HasCallLater(Action callback) => routines.ContainsKey(callback);

    /// <summary>Cancels every pending timer; none of their callbacks runs afterwards.</summary>
    public void ClearAllTimers()
    {
        StopAllCoroutines();
        routines.Clear();
    }

    public void Pause(bool value) => isPaused = value;

    private IEnumerator CallTimer(Action callback, float waitTime)
    {
        int i = 0;
        int maxI = (int)((double)waitTime / TickLength);
        while (i <= maxI)
        {
            yield return Tick;
            if (!isPaused) i++;
        }
        callback();
        // By callback, not by routine: a callback that asked for itself again has just put its new
        // timer under this key, and that entry goes too (the new timer still fires).
        routines.Remove(callback);
    }
}
