using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world pose derived
/// through the hierarchy. Setting the world pose of an object that carries a rigid body moves the body.
/// </summary>
public sealed class Transform
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private readonly List<Transform> childList = [];

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public IReadOnlyList<Transform> children => childList;
    public int childCount => childList.Count;
    public Transform GetChild(int i) => childList[i];

    /// <summary>Raised after any change of this transform's own local pose (not of its parents).</summary>
    internal Action? Changed;

    /// <summary>Incremented by every change of this transform's own local pose.</summary>
    public int Version { get; private set; }

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; Touch(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; Touch(); }
    }

    public Vector3 position
    {
        get => parent == null ? localPos : Vector3.Transform(localPos, parent.LocalToWorld);
        set
        {
            localPos = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
            Touch();
        }
    }

    public Quaternion rotation
    {
        get => parent == null ? localRot : Quaternion.Normalize(parent.rotation * localRot);
        set
        {
            localRot = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
            Touch();
        }
    }

    /// <summary>The product of the local scales up the hierarchy (exact for unrotated or uniform scales).</summary>
    public Vector3 lossyScale => parent == null ? localScl : parent.lossyScale * localScl;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);

    public Matrix4x4 LocalToWorld => parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        StoreWorldPose(worldPosition, worldRotation);
        Touch();
    }

    /// <summary>Writes the world pose without notifying listeners: used by physics to mirror a body.</summary>
    internal void SetWorldPoseSilently(Vector3 worldPosition, Quaternion worldRotation)
    {
        StoreWorldPose(worldPosition, worldRotation);
        Version++;
    }

    private void StoreWorldPose(Vector3 worldPosition, Quaternion worldRotation)
    {
        if (parent == null) { localPos = worldPosition; localRot = worldRotation; }
        else
        {
            localPos = Vector3.Transform(worldPosition, parent.WorldToLocal);
            localRot = Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * worldRotation);
        }
    }

    /// <summary>Writes the local pose without notifying listeners: used by physics, which inverts a parent's
    /// frame once for all the bodies under it.</summary>
    internal void SetLocalPoseSilently(Vector3 position, Quaternion rotation)
    {
        localPos = position;
        localRot = rotation;
        Version++;
    }

    /// <summary>Re-parents, keeping the local pose (the world pose follows the new parent). Moving under an
    /// inactive parent, or out from under one, runs the disable or enable steps as SetActive would.</summary>
    public void SetParent(Transform? newParent)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        bool wasActive = gameObject.activeInHierarchy;
        parent?.childList.Remove(this);
        parent = newParent;
        newParent?.childList.Add(this);
        gameObject.Scene?.OnParentChanged(gameObject, wasActive);
        Touch();
    }

    internal void DetachSilently()
    {
        parent?.childList.Remove(this);
        parent = null;
    }

    internal void AttachSilently(Transform child)
    {
        child.parent = this;
        childList.Add(child);
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Base/Floor").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.childList)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}
