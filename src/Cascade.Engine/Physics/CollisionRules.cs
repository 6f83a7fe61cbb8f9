namespace Cascade.Engine;

/// <summary>Two collision layers.</summary>
public struct LayerPair
{
    public string A;
    public string B;
}

/// <summary>
/// Authored collision rules of a scene: pairs of collider layers that pass through each other (two balls
/// fired from the same spot, for example). Applied to the scene's physics at creation.
/// </summary>
public sealed class CollisionRules : Component
{
    public LayerPair[] Ignore = [];

    protected internal override void Awake()
    {
        foreach (var pair in Ignore) Scene.Physics.IgnoreLayerCollision(pair.A, pair.B);
    }
}
