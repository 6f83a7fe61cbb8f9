namespace Cascade.Engine;

/// <summary>Two collision layers.</summary>
public struct LayerPair
{
    public string a;
    public string b;
}

/// <summary>
/// Authored collision rules of a scene: pairs of collider layers that pass through each other (two balls
/// fired from the same spot, for example). Applied to the scene's physics at creation.
/// </summary>
public sealed class CollisionRules : Component
{
    public LayerPair[] ignore = [];

    protected internal override void Awake()
    {
        foreach (var pair in ignore) Scene.Physics.IgnoreLayerCollision(pair.a, pair.b);
    }
}
