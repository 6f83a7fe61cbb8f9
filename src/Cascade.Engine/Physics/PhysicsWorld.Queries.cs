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
