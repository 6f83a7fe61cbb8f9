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
        TreeCopier.CopyStructure(source, target, map);
        TreeCopier.CopyFields(map);
    }
}
