using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// A simulated body for the colliders on its own object. Authored: mass, kinematic flag, gravity,
/// damping and continuous collision; these are plain fields that may change at any time and reach the
/// simulation before the next step (or at once, for the calls below). A kinematic body is moved by
/// setting its transform (it stops when made kinematic) or by giving it a velocity. Setting the object's own
/// transform teleports the body; moving a parent does not (static colliders and triggers do follow their
/// parents). Velocities read and write the simulated body; bodies appear and disappear with their object
/// at the next step, and a body asleep at rest reads zero velocity.
/// </summary>
public class Rigidbody : Component
{
    [AuthoredRange(0.0001, 1_000_000)]
    public float Mass = 1f;
    public bool IsKinematic;
    public bool UseGravity = true;
    /// <summary>Linear damping per step as the physics engine defines it (0 = none, negative keeps the
    /// engine's default).</summary>
    public float LinearDamping = -1f;
    /// <summary>Angular damping per step (negative keeps the engine's default).</summary>
    public float AngularDamping = -1f;
    /// <summary>Sweeps fast small bodies so they cannot pass through thin colliders.</summary>
    public bool ContinuousCollision;

    internal PhysicsObject? physicsObject;

    /// <summary>Linear velocity in world units per second (zero without a simulated body). Setting it on a
    /// dynamic or kinematic body takes effect in the next step and wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Scene.Physics.GetVelocity(this, angular: false);
        set => Scene.Physics.SetVelocity(this, value, angular: false);
    }

    /// <summary>Angular velocity in radians per second, in world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Scene.Physics.GetVelocity(this, angular: true);
        set => Scene.Physics.SetVelocity(this, value, angular: true);
    }

    /// <summary>Adds a continuous force for the next physics step: the velocity changes by
    /// force × step ÷ mass in that step. Wakes the body; ignored while it is kinematic at that step.</summary>
    public void AddForce(Vector3 force) => Scene.Physics.AddForce(this, force);

    /// <summary>Wakes the body (and the bodies touching it) so the next step simulates it.</summary>
    public void WakeUp() => Scene.Physics.WakeUp(this);

    /// <summary>True while the body is asleep (not simulated until woken) or has no simulated body.</summary>
    public bool IsSleeping() => Scene.Physics.IsSleeping(this);

    protected internal override void OnEnable() => Scene.Physics.OnComponentChanged(this);
    protected internal override void OnDisable() => Scene.Physics.OnComponentChanged(this);
    protected internal override void OnDestroy() => Scene.Physics.OnComponentChanged(this);
}
