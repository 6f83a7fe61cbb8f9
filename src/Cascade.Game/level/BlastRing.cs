using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// A faint dashed ring on the floor round a bomb, as wide as its blast: the player sees before the bomb
/// goes off which blocks it will reach (bombs differ in reach). The dashes are children of the bomb, so
/// they go with it when it blows.
/// </summary>
public sealed class BlastRing : Component
{
    public Material? material;
    /// <summary>Dashes round the ring; each fills this share of its arc.</summary>
    public int segments = 36;
    public float fill = 0.55f;
    /// <summary>World units: the dashes' width and their height above the floor.</summary>
    public float width = 0.05f, lift = 0.012f;

    protected override void Start()
    {
        var bomb = GetComponent<BombPrefab>();
        float radius = bomb?.GetRadius() ?? 0;
        if (!(radius > 0) || segments < 3) return;
        var scale = Transform.LossyScale;
        float dash = 2 * MathF.PI * radius / segments * fill;
        for (int i = 0; i < segments; i++)
        {
            float a = 2 * MathF.PI * i / segments;
            var go = Scene.CreateObject("BlastRing" + i, Transform);
            // Laid out in world units about the bomb's centre, on the floor (the bomb stands at y = 0).
            go.Transform.LocalPosition = new Vector3(radius * MathF.Sin(a) / scale.X, (lift - Transform.Position.Y) / scale.Y, radius * MathF.Cos(a) / scale.Z);
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + MathF.PI / 2);
            go.Transform.LocalScale = new Vector3(dash / scale.X, 0.002f / scale.Y, width / scale.Z);
            go.AddComponent(new MeshRenderer { Mesh = MeshKind.Cube, SharedMaterial = material, CastShadows = false });
        }
    }
}
