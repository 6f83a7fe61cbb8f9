using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Dark upright stripes across a moving gate, as many as its period in steps of <see cref="stepSeconds"/>:
/// gates that rise and fall at different paces look different, so a row of them seen from behind does
/// not read as one slab. A still wall gets none.
/// </summary>
public sealed class GateStripes : Component
{
    public Material? material;
    public float stepSeconds = 0.75f;
    /// <summary>Each stripe's width, world units.</summary>
    public float width = 0.08f;

    /// <summary>How many stripes a gate of this period wears (0 for a still wall).</summary>
    public static int Count(Obstacle gate, float stepSeconds) =>
        gate.deltaY == 0 || !(stepSeconds > 0) ? 0 : Math.Max(1, (int)MathF.Round(2 * gate.animTime / stepSeconds));

    protected override void Start()
    {
        if (GetComponent<Obstacle>() is not { } gate) return;
        int count = Count(gate, stepSeconds);
        float span = Math.Max(1e-4f, Transform.LossyScale.X);
        for (int i = 0; i < count; i++)
        {
            var go = Scene.CreateObject("Stripe" + i, Transform);
            // Spread evenly over the gate's width; a little proud of both faces so they show from either side.
            go.Transform.LocalPosition = new Vector3((i + 1f) / (count + 1) - 0.5f, 0, 0);
            go.Transform.LocalScale = new Vector3(width / span, 1.002f, 1.08f);
            go.AddComponent(new MeshRenderer { Mesh = MeshKind.Cube, SharedMaterial = material, CastShadows = false });
        }
    }
}
