using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Cascade.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Layers are numbered in the order they are first seen; a layer's mask has bit b set when it
    /// passes through layer b.</summary>
    private const int MaxLayers = 64;
    private readonly Dictionary<string, int> layerNumbers = new(StringComparer.Ordinal);
    private readonly List<ulong> ignoredLayerMasks = [];

    /// <summary>Solid colliders of these two layers (see <see cref="Collider.layer"/>) pass through each
    /// other: no contact, no callback. Triggers are not affected.</summary>
    public void IgnoreLayerCollision(string layerA, string layerB)
    {
        int a = LayerNumber(layerA), b = LayerNumber(layerB);
        ignoredLayerMasks[a] |= 1UL << b;
        ignoredLayerMasks[b] |= 1UL << a;
        JitterWorld.BroadPhaseFilter ??= new LayerFilter(this);
    }

    /// <summary>The number of a layer, given one the first time it is seen.</summary>
    private int LayerNumber(string layer)
    {
        if (layerNumbers.TryGetValue(layer, out int n)) return n;
        if (layerNumbers.Count == MaxLayers)
            throw new InvalidOperationException($"collision layer '{layer}': a scene has at most {MaxLayers} layers");
        n = layerNumbers.Count;
        layerNumbers.Add(layer, n);
        ignoredLayerMasks.Add(0);
        return n;
    }

    /// <summary>The layer number of a solid shape of ours; -1 for any other proxy.</summary>
    private static int LayerOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsObject po } shape ? po.LayerOfShape(shape) : -1;

    /// <summary>Runs for every overlapping pair in every step, sleeping ones too: two look-ups in small
    /// arrays, and only one for a shape whose layer passes through nothing (most of a level).</summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            int a = LayerOf(proxyA);
            if (a < 0) return true;
            ulong ignored = owner.ignoredLayerMasks[a];
            if (ignored == 0) return true;
            int b = LayerOf(proxyB);
            return b < 0 || (ignored & (1UL << b)) == 0;
        }
    }
}
