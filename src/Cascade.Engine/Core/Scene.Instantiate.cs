using System.Numerics;

namespace Cascade.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// Copies a template tree (or a live tree) into this scene: every object with its name, tag, active
    /// flag and local pose, every component with its authored field values. References that point into
    /// the copied tree are remapped to the copies. The copy's creation steps run before this returns;
    /// its start steps wait for the next start phase.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null) => InstantiateCore(template, parent, null);

    /// <summary>Instantiates and places the copy at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(template, parent, (position, rotation));

    private GameObject InstantiateCore(GameObject template, Transform? parent, (Vector3 position, Quaternion rotation)? pose)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneTree(template, map);
        TreeCopier.CopyFields(map);
        if (parent != null) parent.AttachSilently(root.Transform);
        else roots.Add(root);
        if (pose is var (position, rotation)) root.Transform.SetPositionAndRotation(position, rotation);
        foreach (var (_, dst) in map)
            if (dst is Component c) Register(c);
        ActivateTree(root);
        return root;
    }

    /// <summary>
    /// Loads a whole scene: copies several root trees as one (references between them are remapped),
    /// then runs the creation steps of all of them before any start step.
    /// </summary>
    public IReadOnlyList<GameObject> Load(IReadOnlyList<GameObject> templateRoots)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = templateRoots.Select(t => CloneTree(t, map)).ToList();
        TreeCopier.CopyFields(map);
        roots.AddRange(copies);
        foreach (var (_, dst) in map)
            if (dst is Component c) Register(c);
        foreach (var root in copies) ActivateTree(root);
        return copies;
    }

    private GameObject CloneTree(GameObject src, Dictionary<object, object> map)
    {
        var copy = new GameObject(src.Name, this);
        TreeCopier.CopyStructure(src, copy, map);
        return copy;
    }
}
