using System.Collections.Concurrent;
using System.Reflection;

namespace Cascade.Engine;

/// <summary>
/// Delayed calls of a component's parameterless method by name, counted in game time. A call is due on
/// the first frame, after the one that scheduled it, on which its delay has passed.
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
        pending.Add(new Pending
        {
            owner = owner, name = methodName, method = method,
            due = scene.Time.frameTimeAsDouble + Math.Max(0, seconds), scheduledFrame = scene.Time.frameCount,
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

    internal void Update()
    {
        if (pending.Count == 0) return;
        double now = scene.Time.frameTimeAsDouble;
        int frame = scene.Time.frameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.cancelled) continue;
            if (!p.owner.IsAlive) { p.cancelled = true; continue; }
            if (p.scheduledFrame == frame || now + Slack < p.due) continue;
            p.cancelled = true;
            if (p.owner.gameObject.activeInHierarchy) p.method.Invoke(p.owner, null);
        }
        pending.RemoveAll(p => p.cancelled);
    }
}
