using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cascade.Engine;

/// <summary>
/// A trigger collider: a volume that is not simulated and reports the solid colliders overlapping it.
/// Its pose is read from its transform every step, so it may sit on a static object, a tweened one or
/// a simulated body alike.
/// </summary>
internal sealed class TriggerVolume
{
    public TriggerVolume(Collider collider, PhysicsObject owner)
    {
        this.collider = collider;
        this.owner = owner;
    }

    public readonly Collider collider;
    public readonly PhysicsObject owner;

    /// <summary>The solid colliders overlapping the volume after the last step.</summary>
    public HashSet<Collider> inside = [];

    /// <summary>Scratch set for a full re-query; swapped with <see cref="inside"/>.</summary>
    public HashSet<Collider> next = [];

    public ColliderGeometry geometry;
    public Vector3 scale;
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 center;
    public Matrix4x4 turn;
    public JBoundingBox bounds;

    /// <summary>False until the first query: a new volume tests everything around it.</summary>
    public bool queried;

    /// <summary>Set while a step re-queries the volume because it moved.</summary>
    public bool requeried;

    /// <summary>Re-reads the pose; true when the volume moved, turned or changed size since the last step.</summary>
    public bool Refresh()
    {
        var t = collider.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var scl = t.LossyScale;
        bool sized = scl != scale || !queried;
        bool moved = sized || pos != position || rot != rotation;
        if (!moved) return false;
        if (sized)
        {
            geometry = collider.Geometry(scl);
            scale = scl;
        }
        position = pos;
        rotation = rot;
        center = geometry.CenterAt(pos, rot);
        turn = Matrix4x4.CreateFromQuaternion(rot);
        bounds = geometry.Bounds(center, rot);
        return true;
    }

    /// <summary>The volume as its transform places it now, without recording it as seen.</summary>
    public void ReadPose(out ColliderGeometry currentGeometry, out Vector3 currentCenter, out Quaternion currentRotation)
    {
        var t = collider.Transform;
        var scl = t.LossyScale;
        currentGeometry = queried && scl == scale ? geometry : collider.Geometry(scl);
        currentRotation = t.Rotation;
        currentCenter = currentGeometry.CenterAt(t.Position, currentRotation);
    }

    /// <summary>Does the volume overlap the body shape? Bounding boxes first, then containment, then the exact test.</summary>
    public bool Overlaps(RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        if (JBoundingBox.Disjoint(in bounds, in box)) return false;
        if (geometry.Contains(center, in turn, in box)) return true;
        return geometry.Overlaps(center, rotation, shape);
    }
}
