using System.Collections.Concurrent;
using System.Reflection;

namespace Cascade.Engine;

/// <summary>
/// Delayed calls of a component's parameterless method by name, counted in game time. A call is due on
/// the first frame, after the one that scheduled it, on which its delay has passed. A call scheduled
/// inside a physics step (from a contact, say) counts on the physics clock instead: it runs right after
/// the first later step whose time reaches its delay, so what it does to the simulation (a bomb's blast)
/// lands on the same step at any frame rate.
/// </summary>
public sealed class DelayedInvokes
{
    private const double Slack = 1e-5;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();

    private sealed class Pending
    {
        public required Component owner;
        public required string name;
        public required MethodInfo method;
        public double due;
        public int scheduledFrame;
        public bool physicsClock;
        public double scheduledStepTime;
        public bool cancelled;
    }

    private readonly Scene scene;
    private readonly List<Pending> pending = [];

    internal DelayedInvokes(Scene scene) { this.scene = scene; }

    public void Schedule(Component owner, string methodName, float seconds)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{key.Item1.Name} has no parameterless method '{key.Item2}' to invoke"));
        var time = scene.Time;
        pending.Add(new Pending
        {
            owner = owner,
            name = methodName,
            method = method,
            due = time.TimeAsDouble + Math.Max(0, seconds),
            scheduledFrame = time.FrameCount,
            physicsClock = time.InFixedTimeStep,
            scheduledStepTime = time.FixedTimeAsDouble,
        });
    }

    public void Cancel(Component owner, string methodName)
    {
        foreach (var p in pending)
            if (p.owner == owner && p.name == methodName) p.cancelled = true;
    }

    public void CancelAll(Component owner)
    {
        foreach (var p in pending)
            if (p.owner == owner) p.cancelled = true;
    }

    public bool IsPending(Component owner, string methodName)
    {
        foreach (var p in pending)
            if (!p.cancelled && p.owner == owner && p.name == methodName) return true;
        return false;
    }

    /// <summary>Runs the frame-clock calls that are due; called once per frame.</summary>
    internal void Update() => Run(physicsClock: false);

    /// <summary>Runs the physics-clock calls that are due; called after each physics step.</summary>
    internal void UpdateAfterStep() => Run(physicsClock: true);

    private void Run(bool physicsClock)
    {
        if (pending.Count == 0) return;
        double now = physicsClock ? scene.Time.FixedTimeAsDouble : scene.Time.FrameTimeAsDouble;
        int frame = scene.Time.FrameCount;
        bool any = false;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.cancelled) { any = true; continue; }
            if (!p.owner.IsAlive) { p.cancelled = true; any = true; continue; }
            if (p.physicsClock != physicsClock || now + Slack < p.due) continue;
            if (physicsClock ? p.scheduledStepTime == now : p.scheduledFrame == frame) continue;
            p.cancelled = true;
            any = true;
            if (p.owner.GameObject.ActiveInHierarchy) p.method.Invoke(p.owner, null);
        }
        if (any) pending.RemoveAll(p => p.cancelled);
    }
}
