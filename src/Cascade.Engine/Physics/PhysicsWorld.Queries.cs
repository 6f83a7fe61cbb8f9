using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Cascade.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> proxyHits = [];
    private readonly List<(RigidBodyShape shape, PhysicsObject owner, Collider collider)> treeHits = [];

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every active collider whose shape overlaps the
    /// sphere: solid colliders of simulated and static bodies, and trigger volumes, ordered by creation.
    /// Bodies are where the last step left them. A bounding-volume tree query plus an exact test per
    /// candidate; allocates nothing once the list has grown. Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be 0 or more");
        results.Clear();
        if (world == null && structureQueue.Count == 0) return 0;
        if (!insideSimulation)
        {
            ApplyQueuedPoses();
            FlushStructure();
        }

        var sphere = ColliderGeometry.Sphere(radius, Vector3.Zero);
        var bounds = sphere.Bounds(center, Quaternion.Identity);
        QueryTree(in bounds);
        float r2 = radius * radius;
        for (int i = 0; i < treeHits.Count; i++)
        {
            var (shape, _, col) = treeHits[i];
            // Bounding boxes settle most candidates: wholly outside the sphere, or wholly inside it.
            var box = shape.WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            var nearest = Vector3.Clamp(center, min, max);
            if (Vector3.DistanceSquared(nearest, center) > r2) continue;
            var far = Vector3.Max(Vector3.Abs(min - center), Vector3.Abs(max - center));
            if (far.LengthSquared() <= r2 || sphere.Overlaps(center, Quaternion.Identity, shape)) results.Add(col);
        }
        treeHits.Clear();

        for (int t = 0; t < triggers.Count; t++)
        {
            var tv = triggers[t];
            tv.ReadPose(out var geometry, out var volumeCenter, out var rotation);
            if (sphere.Overlaps(center, Quaternion.Identity, in geometry, volumeCenter, rotation)) results.Add(tv.collider);
        }
        results.Sort(ColliderOrder);
        return results.Count;
    }

    /// <summary>
    /// The nearest solid collider the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// (any length) meets within <paramref name="maxDistance"/>; with <paramref name="staticOnly"/> only
    /// colliders without a simulated body count (floors, steps, walls). Trigger volumes are never hit.
    /// Bodies are where the last step left them; allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool staticOnly, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (world == null || !(length > 1e-9f) || !(maxDistance > 0)) return false;
        if (!insideSimulation)
        {
            ApplyQueuedPoses();
            FlushStructure();
        }
        var unit = direction / length;
        var pre = staticOnly ? StaticShapesOnly : AnyShape;
        if (!world.DynamicTree.RayCast(new JVector(origin.X, origin.Y, origin.Z), new JVector(unit.X, unit.Y, unit.Z), maxDistance,
                pre, null, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsObject po || po.ColliderOfShape(shape.ShapeId) is not { } collider)
            return false;
        hit = new RaycastHit(origin + unit * lambda, new Vector3(normal.X, normal.Y, normal.Z), lambda, collider);
        return true;
    }

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> meets when it moves from
    /// <paramref name="origin"/> along <paramref name="direction"/> (any length) for up to
    /// <paramref name="maxDistance"/>: solid colliders and trigger volumes alike, each only if
    /// <paramref name="accept"/> takes it. The hit's distance is how far the sphere's centre travels to
    /// the contact (0 when it starts touching), its point the contact. Bodies and volumes are where the
    /// last step left them.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, Func<Collider, bool> accept, out RaycastHit hit)
    {
        ArgumentNullException.ThrowIfNull(accept);
        hit = default;
        float length = direction.Length();
        if (world == null || !(length > 1e-9f) || !(maxDistance > 0) || !(radius > 0)) return false;
        if (!insideSimulation)
        {
            ApplyQueuedPoses();
            FlushStructure();
        }
        var unit = direction / length;
        JVector from = origin, along = unit;
        sweepAccept = accept;
        try
        {
            if (world.DynamicTree.SweepCastSphere(radius, in from, in along, maxDistance, AcceptedSolid, null, out var proxy,
                    out _, out var pointB, out var normal, out float lambda)
                && proxy is RigidBodyShape shape && shape.RigidBody?.Tag is PhysicsObject po && po.ColliderOfShape(shape.ShapeId) is { } collider)
                hit = new RaycastHit(pointB, new Vector3(normal.X, normal.Y, normal.Z), lambda, collider);
        }
        finally { sweepAccept = null; }

        var ball = SupportPrimitives.CreateSphere(radius);
        for (int t = 0; t < triggers.Count; t++)
        {
            var tv = triggers[t];
            if (!accept(tv.collider)) continue;
            tv.ReadPose(out var geometry, out var center, out var rotation);
            if (!geometry.Sweep(in ball, origin, unit, center, rotation, out var point, out var normal, out float distance)) continue;
            if (distance > maxDistance || (hit.Collider != null && distance >= hit.Distance)) continue;
            hit = new RaycastHit(point, normal, distance, tv.collider);
        }
        return hit.Collider != null;
    }

    /// <summary>
    /// Would <paramref name="moving"/>'s own shape, its body moved to <paramref name="position"/> (turned as
    /// it is now), overlap <paramref name="other"/> — a trigger volume where it stands, or a solid collider
    /// where the last step left it? The step's own exact test on the same shapes, so what it answers for a
    /// pose is what a step would find there, down to a touch that is no overlap. False when either collider
    /// is not in the simulation. Allocates nothing.
    /// </summary>
    public bool WouldOverlap(Collider moving, Vector3 position, Collider other)
    {
        ArgumentNullException.ThrowIfNull(moving);
        ArgumentNullException.ThrowIfNull(other);
        if (world == null) return false;
        if (!insideSimulation)
        {
            ApplyQueuedPoses();
            FlushStructure();
        }
        if (ShapeOf(moving) is not { } shape) return false;
        var body = shape.RigidBody;
        Vector3 shift = position - (Vector3)body.Position;
        var box = shape.WorldBoundingBox;
        box = new JBoundingBox(box.Min + shift, box.Max + shift);
        Quaternion turn = body.Orientation;
        if (other.IsTrigger)
        {
            if (other.physicsObject is not { } owner) return false;
            for (int t = 0; t < owner.triggers.Count; t++)
            {
                var tv = owner.triggers[t];
                if (tv.collider != other) continue;
                tv.ReadPose(out var geometry, out var center, out var rotation);
                var bounds = geometry.Bounds(center, rotation);
                return !JBoundingBox.Disjoint(in bounds, in box) && geometry.Overlaps(center, rotation, shape, position, turn);
            }
            return false;
        }
        if (ShapeOf(other) is not { } solid) return false;
        var solidBox = solid.WorldBoundingBox;
        if (JBoundingBox.Disjoint(in solidBox, in box)) return false;
        JQuaternion ra = solid.RigidBody.Orientation, rb = turn;
        JVector pa = solid.RigidBody.Position, pb = position;
        return NarrowPhase.Overlap(in solid, in shape, in ra, in rb, in pa, in pb);
    }

    /// <summary>The simulated shape of a solid collider, or null.</summary>
    private static RigidBodyShape? ShapeOf(Collider collider)
    {
        if (collider.IsTrigger || collider.physicsObject is not { body: not null } po) return null;
        int i = po.solids.IndexOf(collider);
        return i < 0 ? null : po.shapes[i];
    }

    /// <summary>The caller's filter for the sweep under way (the tree's filter is a cached delegate).</summary>
    private Func<Collider, bool>? sweepAccept;

    private bool AcceptSolid(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody?.Tag is PhysicsObject po && po.ColliderOfShape(shape.ShapeId) is { } c
        && sweepAccept != null && sweepAccept(c);

    private DynamicTree.SweepCastFilterPre? acceptedSolid;
    private DynamicTree.SweepCastFilterPre AcceptedSolid => acceptedSolid ??= AcceptSolid;

    private static readonly DynamicTree.RayCastFilterPre AnyShape = proxy => proxy is RigidBodyShape;
    private static readonly DynamicTree.RayCastFilterPre StaticShapesOnly =
        proxy => proxy is RigidBodyShape { RigidBody.MotionType: Jitter2.Dynamics.MotionType.Static };

    /// <summary>Fills <see cref="treeHits"/> with the solid colliders whose shapes' bounding boxes overlap
    /// <paramref name="bounds"/> (candidates for an exact test).</summary>
    private void QueryTree(in JBoundingBox bounds)
    {
        treeHits.Clear();
        proxyHits.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(proxyHits);
        JitterWorld.DynamicTree.Query(ref sink, in bounds);
        for (int i = 0; i < proxyHits.Count; i++)
        {
            if (proxyHits[i] is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsObject po) continue;
            var col = po.ColliderOfShape(shape.ShapeId);
            if (col != null) treeHits.Add((shape, po, col));
        }
        proxyHits.Clear();
    }

    /// <summary>By creation id (a cached delegate: no allocation).</summary>
    private static readonly Comparison<Collider> ColliderOrder = (x, y) => x.physicsId.CompareTo(y.physicsId);
}
