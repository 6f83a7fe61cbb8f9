using Cascade.Engine;

namespace Cascade.Game;

/// <summary>Registry of effect objects spawned during a level that go when the level is cleared.</summary>
[OnePerScene]
public sealed class LevelFactory : Component
{
    [ThreadStatic] public static LevelFactory? instance;

    [NonSerialized] public List<GameObject> effects = [];

    protected override void Awake() => instance = this;

    public void AddEffect(GameObject effect) => effects.Add(effect);

    public void ClearEffects()
    {
        foreach (var e in effects) Destroy(e);
        effects.Clear();
    }
}
