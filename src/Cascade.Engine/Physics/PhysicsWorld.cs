using System.Numerics;

namespace Cascade.Engine;

/// <summary>The rigid-body simulation of a scene, on Jitter2.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;

    internal PhysicsWorld(Scene scene) { this.scene = scene; }

    public Vector3 gravity = new(0, -9.81f, 0);

    /// <summary>One fixed step: queued forces, the simulation, then contact and trigger callbacks.</summary>
    internal void Step(float dt) { }

    /// <summary>Fills <paramref name="results"/> with the colliders overlapping the sphere; returns their count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results) => throw new NotImplementedException();
}
