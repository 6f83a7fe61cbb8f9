using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cascade.Engine;

public sealed partial class PhysicsWorld
{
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
        treeHits.Clear();
        JitterWorld.DynamicTree.Query(treeHits, in bounds);
        for (int i = 0; i < treeHits.Count; i++)
        {
            if (treeHits[i] is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsObject po) continue;
            var col = po.ColliderOfShape(shape.ShapeId);
            if (col != null && sphere.Overlaps(center, Quaternion.Identity, shape)) results.Add(col);
        }
        treeHits.Clear();

        for (int t = 0; t < triggers.Count; t++)
        {
            var tv = triggers[t];
            tv.ReadPose(out var geometry, out var volumeCenter, out var rotation);
            if (sphere.Overlaps(center, Quaternion.Identity, in geometry, volumeCenter, rotation)) results.Add(tv.collider);
        }
        results.Sort(ColliderOrder.Instance);
        return results.Count;
    }

    private sealed class ColliderOrder : IComparer<Collider>
    {
        public static readonly ColliderOrder Instance = new();
        public int Compare(Collider? x, Collider? y) => x!.physicsId.CompareTo(y!.physicsId);
    }
}
