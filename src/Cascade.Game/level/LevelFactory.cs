using Cascade.Engine;

namespace Cascade.Game;

/// <summary>Registry of effect objects spawned during a level that go when the level is cleared.</summary>
[OnePerScene]
public sealed class LevelFactory : Component
{
    /// <summary>The LevelFactory of the scene running on this thread (<see cref="Scene.Current"/>), registered
    /// with the scene's services at its creation.</summary>
    public static LevelFactory? instance => Scene.Current?.Services.Get<LevelFactory>();

    [NonSerialized] public List<GameObject> effects = [];

    protected override void Awake() => Scene.Services.Register(this);

    public void AddEffect(GameObject effect) => effects.Add(effect);

    public void ClearEffects()
    {
        foreach (var e in effects) Destroy(e);
        effects.Clear();
    }
}
