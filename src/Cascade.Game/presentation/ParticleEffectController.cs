using Cascade.Engine;

namespace Cascade.Game;

/// <summary>Destroys a spawned effect once every particle system on its own object (with their child
/// systems) has finished; an effect without particle systems goes in its first frame.</summary>
public sealed class ParticleEffectController : Component
{
    [NonSerialized] public ParticleSystem[]? ps;

    protected override void Start() => ps = GameObject.GetComponents<ParticleSystem>().ToArray();

    protected override void Update()
    {
        if (ps == null) return;
        foreach (var system in ps)
            if (system.StillAlive(withChildren: true)) return;
        Destroy(GameObject);
    }
}
