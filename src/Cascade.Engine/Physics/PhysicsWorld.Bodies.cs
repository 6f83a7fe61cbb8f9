using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cascade.Engine;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<GameObject, PhysicsObject> objects = new(ReferenceEqualityComparer.Instance);
    private readonly List<PhysicsObject> rigidObjects = [];
    private readonly List<PhysicsObject> staticObjects = [];
    private readonly List<PhysicsObject> structureQueue = [];
    private readonly List<PhysicsObject> poseQueue = [];
    private readonly List<PhysicsObject> movedObjects = [];

    private readonly List<Collider> solidScratch = [];
    private readonly List<Collider> triggerScratch = [];
    private readonly List<ColliderGeometry> geometryScratch = [];
    private readonly List<int> layerScratch = [];

    /// <summary>A physics component was enabled, disabled or destroyed: its object is rebuilt at the next safe point.</summary>
    internal void OnComponentChanged(Component c)
    {
        var go = c.GameObject;
        if (!objects.TryGetValue(go, out var po))
        {
            if (!c.IsAlive || !go.IsAlive) return;
            po = new PhysicsObject(go, ++nextId) { poseListener = onPoseChanged };
            objects.Add(go, po);
            go.Transform.Changed += po.onTransformChanged;
        }
        switch (c)
        {
            case Rigidbody rb:
                rb.physicsObject = po;
                break;
            case Collider col:
                col.physicsObject = po;
                if (col.physicsId == 0) col.physicsId = ++nextId;
                break;
        }
        QueueStructure(po);
    }

    /// <summary>An object (with its descendants) is to be destroyed at the end of the frame: its bodies go
    /// at the next safe point, before any further step.</summary>
    internal void OnDestroyRequested(GameObject go)
    {
        if (objects.TryGetValue(go, out var po)) QueueStructure(po);
        foreach (var child in go.Transform.Children) OnDestroyRequested(child.GameObject);
    }

    private void QueueStructure(PhysicsObject po)
    {
        if (po.structureQueued) return;
        po.structureQueued = true;
        structureQueue.Add(po);
    }

    private void QueuePose(PhysicsObject po)
    {
        if (po.poseQueued) return;
        po.poseQueued = true;
        poseQueue.Add(po);
    }

    private void MarkMoved(PhysicsObject po)
    {
        if (po.movedInStep == stepIndex) return;
        po.movedInStep = stepIndex;
        movedObjects.Add(po);
    }

    /// <summary>Builds, rebuilds or removes the bodies of every object whose physics components changed.
    /// An authoring error stops only its own object; the first one is thrown after the others are done.</summary>
    private void FlushStructure()
    {
        if (structureQueue.Count == 0) return;
        Exception? firstError = null;
        for (int i = 0; i < structureQueue.Count; i++)
        {
            var po = structureQueue[i];
            if (!po.structureQueued) continue; // already rebuilt on demand
            po.structureQueued = false;
            try { Rebuild(po); }
            catch (InvalidOperationException e) { firstError ??= e; }
        }
        structureQueue.Clear();
        if (firstError != null) throw firstError;
    }

    private void Rebuild(PhysicsObject po)
    {
        var go = po.gameObject;
        Rigidbody? rb = null;
        bool anyComponent = false;
        solidScratch.Clear();
        triggerScratch.Clear();
        // An object whose destruction (or an ancestor's) is pending leaves the simulation at once: the level
        // that replaces it in the same frame must not collide with it.
        if (go.IsAlive && !go.IsBeingDestroyed && go.Scene == scene)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsAlive) continue;
                if (c is Rigidbody r)
                {
                    anyComponent = true;
                    if (rb == null && r.IsActiveAndEnabled) rb = r;
                }
                else if (c is Collider col)
                {
                    anyComponent = true;
                    if (col.IsActiveAndEnabled) (col.IsTrigger ? triggerScratch : solidScratch).Add(col);
                }
            }
        }
        if (!anyComponent)
        {
            Forget(po);
            return;
        }
        ReconcileBody(po, rb, solidScratch);
        ReconcileTriggers(po, triggerScratch);
    }

    private void ReconcileBody(PhysicsObject po, Rigidbody? rb, List<Collider> solids)
    {
        var t = po.gameObject.Transform;
        var scale = t.LossyScale;
        bool wanted = rb != null || solids.Count > 0;
        if (po.body != null && wanted && po.rigidbody == rb && scale == po.builtScale && SameColliders(po.solids, solids))
            return;

        // Shapes and settings are checked before anything is removed, so an authoring error keeps the old body.
        geometryScratch.Clear();
        layerScratch.Clear();
        for (int i = 0; i < solids.Count; i++)
        {
            geometryScratch.Add(solids[i].Geometry(scale));
            layerScratch.Add(solids[i].Layer is { } layer ? LayerNumber(layer) : -1);
        }
        BodySettings settings = default;
        if (rb != null)
        {
            settings = BodySettings.Read(rb, solids);
            Validate(in settings, rb);
        }

        // The same rigid body rebuilt (a collider came or went, the scale changed) keeps its motion.
        bool keepMotion = po.body != null && rb != null && po.rigidbody == rb;
        Vector3 linear = keepMotion ? po.body!.Velocity : default;
        Vector3 angular = keepMotion ? po.body!.AngularVelocity : default;

        RemoveBody(po);
        if (!wanted) return;

        var body = JitterWorld.CreateRigidBody();
        engineDamping ??= body.Damping;
        for (int i = 0; i < geometryScratch.Count; i++)
        {
            var shape = geometryScratch[i].CreateShape();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            po.shapes.Add(shape);
            po.solids.Add(solids[i]);
            po.shapeLayers.Add(layerScratch[i]);
            CountShape(layerScratch[i], +1);
        }
        UpdateLayerFilter();
        var position = t.Position;
        var rotation = t.Rotation;
        body.Position = position;
        body.Orientation = rotation;
        body.Tag = po;
        body.BeginCollide += onBeginCollide;
        po.body = body;
        po.rigidbody = rb;
        po.builtScale = scale;
        po.lastPosition = position;
        po.lastRotation = rotation;

        if (rb != null)
        {
            Apply(po, in settings, all: true);
            if (keepMotion && !settings.kinematic)
            {
                body.Velocity = linear;
                body.AngularVelocity = angular;
            }
            Enlist(rigidObjects, po);
        }
        else
        {
            body.MotionType = MotionType.Static;
            var (friction, restitution) = BodySettings.SurfaceOf(po.solids);
            body.Friction = friction;
            body.Restitution = restitution;
            Enlist(staticObjects, po);
        }
        MarkMoved(po);
    }

    private static bool SameColliders(List<Collider> a, List<Collider> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>Takes the object's body out of the simulation. Triggers forget its colliders without an exit.</summary>
    private void RemoveBody(PhysicsObject po)
    {
        if (po.body == null) return;
        for (int t = 0; t < triggers.Count; t++)
            for (int i = 0; i < po.solids.Count; i++)
                triggers[t].inside.Remove(po.solids[i]);
        JitterWorld.Remove(po.body);
        foreach (int layer in po.shapeLayers) CountShape(layer, -1);
        UpdateLayerFilter();
        Delist(po.rigidbody != null ? rigidObjects : staticObjects, po);
        po.body = null;
        po.rigidbody = null;
        po.solids.Clear();
        po.shapes.Clear();
        po.shapeLayers.Clear();
        po.awaitingWake = false;
        po.pendingForce = Vector3.Zero;
    }

    /// <summary>The object has no physics component left: drops everything about it.</summary>
    private void Forget(PhysicsObject po)
    {
        RemoveBody(po);
        for (int i = 0; i < po.triggers.Count; i++) triggers.Remove(po.triggers[i]);
        po.triggers.Clear();
        po.gameObject.Transform.Changed -= po.onTransformChanged;
        objects.Remove(po.gameObject);
    }

    private void Enlist(List<PhysicsObject> list, PhysicsObject po)
    {
        po.listIndex = list.Count;
        list.Add(po);
        // Lists filled during steps grow with the scene here, not in a step.
        movedObjects.EnsureCapacity(BodyCount);
        sleptBodies.EnsureCapacity(BodyCount);
        contacts.EnsureCapacity(BodyCount);
    }

    /// <summary>Removes by swapping with the last entry: O(1), so clearing a big level stays linear.</summary>
    private static void Delist(List<PhysicsObject> list, PhysicsObject po)
    {
        int i = po.listIndex;
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].listIndex = i;
        list.RemoveAt(last);
        po.listIndex = -1;
    }

    /// <summary>Teleports bodies whose transforms game code set, and static bodies whose transforms (or
    /// parents) moved. A changed scale rebuilds the shapes instead.</summary>
    private void ApplyQueuedPoses()
    {
        for (int i = 0; i < poseQueue.Count; i++)
        {
            var po = poseQueue[i];
            po.poseQueued = false;
            if (po.body != null) Teleport(po);
        }
        poseQueue.Clear();
        for (int i = 0; i < staticObjects.Count; i++)
        {
            var po = staticObjects[i];
            var t = po.gameObject.Transform;
            if (t.Position != po.lastPosition || t.Rotation != po.lastRotation || t.LossyScale != po.builtScale) Teleport(po);
        }
    }

    private void Teleport(PhysicsObject po)
    {
        var t = po.gameObject.Transform;
        var scale = t.LossyScale;
        if (scale != po.builtScale && !ResizeShapes(po, scale))
        {
            QueueStructure(po);
            return;
        }
        var position = t.Position;
        var rotation = t.Rotation;
        var body = po.body!;
        body.Position = position;
        body.Orientation = rotation;
        po.lastPosition = position;
        po.lastRotation = rotation;
        MarkMoved(po);
    }

    /// <summary>Resizes the body's shapes in place for a new scale (a swelling bomb, say), so that nothing
    /// touching it sees a new contact; false when a shape cannot be resized and the body must be rebuilt.</summary>
    private static bool ResizeShapes(PhysicsObject po, Vector3 scale)
    {
        for (int i = 0; i < po.shapes.Count; i++)
        {
            var geometry = po.solids[i].Geometry(scale);
            var shape = po.shapes[i];
            var offset = shape as TransformedShape;
            if ((geometry.Offset != Vector3.Zero) != (offset != null)) return false;
            switch (offset?.OriginalShape ?? shape)
            {
                case BoxShape box when !geometry.IsSphere:
                    box.Size = geometry.HalfExtents * 2f;
                    break;
                case SphereShape sphere when geometry.IsSphere:
                    sphere.Radius = geometry.Radius;
                    break;
                default:
                    return false;
            }
            if (offset != null) offset.Translation = geometry.Offset;
        }
        po.builtScale = scale;
        if (po.rigidbody != null) po.body!.SetMassInertia(po.applied.mass);
        return true;
    }

    /// <summary>Mirrors every body the step moved into its transform, without notifying the pose listeners.
    /// A parent's inverse frame is computed once for the run of bodies under it (a level's blocks).</summary>
    private void WriteBackPoses()
    {
        Transform? frame = null;
        int frameVersion = 0;
        var toLocal = Matrix4x4.Identity;
        var inverseRotation = Quaternion.Identity;
        var active = JitterWorld.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var body = active[i];
            if (body.Tag is not PhysicsObject po || po.rigidbody == null) continue;
            // A kinematic body without velocity stays exactly where game code put it (the engine would
            // still renormalise its orientation).
            if (body.MotionType == MotionType.Kinematic && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero)
                continue;
            Vector3 position = body.Position;
            Quaternion rotation = body.Orientation;
            if (position == po.lastPosition && rotation == po.lastRotation) continue;
            po.lastPosition = position;
            po.lastRotation = rotation;
            var t = po.gameObject.Transform;
            var parent = t.Parent;
            if (parent == null) t.SetWorldPoseSilently(position, rotation);
            else
            {
                if (parent != frame || parent.Version != frameVersion)
                {
                    frame = parent;
                    frameVersion = parent.Version;
                    toLocal = parent.WorldToLocal;
                    inverseRotation = Quaternion.Inverse(parent.Rotation);
                }
                t.SetLocalPoseSilently(Vector3.Transform(position, toLocal), Quaternion.Normalize(inverseRotation * rotation));
            }
            MarkMoved(po);
        }
    }
}
