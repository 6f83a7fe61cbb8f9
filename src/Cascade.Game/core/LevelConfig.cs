using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>The authored settings of one level. The field names are those of the content.</summary>
[SuppressMessage("Naming", "CA1708", Justification = "ballMoveType and its enumeration BallMoveType are part of the game's documented interface")]
public sealed class LevelConfig : IContentValidation
{
    /// <summary>Motion patterns for waiting balls; carried with the content, read by nothing.</summary>
    public enum BallMoveType
    {
        Linear = 0,
        Bounce = 1,
        Sine = 2,
        ZigZag = 3,
        None = 4,
        Bounce2 = 5,
        Quad = 6,
        SeqSine = 7,
    }

    /// <summary>Template of the level content: its root carries the level's LevelPrefab; its name is
    /// the "level_preset" of the level's analytics.</summary>
    public GameObject level = null!;
    public EnvironmentConfig env = null!;
    /// <summary>The camera keeps adjusting its offset while the level plays.</summary>
    public bool isLong;
    /// <summary>The level's blocks start with kinematic bodies.</summary>
    public bool isKynematic;
    /// <summary>Offered in a window before it is played.</summary>
    public bool isBonus;
    /// <summary>A bonus level offered without a rewarded video.</summary>
    public bool isBonusWihtoutAd;
    /// <summary>Template of the ball; one copy per ball.</summary>
    public GameObject ball = null!;
    public BallMoveType ballMoveType = BallMoveType.Linear;
    public BallMoveType ballMoveTypeMain = BallMoveType.Linear;
    /// <summary>1 gives one ball; any other value two, mirrored.</summary>
    public int ballCount = 1;
    /// <summary>Launch direction and strength of a fired ball, before MainConfig's forceMultiplier.</summary>
    public Vector3 fireSpeed = new(0, 0, 1);
    public bool useBallDummyRestrictionX = true;
    public bool useBallDummyRestrictionZ;
    public float ballFlyTimeMultiplierX = 1f;
    public float ballFlyTimeMultiplierZ = 1f;
    /// <summary>A short line that names the level's new idea: shown in the shoot hint's place, and hidden
    /// as the hint is. Empty on most levels, which show the authored hint.</summary>
    public string tip = "";

    /// <summary>The longest tip: one short line under the caption.</summary>
    public const int MAX_TIP_LENGTH = 40;

    /// <summary>Lengths of <see cref="fireSpeed"/> content may give: a ball fired with none never reaches
    /// a block and the level is never decided.</summary>
    public const float MIN_FIRE_SPEED = 0.01f, MAX_FIRE_SPEED = 1000f;

    /// <summary>The level's ball lane: from its LevelBase when it has one (as the level itself reads it
    /// when it starts), else its LevelPrefab's own anchors.</summary>
    private static bool HasBallAnchors(GameObject level, LevelPrefab prefab)
    {
        var levelBase = level.GetComponentInChildren<LevelBase>();
        return levelBase != null
            ? levelBase.ballPosLeft != null && levelBase.ballPosRight != null
            : prefab.ballPosLeft != null && prefab.ballPosRight != null;
    }

    /// <summary>Null when the level can be played, else the first missing field and why.</summary>
    public string? Validate()
    {
        if (level == null) return "level: missing level template";
        if (env == null) return "env: missing environment";
        if (ball == null) return "ball: missing ball template";
        return env.Validate() is string error ? "env." + error : null;
    }

    /// <summary>Checked at load: the level content and the ball must carry the components play relies on.</summary>
    void IContentValidation.Validate(ContentErrors errors)
    {
        if (level == null) errors.Add("level", "missing level template");
        else if (level.GetComponent<LevelPrefab>() is not { } prefab) errors.Add("level", $"template '{level.Name}' has no LevelPrefab");
        else if (!HasBallAnchors(level, prefab))
            errors.Add("level", $"template '{level.Name}' has neither a LevelBase with ballPosLeft and ballPosRight nor its own on its LevelPrefab");
        float speed = fireSpeed.Length();
        if (!(speed >= MIN_FIRE_SPEED && speed <= MAX_FIRE_SPEED))
            errors.Add("fireSpeed", FormattableString.Invariant($"expected a direction of length from {MIN_FIRE_SPEED} to {MAX_FIRE_SPEED}, got length {speed}"));
        if (env == null) errors.Add("env", "missing environment");
        if ((tip ?? "").Length > MAX_TIP_LENGTH || (tip ?? "").Contains('\n'))
            errors.Add("tip", $"expected one line of at most {MAX_TIP_LENGTH} characters, got '{tip}'");
        if (ball == null) errors.Add("ball", "missing ball template");
        else if (ball.GetComponent<BallController>() == null) errors.Add("ball", $"template '{ball.Name}' has no BallController");
    }
}
