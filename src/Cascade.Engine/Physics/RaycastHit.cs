using System.Numerics;

namespace Cascade.Engine;

/// <summary>Where a ray met a solid collider: the point, the surface normal there and the distance along the ray.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
