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
    private LayerFilter? layerFilter;
    /// <summary>Solid shapes in the simulation whose layer passes through some layer. Below two, no pair
    /// can pass through another and Jitter2 runs without the filter (it would cost a call for every
    /// overlapping pair in every step).</summary>
    private int passingShapes;

    /// <summary>Solid colliders of these two layers (see <see cref="Collider.Layer"/>) pass through each
    /// other: no contact, no callback. Triggers are not affected.</summary>
    public void IgnoreLayerCollision(string layerA, string layerB)
    {
        int a = LayerNumber(layerA), b = LayerNumber(layerB);
        ignoredLayerMasks[a] |= 1UL << b;
        ignoredLayerMasks[b] |= 1UL << a;
        passingShapes = 0;
        foreach (var po in objects.Values)
            foreach (int layer in po.shapeLayers) CountShape(layer, +1);
        UpdateLayerFilter();
    }

    /// <summary>Counts a solid shape of this layer number in (+1) or out (-1).</summary>
    private void CountShape(int layer, int change)
    {
        if (layer >= 0 && ignoredLayerMasks[layer] != 0) passingShapes += change;
    }

    /// <summary>Installs the filter while two or more shapes might pass through each other.</summary>
    private void UpdateLayerFilter()
    {
        if (world == null && passingShapes < 2) return;
        JitterWorld.BroadPhaseFilter = passingShapes >= 2 ? layerFilter ??= new LayerFilter(this) : null;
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
