using System.Numerics;

namespace Cascade.Engine;

/// <summary>A sphere collider: <see cref="Radius"/> times the largest component of the object's world scale.</summary>
public class SphereCollider : Collider
{
    [AuthoredRange(0.0001, 10_000)]
    public float Radius = 0.5f;

    internal override ColliderGeometry Geometry(Vector3 lossyScale)
    {
        if (!(Radius > 0))
            throw new InvalidOperationException($"{Describe()}: radius must be positive, got {Radius}");
        var s = Vector3.Abs(lossyScale);
        float r = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return ColliderGeometry.Sphere(MathF.Max(r, ColliderGeometry.MinimumExtent), Center * lossyScale);
    }
}
