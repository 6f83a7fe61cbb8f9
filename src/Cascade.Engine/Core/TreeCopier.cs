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
        dst.name = src.name;
        dst.tag = src.tag;
        dst.SetActiveRaw(src.activeSelf);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.Components)
        {
            var copy = (Component)(Activator.CreateInstance(c.GetType())
                ?? throw new InvalidOperationException($"cannot create {c.GetType().Name}"));
            copy.SetEnabledRaw(c.enabled);
            dst.AddComponentRaw(copy);
            map[c] = copy;
        }
        foreach (var child in src.transform.children)
        {
            var childCopy = dst.Scene == null ? new GameObject(child.gameObject.name) : new GameObject(child.gameObject.name, dst.Scene);
            CopyStructure(child.gameObject, childCopy, map);
            dst.transform.AttachSilently(childCopy.transform);
        }
    }
}
