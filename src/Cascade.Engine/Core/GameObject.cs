namespace Cascade.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform in a hierarchy and a list of components.
/// An object without a scene is a template (a prototype loaded from content): it never runs.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelfValue = true;

    /// <summary>Creates a template object that belongs to no scene.</summary>
    public GameObject(string name = "GameObject")
    {
        this.Name = name;
        Transform = new Transform(this);
    }

    internal GameObject(string name, Scene scene) : this(name) { Scene = scene; }

    public string Name;
    public string Tag = "Untagged";
    public Transform Transform { get; }

    /// <summary>The scene that runs this object, or null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>False once the object has been destroyed (at the end of the frame of its destruction).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True from the moment <see cref="Scene.Destroy(GameObject)"/> is called for it.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when this object or any ancestor is to be destroyed at the end of the frame: the
    /// whole subtree goes then, so it already counts as gone (physics, contacts, triggers).</summary>
    public bool IsBeingDestroyed
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.IsDestroyPending) return true;
            return false;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelfValue;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string t) => Tag == t;

    /// <summary>Activates or deactivates the object; the scene runs the enable and disable steps at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfValue == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelfValue = value;
        bool isActive = ActiveInHierarchy;
        if (Scene != null && wasActive != isActive) Scene.OnActiveChanged(this, isActive);
    }

    /// <summary>Sets the flag without any lifecycle step; used while building templates and clones.</summary>
    internal void SetActiveRaw(bool value) => activeSelfValue = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}")));

    /// <summary>Attaches a constructed component; in a running scene its creation step runs at once.</summary>
    public Component AddComponent(Component c)
    {
        if (c.GameObject != null) throw new InvalidOperationException("component already attached");
        c.Attach(this);
        components.Add(c);
        Scene?.OnComponentAdded(c);
        return c;
    }

    internal void AddComponentRaw(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    internal void RemoveComponentRaw(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        var own = go.GetComponent<T>();
        if (own != null) return own;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = FindInChildren<T>(child.GameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of type T on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with all components of type T on this
    /// object and its descendants, in hierarchy order: the same as the list-returning form, without
    /// allocating once the list has grown.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(this, includeInactive, results);
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        foreach (var c in go.components)
            if (c is T t && c.IsAlive) list.Add(t);
        // Indexed, not foreach: the children are seen through an interface, whose enumerator is boxed.
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            CollectInChildren(child.GameObject, includeInactive, list);
        }
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
