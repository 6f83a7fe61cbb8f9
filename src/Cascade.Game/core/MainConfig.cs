using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The global configuration on a scene object of the game scene, and the choice of the level to
/// play for an index. Registers itself in <see cref="instance"/> at creation.
/// </summary>
[OnePerScene]
public sealed class MainConfig : Component, IContentValidation
{
    /// <summary>The MainConfig of the scene running on this thread (<see cref="Scene.Current"/>), registered
    /// with the scene's services at its creation.</summary>
    public static MainConfig instance => Scene.Current?.Services.Get<MainConfig>()!;

    /// <summary>The highest level index the game plays. From here the caption's index + 1, the reported
    /// "level_count", the bonus check of the next index and the bonus skip's + 2 all stay in 32 bits.</summary>
    public const int MAX_LEVEL_INDEX = int.MaxValue - 2;

    /// <summary>A level index brought into 0 … <see cref="MAX_LEVEL_INDEX"/>: where an index is loaded,
    /// given or advanced, so that no later arithmetic on it wraps.</summary>
    public static int ClampLevelIndex(long index) => (int)Math.Clamp(index, 0, MAX_LEVEL_INDEX);

    public LevelsQueue levels = new();
    /// <summary>Global scale of ball launch forces, ball strikes and bomb pushes.</summary>
    [AuthoredRange(0.001, 100_000)]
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
        Scene.Services.Register(this);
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

    /// <summary>Checked at load: a scene's MainConfig without a queue (the field left out) would have
    /// nothing to choose a level from.</summary>
    void IContentValidation.Validate(ContentErrors errors)
    {
        if (levels == null || levels.levels == null || levels.levels.Count == 0) errors.Add("levels", "the queue needs at least one level");
        if (confetiEffect == null) errors.Add("confetiEffect", "missing effect template");
        if (bombExplosion == null) errors.Add("bombExplosion", "missing effect template");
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
