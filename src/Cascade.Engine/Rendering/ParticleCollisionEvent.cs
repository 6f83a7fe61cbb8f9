using System.Numerics;

namespace Cascade.Engine;

/// <summary>One particle of a <see cref="ParticleSystem"/> striking a collider: where, the surface's
/// normal there, the particle's velocity on arrival and the collider hit.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Intersection, Vector3 Normal, Vector3 Velocity, Collider ColliderComponent);
