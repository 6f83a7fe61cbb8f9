using System.Collections.Concurrent;
using System.Reflection;

namespace Cascade.Engine;

public sealed partial class Scene
{
    /// <summary>Which per-frame steps a component type overrides, so only those are called.</summary>
    private readonly record struct Hooks(bool update, bool fixedUpdate, bool lateUpdate);

    private static readonly ConcurrentDictionary<Type, Hooks> HooksByType = new();

    private static Hooks HooksOf(Type t) => HooksByType.GetOrAdd(t, type =>
    {
        static bool Overrides(Type type, string name) =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                ?.DeclaringType != typeof(Component);
        return new Hooks(Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.FixedUpdate)),
            Overrides(type, nameof(Component.LateUpdate)));
    });

    private void Register(Component c)
    {
        var h = HooksOf(c.GetType());
        if (h.update) updaters.Add(c);
        if (h.fixedUpdate) fixedUpdaters.Add(c);
        if (h.lateUpdate) lateUpdaters.Add(c);
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    /// <summary>Creation step if not yet done, enable step if enabled, and a pending start step.</summary>
    private void Activate(Component c)
    {
        if (!c.IsAlive) return;
        if (!c.awoken)
        {
            current = this;
            c.awoken = true;
            c.Awake();
        }
        if (c.IsAlive && c.Enabled && !c.enabledCalled && c.GameObject.ActiveInHierarchy)
        {
            c.enabledCalled = true;
            c.OnEnable();
        }
        // Queued only while it can start; enabling or activating it later calls this again.
        if (!c.started && !c.startQueued && c.IsAlive && c.Enabled && c.GameObject.ActiveInHierarchy)
        {
            c.startQueued = true;
            pendingStarts.Add(c);
        }
    }

    private static void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        c.OnDisable();
    }

    /// <summary>Runs the creation and enable steps of a freshly built tree: every object's creation
    /// steps before any start step (which wait for the start phase).</summary>
    internal void ActivateTree(GameObject root)
    {
        if (!root.ActiveInHierarchy) return;
        var order = new List<GameObject>();
        CollectActive(root, order);
        foreach (var go in order)
            foreach (var c in go.Components.ToArray())
                Activate(c);
    }

    private static void CollectActive(GameObject go, List<GameObject> into)
    {
        if (!go.ActiveSelf || !go.IsAlive) return;
        into.Add(go);
        foreach (var ch in go.Transform.Children) CollectActive(ch.GameObject, into);
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        var order = new List<GameObject>();
        // The object itself changed; below it only objects whose own flag is set follow the change.
        order.Add(go);
        foreach (var ch in go.Transform.Children) CollectActive(ch.GameObject, order);
        if (nowActive)
        {
            foreach (var o in order)
                foreach (var c in o.Components.ToArray()) Activate(c);
        }
        else
        {
            foreach (var o in order)
            {
                foreach (var c in o.Components.ToArray()) Deactivate(c);
                Routines.StopAllOf(o);
            }
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.IsAlive || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    internal void OnParentChanged(GameObject go, bool wasActive)
    {
        if (go.Transform.Parent == null)
        {
            if (!roots.Contains(go)) roots.Add(go);
        }
        else roots.Remove(go);
        bool isActive = go.ActiveInHierarchy;
        if (wasActive != isActive) OnActiveChanged(go, isActive);
    }

    private void RunPendingStarts()
    {
        // Start steps may create objects whose start steps are then due in the same phase.
        while (pendingStarts.Count > 0)
        {
            var due = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var c in due)
            {
                c.startQueued = false;
                // One switched off since it was queued is queued again when switched back on.
                if (!c.IsAlive || c.started || !c.IsActiveAndEnabled) continue;
                c.started = true;
                c.Start();
            }
        }
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || !go.IsAlive || go.IsDestroyPending) return;
        go.IsDestroyPending = true;
        destroyQueue.Add(go);
        Physics.OnDestroyRequested(go);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || !c.IsAlive) return;
        componentDestroyQueue.Add(c);
    }

    private void DestroyNow(GameObject go)
    {
        if (!go.IsAlive) return;
        var all = new List<GameObject>();
        CollectAll(go, all);
        foreach (var o in all)
            foreach (var c in o.Components.ToArray()) Deactivate(c);
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.awoken) c.OnDestroy();
                c.IsAlive = false;
            }
            o.IsAlive = false;
        }
        go.Transform.DetachSilently();
        roots.Remove(go);
        listsDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        Deactivate(c);
        if (c.awoken) c.OnDestroy();
        c.IsAlive = false;
        c.GameObject.RemoveComponentRaw(c);
        listsDirty = true;
    }

    private static void CollectAll(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var ch in go.Transform.Children) CollectAll(ch.GameObject, into);
    }
}
