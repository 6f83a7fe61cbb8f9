using System.Collections;

namespace Cascade.Engine;

/// <summary>Yielded by a routine: resume once this much game time has passed (frozen at time scale 0).</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { this.Seconds = seconds; }
}

/// <summary>A running routine: an iterator resumed by the scene once per frame while its wait is over.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body) { Owner = owner; Body = body; }

    public Component Owner { get; }
    internal IEnumerator Body { get; set; }
    internal double resumeAt;
    internal int lastStepFrame;
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Runs the routines of a scene. A routine's first step runs when it is started; later steps run in
/// the frame phase after the frame step, never twice in one frame. A wait of N seconds ends on the
/// first later frame on which at least N seconds of game time have passed. A routine ends with its
/// object's deactivation or destruction.
/// </summary>
public sealed class RoutineRunner
{
    // Frame times are sums of float frame lengths; a hair of slack keeps a 0.1 s wait from slipping a
    // frame because of rounding.
    private const double Slack = 1e-5;

    private readonly Scene scene;
    private readonly List<Routine> routines = [];
    // The index Update is stepping, so a restart that moves an earlier routine keeps the walk in place.
    private int updating = -1;

    internal RoutineRunner(Scene scene) { this.scene = scene; }

    public int Count => routines.Count(r => r.IsRunning);

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        Step(r);
        return r;
    }

    /// <summary>
    /// Starts <paramref name="body"/> on a routine handle of the same owner, stopping whatever the
    /// handle ran: the same as <see cref="Stop"/> followed by <see cref="Start"/> (the first step runs
    /// now, and the routine resumes after those started before it), without allocating a handle. Only
    /// whoever holds the sole reference to the handle may reuse it.
    /// </summary>
    public void Restart(Routine r, IEnumerator body)
    {
        int at = routines.IndexOf(r);
        if (at >= 0)
        {
            routines.RemoveAt(at);
            if (at <= updating) updating--;
        }
        r.Body = body;
        r.IsRunning = true;
        routines.Add(r);
        Step(r);
    }

    public void Stop(Routine? r)
    {
        if (r != null) r.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var r in routines)
            if (r.Owner.GameObject == go) r.IsRunning = false;
    }

    internal void Update()
    {
        double now = scene.Time.FrameTimeAsDouble;
        int frame = scene.Time.FrameCount;
        for (updating = 0; updating < routines.Count; updating++)
        {
            var r = routines[updating];
            if (!r.IsRunning) continue;
            if (!r.Owner.IsAlive || !r.Owner.GameObject.ActiveInHierarchy) { r.IsRunning = false; continue; }
            if (r.lastStepFrame == frame || now + Slack < r.resumeAt) continue;
            Step(r);
        }
        updating = -1;
        routines.RemoveAll(r => !r.IsRunning);
    }

    private void Step(Routine r)
    {
        r.lastStepFrame = scene.Time.FrameCount;
        if (!r.Body.MoveNext()) { r.IsRunning = false; return; }
        double now = scene.Time.FrameTimeAsDouble;
        r.resumeAt = r.Body.Current is WaitForSeconds w ? now + w.Seconds : now;
    }
}
