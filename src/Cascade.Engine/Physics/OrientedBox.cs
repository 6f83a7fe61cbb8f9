using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// A box in world space: its centre, half extents along its own axes and its rotation. Content checks
/// use it to find bodies that stand inside each other before the physics ever sees them (two bodies
/// that start interpenetrating are thrown apart on the first step).
/// </summary>
public readonly record struct OrientedBox(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    /// <summary>The world volume of a box collider as its object stands now (scale and centre applied).</summary>
    public static OrientedBox Of(BoxCollider collider)
    {
        var t = collider.Transform;
        var geometry = collider.Geometry(t.LossyScale);
        return new OrientedBox(geometry.CenterAt(t.Position, t.Rotation), geometry.HalfExtents, t.Rotation);
    }

    /// <summary>How deep the two boxes interpenetrate: the shortest distance one must move for them only
    /// to touch (0 when they touch or stand apart). Separating axes: the three face normals of each box
    /// and the nine cross products of their edges.</summary>
    public float PenetrationDepth(OrientedBox other)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        Axes(this, axes[..3]);
        Axes(other, axes[3..6]);
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 3; j < 6; j++)
            {
                var cross = Vector3.Cross(axes[i], axes[j]);
                // Parallel edges give no new axis: the face normals already cover that direction.
                if (cross.LengthSquared() > 1e-8f) axes[n++] = Vector3.Normalize(cross);
            }
        float depth = float.MaxValue;
        var offset = other.Center - Center;
        foreach (var axis in axes[..n])
        {
            float overlap = Radius(this, axis) + Radius(other, axis) - MathF.Abs(Vector3.Dot(offset, axis));
            if (overlap <= 0) return 0;
            depth = MathF.Min(depth, overlap);
        }
        return depth;
    }

    /// <summary>Every pair of <paramref name="boxes"/> (indices, lower first) that interpenetrates by more
    /// than <paramref name="tolerance"/>, with its depth.</summary>
    public static List<(int A, int B, float Depth)> Intersecting(IReadOnlyList<OrientedBox> boxes, float tolerance)
    {
        var pairs = new List<(int, int, float)>();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                // Boxes whose enclosing spheres stand apart cannot meet.
                float reach = boxes[i].HalfExtents.Length() + boxes[j].HalfExtents.Length();
                if (Vector3.DistanceSquared(boxes[i].Center, boxes[j].Center) > reach * reach) continue;
                float depth = boxes[i].PenetrationDepth(boxes[j]);
                if (depth > tolerance) pairs.Add((i, j, depth));
            }
        return pairs;
    }

    private static void Axes(OrientedBox box, Span<Vector3> into)
    {
        into[0] = Vector3.Transform(Vector3.UnitX, box.Rotation);
        into[1] = Vector3.Transform(Vector3.UnitY, box.Rotation);
        into[2] = Vector3.Transform(Vector3.UnitZ, box.Rotation);
    }

    /// <summary>Half the box's extent projected on a unit axis.</summary>
    private static float Radius(OrientedBox box, Vector3 axis)
    {
        Span<Vector3> own = stackalloc Vector3[3];
        Axes(box, own);
        return box.HalfExtents.X * MathF.Abs(Vector3.Dot(own[0], axis))
            + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(own[1], axis))
            + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(own[2], axis));
    }
}
