using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cascade.Engine;

/// <summary>A collider's volume in its object's frame, already scaled: a box or a sphere, offset from the
/// object's origin.</summary>
internal readonly struct ColliderGeometry : IEquatable<ColliderGeometry>
{
    /// <summary>Smallest half extent or radius: a collider scaled to nothing stays a valid, tiny shape.</summary>
    public const float MinimumExtent = 1e-4f;

    private ColliderGeometry(bool isSphere, Vector3 halfExtents, float radius, Vector3 offset)
    {
        IsSphere = isSphere;
        HalfExtents = halfExtents;
        Radius = radius;
        Offset = offset;
    }

    public bool IsSphere { get; }
    public Vector3 HalfExtents { get; }
    public float Radius { get; }
    public Vector3 Offset { get; }

    public static ColliderGeometry Box(Vector3 halfExtents, Vector3 offset) => new(false, halfExtents, 0, offset);
    public static ColliderGeometry Sphere(float radius, Vector3 offset) => new(true, Vector3.Zero, radius, offset);

    /// <summary>A new physics-engine shape for a body at the object's pose.</summary>
    public RigidBodyShape CreateShape()
    {
        RigidBodyShape shape = IsSphere ? new SphereShape(Radius) : new BoxShape(HalfExtents * 2f);
        return Offset == Vector3.Zero ? shape : new TransformedShape(shape, Offset);
    }

    /// <summary>World centre of the volume for an object at this pose.</summary>
    public Vector3 CenterAt(Vector3 position, Quaternion rotation) => position + Vector3.Transform(Offset, rotation);

    /// <summary>World bounding box of the volume centred at <paramref name="center"/>.</summary>
    public JBoundingBox Bounds(Vector3 center, Quaternion rotation)
    {
        Vector3 half;
        if (IsSphere) half = new Vector3(Radius);
        else
        {
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            half = new Vector3(
                MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
        }
        return new JBoundingBox(center - half, center + half);
    }

    /// <summary>Exact test: does this volume, centred at <paramref name="center"/>, overlap the body shape?</summary>
    public bool Overlaps(Vector3 center, Quaternion rotation, RigidBodyShape shape) =>
        Overlaps(center, rotation, shape, shape.RigidBody.Position, shape.RigidBody.Orientation);

    /// <summary>As <see cref="Overlaps(Vector3, Quaternion, RigidBodyShape)"/>, with the shape's body placed at
    /// <paramref name="pb"/> turned by <paramref name="rb"/> instead of where it is.</summary>
    public bool Overlaps(Vector3 center, Quaternion rotation, RigidBodyShape shape, Vector3 pb, Quaternion rb)
    {
        if (!IsSphere) return Overlap(SupportPrimitives.CreateBox(HalfExtents), shape, rotation, center, rb, pb);
        return Radius > 0
            ? Overlap(SupportPrimitives.CreateSphere(Radius), shape, rotation, center, rb, pb)
            : Overlap(SupportPrimitives.CreatePoint(), shape, rotation, center, rb, pb);
    }

    /// <summary>Exact test between two volumes (a sphere of radius 0 is a point).</summary>
    public bool Overlaps(Vector3 center, Quaternion rotation, in ColliderGeometry other, Vector3 otherCenter, Quaternion otherRotation)
    {
        if (IsSphere && other.IsSphere)
            return Vector3.DistanceSquared(center, otherCenter) <= (Radius + other.Radius) * (Radius + other.Radius);
        if (IsSphere) return other.Overlaps(otherCenter, otherRotation, in this, center, rotation);
        var box = SupportPrimitives.CreateBox(HalfExtents);
        if (!other.IsSphere)
            return Overlap(box, SupportPrimitives.CreateBox(other.HalfExtents), rotation, center, otherRotation, otherCenter);
        return other.Radius > 0
            ? Overlap(box, SupportPrimitives.CreateSphere(other.Radius), rotation, center, otherRotation, otherCenter)
            : Overlap(box, SupportPrimitives.CreatePoint(), rotation, center, otherRotation, otherCenter);
    }

    /// <summary>Moves a shape (a sphere, say) from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> against this volume centred at <paramref name="center"/>: the distance
    /// to the first contact (0 when they already touch), with the contact point and its normal.</summary>
    public bool Sweep<TA>(in TA moving, Vector3 origin, Vector3 direction, Vector3 center, Quaternion rotation,
        out Vector3 point, out Vector3 normal, out float distance) where TA : ISupportMappable
    {
        JQuaternion ra = JQuaternion.Identity, rb = rotation;
        JVector pa = origin, pb = center, va = direction, vb = JVector.Zero;
        JVector pointA, pointB, n;
        float lambda;
        bool hit = IsSphere
            ? NarrowPhase.Sweep(in moving, SupportPrimitives.CreateSphere(Math.Max(Radius, MinimumExtent)), in ra, in rb, in pa, in pb, in va, in vb, out pointA, out pointB, out n, out lambda)
            : NarrowPhase.Sweep(in moving, SupportPrimitives.CreateBox(HalfExtents), in ra, in rb, in pa, in pb, in va, in vb, out pointA, out pointB, out n, out lambda);
        point = pointB;
        normal = n;
        distance = lambda;
        return hit && float.IsFinite(lambda);
    }

    private static bool Overlap<TA, TB>(in TA a, in TB b, Quaternion rotationA, Vector3 positionA, Quaternion rotationB, Vector3 positionB)
        where TA : ISupportMappable where TB : ISupportMappable
    {
        JQuaternion ra = rotationA, rb = rotationB;
        JVector pa = positionA, pb = positionB;
        return NarrowPhase.Overlap(in a, in b, in ra, in rb, in pa, in pb);
    }

    /// <summary>Cheap sufficient test: is the axis-aligned box <paramref name="bounds"/> wholly inside this
    /// volume centred at <paramref name="center"/>, turned by <paramref name="turn"/> (its rotation matrix)?
    /// Then anything inside the box overlaps the volume.</summary>
    public bool Contains(Vector3 center, in Matrix4x4 turn, in JBoundingBox bounds)
    {
        Vector3 min = bounds.Min, max = bounds.Max;
        var c = (min + max) * 0.5f - center;
        var e = (max - min) * 0.5f;
        if (IsSphere)
        {
            var far = Vector3.Abs(c) + e;
            return far.LengthSquared() <= Radius * Radius;
        }
        // The box's centre and reach along each of the volume's own axes (the matrix rows).
        return Reach(c, e, new Vector3(turn.M11, turn.M12, turn.M13)) <= HalfExtents.X
            && Reach(c, e, new Vector3(turn.M21, turn.M22, turn.M23)) <= HalfExtents.Y
            && Reach(c, e, new Vector3(turn.M31, turn.M32, turn.M33)) <= HalfExtents.Z;
    }

    /// <summary>How far along the unit axis the box (centre c, half extents e) reaches from the origin.</summary>
    private static float Reach(Vector3 c, Vector3 e, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(c, axis)) + Vector3.Dot(e, Vector3.Abs(axis));

    public bool Equals(ColliderGeometry other) =>
        IsSphere == other.IsSphere && HalfExtents == other.HalfExtents && Radius == other.Radius && Offset == other.Offset;

    public override bool Equals(object? obj) => obj is ColliderGeometry g && Equals(g);
    public override int GetHashCode() => HashCode.Combine(IsSphere, HalfExtents, Radius, Offset);
}
