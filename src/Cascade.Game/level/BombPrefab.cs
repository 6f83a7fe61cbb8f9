using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// A bomb in the level. The first block that touches it lights the fuse: the bomb swells and shrinks
/// once, and 0.505 s later the level controller blows it up, pushing and painting the blocks within
/// the radius of its sphere collider.
/// </summary>
public sealed class BombPrefab : Component
{
    private const float FuseSeconds = 0.505f;
    private const float SwellFactor = 1.3f;
    private const float SwellSeconds = 0.25f;

    [NonSerialized] public SphereCollider? sphereCollider;
    [NonSerialized] public bool isPreparing;
    /// <summary>Strength of the push given to blocks, 0 to 5.</summary>
    public float bombPower = 1f;

    protected override void Awake() => sphereCollider = GetComponent<SphereCollider>();

    /// <summary>The blast radius: the sphere collider's authored radius (scale not applied), or 0.</summary>
    public float GetRadius() => sphereCollider?.Radius ?? 0f;

    public void PrepareBomb()
    {
        if (isPreparing) return;
        float s = Transform.LocalScale.X;
        Scene.Tweens.Scale(Transform, new Vector3(SwellFactor * s), SwellSeconds).SetLoops(2, LoopType.Yoyo);
        isPreparing = true;
        Invoke(nameof(Explode), FuseSeconds);
    }

    public void Explode() => GameController.instance!.levelController.CreateBombExplosion(this);

    /// <summary>Stops the bomb's pulsing.</summary>
    public void Clear() => Scene.Tweens.Kill(Transform);
}
