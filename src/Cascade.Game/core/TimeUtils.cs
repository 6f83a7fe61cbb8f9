using System.Collections;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Delayed calls for the level logic: a parameterless callback runs after a delay counted in ticks of
/// 0.1 s of game time, with at most one pending timer per callback. Two delegates for the same method
/// on the same object are the same callback. Registers itself in <see cref="instance"/> at creation.
/// </summary>
[OnePerScene]
public sealed class TimeUtils : Component
{
    private const double TickLength = 0.1;

    // One wait object serves every tick of every timer: a timer resumes once per tick and allocates nothing.
    private static readonly WaitForSeconds Tick = new(0.1f);
    /// <summary>The TimeUtils of the scene running on this thread (<see cref="Scene.Current"/>), registered
    /// with the scene's services at its creation.</summary>

    public static TimeUtils instance => Scene.Current?.Services.Get<TimeUtils>()!;

    /// <summary>While true, ticks end without counting.</summary>
    public bool isPaused;

    // The pending timers, one per callback.
    private readonly Dictionary<Action, CallTimer> routines = [];
    // Timers that have called back or been stopped, kept with their routine handles for the next
    // request: the level asks again on every physics step that paints, and that must not allocate.
    private readonly Stack<CallTimer> idle = new();
    private readonly List<CallTimer> all = [];

    protected override void Awake() => Scene.Services.Register(this);

    /// <summary>Runs <paramref name="callback"/> after (int)(waitTime / 0.1) + 1 ticks, replacing a
    /// pending timer of the same callback. The timer's first step runs inside this call.</summary>
    public void CallLater(Action callback, float waitTime)
    {
        if (routines.ContainsKey(callback)) StopCallLater(callback);
        var timer = idle.Count > 0 ? idle.Pop() : NewTimer();
        timer.Arm(callback, waitTime);
        if (timer.routine == null) timer.routine = StartCoroutine(timer);
        else RestartCoroutine(timer.routine, timer);
        routines[callback] = timer;
    }

    /// <summary>Cancels the pending timer of <paramref name="callback"/>, if any.</summary>
    public void StopCallLater(Action callback)
    {
        if (!routines.Remove(callback, out var timer)) return;
        if (timer.routine != null) StopCoroutine(timer.routine);
        Retire(timer);
    }

    /// <summary>Whether a timer for <paramref name="callback"/> is in the table.</summary>
    public bool HasCallLater(Action callback) => routines.ContainsKey(callback);

    /// <summary>Cancels every pending timer; none of their callbacks runs afterwards.</summary>
    public void ClearAllTimers()
    {
        StopAllCoroutines();
        routines.Clear();
        foreach (var t in all) Retire(t);
    }

    public void Pause(bool value) => isPaused = value;

    private CallTimer NewTimer()
    {
        var t = new CallTimer(this);
        all.Add(t);
        return t;
    }

    // A timer still calling back retires itself when its step ends, not now: its routine is mid-step.
    private void Retire(CallTimer t)
    {
        if (t.idle || t.firing) return;
        t.idle = true;
        t.callback = null;
        idle.Push(t);
    }

    /// <summary>
    /// The timer routine: i = 0 and maxI = (int)(waitTime / 0.1) on its first step; each later step,
    /// one tick on, counts the tick unless paused; once i > maxI it calls back and then removes the
    /// table entry of its callback. A class rather than an iterator method, so that it is reused.
    /// </summary>
    private sealed class CallTimer(TimeUtils owner) : IEnumerator
    {
        public Routine? routine;
        public Action? callback;
        public bool idle;
        public bool firing;
        private int i;
        private int maxI;
        private bool started;

        public void Arm(Action callback, float waitTime)
        {
            this.callback = callback;
            idle = false;
            started = false;
            i = 0;
            maxI = (int)((double)waitTime / TickLength);
        }

        public object Current => Tick;

        public bool MoveNext()
        {
            if (started && !owner.isPaused) i++;
            started = true;
            if (i <= maxI) return true;
            var cb = callback!;
            firing = true;
            try { cb(); }
            finally { firing = false; }
            // By callback, not by timer: a callback that asked for itself again has just put its new
            // timer under this key, and that entry goes too (the new timer still fires).
            // A timer so dropped from the table still runs, and retires itself when it has called back.
            owner.routines.Remove(cb);
            owner.Retire(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
