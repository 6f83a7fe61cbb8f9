using System.Numerics;

namespace Cascade.Engine;

/// <summary>A box collider: <see cref="Size"/> full extents times the object's world scale.</summary>
public class BoxCollider : Collider
{
    /// <summary>Full extents before the object's scale.</summary>
    [AuthoredRange(0.0001, 10_000)]
    public Vector3 Size = Vector3.One;

    internal override ColliderGeometry Geometry(Vector3 lossyScale)
    {
        if (!(Size.X > 0 && Size.Y > 0 && Size.Z > 0))
            throw new InvalidOperationException($"{Describe()}: size must be positive on every axis, got {Size}");
        var half = Vector3.Abs(Size * lossyScale) * 0.5f;
        return ColliderGeometry.Box(Vector3.Max(half, new Vector3(ColliderGeometry.MinimumExtent)), Center * lossyScale);
    }
}
