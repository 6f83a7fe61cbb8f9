using System.Numerics;
using Jitter2.Dynamics;

namespace Cascade.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>A contact pair that began inside the step, with the velocities before it was solved;
    /// <see cref="a"/> is the object created first.</summary>
    private readonly record struct ContactRecord(
        PhysicsObject a, PhysicsObject b, Collider colliderA, Collider colliderB, Vector3 velocityA, Vector3 velocityB);

    private readonly List<ContactRecord> contacts = [];

    /// <summary>Jitter2 raises this inside the step, once per body of the pair (before the solver, or after
    /// it for a continuous-collision contact); the velocities are taken from before the step.</summary>
    private void RecordContact(Arbiter arbiter)
    {
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        if (body1.Tag is not PhysicsObject p1 || body2.Tag is not PhysicsObject p2) return;
        var key = arbiter.Handle.Data.Key;
        var c1 = p1.ColliderOfShape(key.Key1) ?? p1.ColliderOfShape(key.Key2);
        var c2 = p2.ColliderOfShape(key.Key2) ?? p2.ColliderOfShape(key.Key1);
        if (c1 == null || c2 == null) return;
        var v1 = VelocityBeforeStep(p1);
        var v2 = VelocityBeforeStep(p2);
        contacts.Add(p1.id < p2.id ? new ContactRecord(p1, p2, c1, c2, v1, v2) : new ContactRecord(p2, p1, c2, c1, v2, v1));
    }

    /// <summary>Remembers the velocity of every body that may move in the coming step: the awake ones and
    /// the ones just given a velocity or a push.</summary>
    private void RecordVelocitiesBeforeStep()
    {
        var active = JitterWorld.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is PhysicsObject po) RememberVelocity(po);
        for (int i = 0; i < wakeQueue.Count; i++) RememberVelocity(wakeQueue[i]);
    }

    private void RememberVelocity(PhysicsObject po)
    {
        if (po.body == null || po.velocityStep == stepIndex) return;
        po.velocityBefore = po.body.Velocity;
        po.velocityStep = stepIndex;
    }

    /// <summary>A body that was neither awake nor pushed before the step was at rest.</summary>
    private Vector3 VelocityBeforeStep(PhysicsObject po) => po.velocityStep == stepIndex ? po.velocityBefore : Vector3.Zero;

    /// <summary>Calls the collision-enter step of both objects of every new pair, one call per pair of
    /// objects, in the order of their creation ids.</summary>
    private void DispatchContacts()
    {
        if (contacts.Count == 0) return;
        contacts.Sort(ContactOrder);
        long lastA = -1, lastB = -1;
        for (int i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if (c.a.id == lastA && c.b.id == lastB) continue;
            lastA = c.a.id;
            lastB = c.b.id;
            SendCollision(c.a.gameObject, c.b.gameObject, c.colliderA, new Collision(c.colliderB, c.velocityA - c.velocityB));
            SendCollision(c.b.gameObject, c.a.gameObject, c.colliderB, new Collision(c.colliderA, c.velocityB - c.velocityA));
        }
        contacts.Clear();
    }

    private static void SendCollision(GameObject target, GameObject other, Collider own, Collision collision)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // An earlier callback may have hidden or destroyed either side.
            if (!StillTouching(target, other, own, collision.Collider)) return;
            var c = comps[i];
            if (c.IsAlive && c.Enabled) c.OnCollisionEnter(collision);
        }
    }

    private static bool StillTouching(GameObject a, GameObject b, Collider ca, Collider cb) =>
        PhysicsObject.IsLiveObject(a) && PhysicsObject.IsLiveObject(b) && ca.IsAlive && ca.Enabled && cb.IsAlive && cb.Enabled;

    /// <summary>By creation ids of the objects, then of the colliders. A cached delegate: sorting with an
    /// <see cref="IComparer{T}"/> would allocate one per call.</summary>
    private static readonly Comparison<ContactRecord> ContactOrder = (x, y) =>
    {
        int c = x.a.id.CompareTo(y.a.id);
        if (c != 0) return c;
        c = x.b.id.CompareTo(y.b.id);
        if (c != 0) return c;
        c = x.colliderA.physicsId.CompareTo(y.colliderA.physicsId);
        return c != 0 ? c : x.colliderB.physicsId.CompareTo(y.colliderB.physicsId);
    };
}
