namespace Cascade.Engine;

/// <summary>
/// Copies an object tree: every object with its name, tag, active flag and local pose, every component
/// with its authored fields, and references into the copied tree remapped to the copies. The copies
/// belong to the target's scene (or to none, for templates); no lifecycle step runs here.
/// </summary>
internal static class TreeCopier
{
    /// <summary>Copies the fields of every component recorded in <paramref name="map"/>; call it once all
    /// trees that may refer to each other have been copied.</summary>
    public static void CopyFields(Dictionary<object, object> map)
    {
        foreach (var (src, dst) in map)
            if (src is Component c) FieldCopier.Copy(c, (Component)dst, map);
    }

    /// <summary>Makes <paramref name="dst"/> a copy of <paramref name="src"/>'s objects and components (fields
    /// not yet copied), recording every source object, transform and component with its copy in
    /// <paramref name="map"/>.</summary>
    public static void CopyStructure(GameObject src, GameObject dst, Dictionary<object, object> map)
    {
        dst.Name = src.Name;
        dst.Tag = src.Tag;
        dst.SetActiveRaw(src.ActiveSelf);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            var copy = (Component)(Activator.CreateInstance(c.GetType())
                ?? throw new InvalidOperationException($"cannot create {c.GetType().Name}"));
            copy.SetEnabledRaw(c.Enabled);
            dst.AddComponentRaw(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = dst.Scene == null ? new GameObject(child.GameObject.Name) : new GameObject(child.GameObject.Name, dst.Scene);
            CopyStructure(child.GameObject, childCopy, map);
            dst.Transform.AttachSilently(childCopy.Transform);
        }
    }
}
