/*
 * Keeps solid colliders of chosen layer pairs apart by storing each pair in a set that the
 * broad-phase filter consults for every candidate pair.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Cascade.Engine;

public sealed partial class PhysicsWorld
{
    private readonly HashSet<(string, string)> ignoredLayerPairs = [];

    /// <summary>Solid colliders of these two layers (see <see cref="Collider.layer"/>) pass through each
    /// other: no contact, no callback. Triggers are not affected.</summary>
    public void IgnoreLayerCollision(string layerA, string layerB)
    {
        ignoredLayerPairs.Add(Ordered(layerA, layerB));
        // Installed with the first ignored pair; the filter reads the live set, so later pairs
        // need no new one.
        JitterWorld.BroadPhaseFilter ??= new LayerFilter(this);
    }

    /// <summary>
    /// Makes the pair symmetric: ("b", "a") and ("a", "b") both become ("a", "b"), so adding and
    /// lookup must both use it.
    /// </summary>
    private static (string, string) Ordered(string a, string b) => string.CompareOrdinal(a, b) <= 0 ? (a, b) : (b, a);

    private static string? LayerOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsObject po } shape ? po.ColliderOfShape(shape.ShapeId)?.layer : null;

    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = LayerOf(proxyA);
            var b = LayerOf(proxyB);
            // False drops the pair; a proxy without a known layer is let through.
            return a == null || b == null || !owner.ignoredLayerPairs.Contains(Ordered(a, b));
        }
    }
}
