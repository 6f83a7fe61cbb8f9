namespace Cascade.Engine;

/// <summary>Copies a template tree into another template object (both outside any scene), the way
/// <see cref="Scene.Instantiate(GameObject, Transform?)"/> copies into a scene: objects, components and
/// their authored fields, with references into the copied tree remapped to the copies.</summary>
internal static class TemplateCopier
{
    /// <summary>Makes <paramref name="target"/> a copy of <paramref name="source"/>: its name, tag, active
    /// flag, pose, components and children.</summary>
    public static void CopyInto(GameObject source, GameObject target)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        CopyTree(source, target, map);
        foreach (var (src, dst) in map)
            if (src is Component c) FieldCopier.Copy(c, (Component)dst, map);
    }

    private static void CopyTree(GameObject src, GameObject dst, Dictionary<object, object> map)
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
            var copy = dst.AddComponent(c.GetType());
            copy.enabled = c.enabled;
            map[c] = copy;
        }
        foreach (var child in src.transform.children)
        {
            var childCopy = new GameObject(child.gameObject.name);
            CopyTree(child.gameObject, childCopy, map);
            childCopy.transform.SetParent(dst.transform);
        }
    }
}
