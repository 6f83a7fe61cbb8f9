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

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => childList;
    public Transform GetChild(int i) => childList[i];

    /// <summary>Raised after any change of this transform's own local pose (not of its parents).</summary>
    internal Action? Changed;

    /// <summary>Incremented by every change of this transform's own local pose.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPos;
        set { localPos = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScl;
        set { localScl = value; Touch(); }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPos : Vector3.Transform(localPos, Parent.LocalToWorld);
        set
        {
            localPos = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
            Touch();
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRot : Quaternion.Normalize(Parent.Rotation * localRot);
        set
        {
            localRot = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            Touch();
        }
    }

    /// <summary>The product of the local scales up the hierarchy (exact for unrotated or uniform scales).</summary>
    public Vector3 LossyScale => Parent == null ? localScl : Parent.LossyScale * localScl;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);

    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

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
        if (Parent == null) { localPos = worldPosition; localRot = worldRotation; }
        else
        {
            localPos = Vector3.Transform(worldPosition, Parent.WorldToLocal);
            localRot = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * worldRotation);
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
        if (newParent == Parent) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        bool wasActive = GameObject.ActiveInHierarchy;
        Parent?.childList.Remove(this);
        Parent = newParent;
        newParent?.childList.Add(this);
        GameObject.Scene?.OnParentChanged(GameObject, wasActive);
        Touch();
    }

    internal void DetachSilently()
    {
        Parent?.childList.Remove(this);
        Parent = null;
    }

    internal void AttachSilently(Transform child)
    {
        child.Parent = this;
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
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}
