using System.Numerics;

namespace Cascade.Engine;

/// <summary>A sphere collider: <see cref="radius"/> times the largest component of the object's world scale.</summary>
public class SphereCollider : Collider
{
    [AuthoredRange(0.0001, 10_000)]
    public float radius = 0.5f;

    internal override ColliderGeometry Geometry(Vector3 lossyScale)
    {
        if (!(radius > 0))
            throw new InvalidOperationException($"{Describe()}: radius must be positive, got {radius}");
        var s = Vector3.Abs(lossyScale);
        float r = radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return ColliderGeometry.Sphere(MathF.Max(r, ColliderGeometry.MinimumExtent), center * lossyScale);
    }
}
