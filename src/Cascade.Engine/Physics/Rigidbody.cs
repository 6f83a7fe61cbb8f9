using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// A simulated body for the colliders on its own object. Authored: mass, kinematic flag, gravity,
/// damping and continuous collision. Velocities read and write the simulated body; changes made from
/// callbacks take effect after the physics step that raised them.
/// </summary>
public class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
    /// <summary>Linear damping per step as the physics engine defines it (0 = none).</summary>
    public float linearDamping = -1f;
    /// <summary>Angular damping per step (negative keeps the engine's default).</summary>
    public float angularDamping = -1f;
    /// <summary>Sweeps fast small bodies so they cannot pass through thin colliders.</summary>
    public bool continuousCollision;

    public Vector3 velocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector3 angularVelocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Adds a continuous force for the next physics step: the velocity changes by
    /// force × step ÷ mass in that step.</summary>
    public void AddForce(Vector3 force) => throw new NotImplementedException();

    public void WakeUp() => throw new NotImplementedException();
    public bool IsSleeping() => throw new NotImplementedException();
}
