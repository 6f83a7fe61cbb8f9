using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Decides after each completed level whether to ask for a rating, and opens the store page. The prompt
/// comes at most once per run (<see cref="alreadyShowed"/>) and never after a rating (saved).
/// </summary>
[OnePerScene]
public sealed class RateUsController : Component
{
    public const string STORE_LINK_PREFIX = "market://details?id=";

    [ThreadStatic] public static RateUsController? instance;

    /// <summary>While true the prompt is not offered; the scene authors it false so the prompt can come.</summary>
    public bool alreadyShowed = true;

    protected override void Awake() => instance = this;

    public bool NeedToShowRateUsLevel(int level, int levelsCompletedInSession, int session)
    {
        if (alreadyShowed || GameController.instance!.gameData.rateUsWasMade) return false;
        if (FirstCheck(level, levelsCompletedInSession, session)) return true;
        return SecondCheck(level, levelsCompletedInSession, session);
    }

    /// <summary>The first run on this device, past level index 21.</summary>
    public bool FirstCheck(int level, int levelsCompletedInSession, int session) => level > 21 && session == 1;

    /// <summary>A later run, level index 50 or more, more than 15 levels completed in this run.</summary>
    public bool SecondCheck(int level, int levelsCompletedInSession, int session) =>
        session > 1 && level >= 50 && levelsCompletedInSession > 15;

    /// <summary>Opens the game's store page through the platform's link opener.</summary>
    public static void RateUs()
    {
        if (instance == null) return;
        instance.Platform.Links.Open(STORE_LINK_PREFIX + StoreSettings.PackageId);
    }
}
