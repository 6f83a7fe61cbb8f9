using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The global configuration on a scene object of the game scene, and the choice of the level to
/// play for an index. Registers itself in <see cref="instance"/> at creation.
/// </summary>
public sealed class MainConfig : Component
{
    [ThreadStatic] public static MainConfig instance = null!;

    public LevelsQueue levels = new();
    /// <summary>Global scale of ball launch forces, ball strikes and bomb pushes.</summary>
    public float forceMultiplier = 1f;
    /// <summary>The colour of an unpainted block.</summary>
    public Color defaultBlockColor;
    /// <summary>Confetti spawned when a level is completed.</summary>
    public GameObject confetiEffect = null!;
    /// <summary>Effect spawned where a bomb explodes.</summary>
    public GameObject bombExplosion = null!;
    // Carried with the content, read by nothing.
    public GameObject? ball;
    public GameObject? finalExplosion;
    public GameObject? testEfect;
    public Material? disappearingMaterial;

    protected override void Awake()
    {
        instance = this;
        Platform.Log.Log("Got " + levels.levels.Count + " levels");
    }

    /// <summary>The configuration for a 0-based level index: the queue entry inside the queue, the
    /// stable shuffle of the queue past its end. A query past the end builds its permutation afresh.</summary>
    public LevelConfig GetLevelConfig(int levelIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        var queue = levels.levels;
        return levelIndex < queue.Count ? queue[levelIndex] : StableShuffle.GetStableRandomElement(queue, levelIndex);
    }

    public bool IsLevelBonus(int level) => GetLevelConfig(level).isBonus;

    /// <summary>True for a bonus level that is offered for a rewarded video.</summary>
    public bool NeedToShowBonusAd(int level)
    {
        var config = GetLevelConfig(level);
        return config.isBonus && !config.isBonusWihtoutAd;
    }

    /// <summary>Null when the configuration is usable, else the first fault (field first).</summary>
    public string? Validate()
    {
        if (levels == null) return "levels: missing level queue";
        if (levels.Validate() is string error) return "levels." + error;
        if (confetiEffect == null) return "confetiEffect: missing effect template";
        if (bombExplosion == null) return "bombExplosion: missing effect template";
        return null;
    }
}
