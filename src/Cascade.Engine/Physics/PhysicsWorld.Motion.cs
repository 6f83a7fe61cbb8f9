using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cascade.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsObject> forceQueue = [];
    private readonly List<PhysicsObject> wakeQueue = [];
    private readonly List<RigidBody> sleptBodies = [];

    /// <summary>Writes the authored fields that changed since the last look into every rigid body
    /// (a few comparisons per body).</summary>
    private void SyncAllSettings()
    {
        for (int i = 0; i < rigidObjects.Count; i++) SyncSettings(rigidObjects[i]);
    }

    private void SyncSettings(PhysicsObject po)
    {
        var rb = po.rigidbody!;
        if (po.applied.Matches(rb)) return;
        var settings = BodySettings.Read(rb, po.solids);
        Apply(po, in settings, all: false);
    }

    private void Apply(PhysicsObject po, in BodySettings s, bool all)
    {
        Validate(in s, po.rigidbody!);
        var body = po.body!;
        var old = po.applied;
        if (all || s.mass != old.mass) body.SetMassInertia(s.mass);
        if (all || s.kinematic != old.kinematic)
        {
            body.MotionType = s.kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (s.kinematic)
            {
                // Kinematic bodies are placed by game code; a left-over velocity would carry them off the pose.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else if (!all) body.SetActivationState(true);
        }
        if (all || s.gravity != old.gravity) body.AffectedByGravity = s.gravity;
        if (all || s.continuousCollision != old.continuousCollision) body.EnableCcd = s.continuousCollision;
        if (all || s.linearDamping != old.linearDamping || s.angularDamping != old.angularDamping)
        {
            var engine = engineDamping!.Value;
            body.Damping = (s.linearDamping < 0 ? engine.linear : s.linearDamping,
                s.angularDamping < 0 ? engine.angular : s.angularDamping);
        }
        if (all || s.friction != old.friction) body.Friction = s.friction;
        if (all || s.restitution != old.restitution) body.Restitution = s.restitution;
        po.applied = s;
    }

    private static void Validate(in BodySettings s, Rigidbody rb)
    {
        string Where() => $"Rigidbody on '{PhysicsObject.PathOf(rb.GameObject)}'";
        if (!(s.mass > 0)) throw new InvalidOperationException($"{Where()}: mass must be greater than 0, got {s.mass}");
        if (!(s.linearDamping <= 1)) throw new InvalidOperationException($"{Where()}: linearDamping must be at most 1, got {s.linearDamping}");
        if (!(s.angularDamping <= 1)) throw new InvalidOperationException($"{Where()}: angularDamping must be at most 1, got {s.angularDamping}");
    }

    /// <summary>The object of <paramref name="rb"/> with its body built and its settings current, or null
    /// when the component drives no body (inactive, disabled, or a second rigid body on the object).</summary>
    private PhysicsObject? Current(Rigidbody rb)
    {
        var po = rb.physicsObject;
        if (po == null) return null;
        if (po.structureQueued && !insideSimulation)
        {
            po.structureQueued = false;
            Rebuild(po);
        }
        if (po.rigidbody != rb || po.body == null) return null;
        SyncSettings(po);
        return po;
    }

    internal Vector3 GetVelocity(Rigidbody rb, bool angular)
    {
        var body = Current(rb)?.body;
        if (body == null) return Vector3.Zero;
        return angular ? body.AngularVelocity : body.Velocity;
    }

    internal void SetVelocity(Rigidbody rb, Vector3 value, bool angular)
    {
        var po = Current(rb);
        var body = po?.body;
        if (body == null || body.MotionType == MotionType.Static) return;
        if (angular) body.AngularVelocity = value;
        else body.Velocity = value;
        if (value != Vector3.Zero) AwaitWake(po!);
    }

    internal void AddForce(Rigidbody rb, Vector3 force)
    {
        var po = rb.physicsObject;
        if (po == null || !rb.IsActiveAndEnabled) return;
        po.pendingForce += force;
        if (po.forceQueued) return;
        po.forceQueued = true;
        forceQueue.Add(po);
    }

    internal void WakeUp(Rigidbody rb)
    {
        var po = Current(rb);
        if (po == null) return;
        po.body!.SetActivationState(true);
        AwaitWake(po);
    }

    internal bool IsSleeping(Rigidbody rb)
    {
        var po = Current(rb);
        if (po == null) return true;
        return !po.body!.IsActive && !po.awaitingWake;
    }

    private void AwaitWake(PhysicsObject po)
    {
        if (po.awaitingWake) return;
        po.awaitingWake = true;
        wakeQueue.Add(po);
    }

    /// <summary>Queued forces become impulses of force × step, so the velocity changes by force × step ÷ mass
    /// in this very step (Jitter2's own force would land one step later).</summary>
    private void ApplyQueuedForces(float dt)
    {
        for (int i = 0; i < forceQueue.Count; i++)
        {
            var po = forceQueue[i];
            var force = po.pendingForce;
            po.pendingForce = Vector3.Zero;
            po.forceQueued = false;
            if (!po.IsDynamic || po.rigidbody == null || force == Vector3.Zero) continue;
            JVector impulse = force * dt;
            po.body!.ApplyImpulse(in impulse, true);
            AwaitWake(po);
        }
        forceQueue.Clear();
    }

    private void RecordSleepingIsland(Island island)
    {
        foreach (var body in island.Bodies) sleptBodies.Add(body);
    }

    /// <summary>
    /// After a step: a body that fell asleep at rest has its left-over velocity cleared, so resting reads
    /// as zero; a body given a velocity or a push in the step its island fell asleep is woken again,
    /// otherwise the push would be lost.
    /// </summary>
    private void SettleSleepingBodies()
    {
        for (int i = 0; i < sleptBodies.Count; i++)
        {
            var body = sleptBodies[i];
            if (body.Tag is not PhysicsObject po || po.awaitingWake || body.MotionType != MotionType.Dynamic) continue;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        sleptBodies.Clear();

        int kept = 0;
        for (int i = 0; i < wakeQueue.Count; i++)
        {
            var po = wakeQueue[i];
            var body = po.body;
            bool lostKick = body != null && body.MotionType != MotionType.Static && !body.IsActive
                && (body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero);
            if (lostKick)
            {
                body!.SetActivationState(true);
                wakeQueue[kept++] = po;
            }
            else po.awaitingWake = false;
        }
        wakeQueue.RemoveRange(kept, wakeQueue.Count - kept);
    }
}
