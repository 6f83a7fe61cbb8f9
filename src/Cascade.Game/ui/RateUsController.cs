using System.Diagnostics.CodeAnalysis;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Decides after each completed level whether to ask for a rating, and opens the store page. The prompt
/// comes at most once per run (<see cref="alreadyShowed"/>) and never after a rating (saved). The store
/// link comes first; when it cannot be opened (a desktop has no store app) the store's web page for the
/// same package follows, if the build names one; when neither opens, the HUD says so.
/// </summary>
[OnePerScene]
public sealed class RateUsController : Component
{
    public const string STORE_LINK_PREFIX = "market://details?id=";
    /// <summary>The RateUsController of the scene running on this thread (<see cref="Scene.Current"/>), registered
    /// with the scene's services at its creation.</summary>

    public static RateUsController? instance => Scene.Current?.Services.Get<RateUsController>();

    /// <summary>While true the prompt is not offered; the scene authors it false so the prompt can come.</summary>
    public bool alreadyShowed = true;

    public const string STORE_NOT_OPENED_MESSAGE = "Could not open the store page";

    /// <summary>The web page fallback's address up to the package id (the build's setting; empty: none).</summary>
    [NonSerialized] public string storeWebPagePrefix = StoreSettings.WebPagePrefix;

    /// <summary>The attempt being waited for, and whether it is the web page (the last try).</summary>
    private LinkAttempt? storeAttempt;
    private bool triedWebPage;

    protected override void Awake() => Scene.Services.Register(this);

    public bool NeedToShowRateUsLevel(int level, int levelsCompletedInSession, int session)
    {
        if (alreadyShowed || GameController.instance!.gameData.rateUsWasMade) return false;
        if (FirstCheck(level, levelsCompletedInSession, session)) return true;
        return SecondCheck(level, levelsCompletedInSession, session);
    }

    /// <summary>The first run on this device, past level index 21.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "FirstCheck's parameters are part of the game's documented interface; the first condition reads two of them")]
    public bool FirstCheck(int level, int levelsCompletedInSession, int session) => level > 21 && session == 1;

    /// <summary>A later run, level index 50 or more, more than 15 levels completed in this run.</summary>
    public bool SecondCheck(int level, int levelsCompletedInSession, int session) =>
        session > 1 && level >= 50 && levelsCompletedInSession > 15;

    /// <summary>Opens the game's store page through the platform's link opener.</summary>
    public static void RateUs()
    {
        if (instance == null) return;
        instance.triedWebPage = false;
        instance.storeAttempt = instance.Platform.Links.Open(STORE_LINK_PREFIX + StoreSettings.PackageId);
    }

    /// <summary>Follows the store attempt, which settles off the main thread, and acts on its outcome here.</summary>
    protected override void Update()
    {
        if (storeAttempt == null) return;
        switch (storeAttempt.Outcome)
        {
            case LinkOutcome.Pending:
                return;
            case LinkOutcome.Failed when !triedWebPage && storeWebPagePrefix.Length > 0:
                triedWebPage = true;
                storeAttempt = Platform.Links.Open(storeWebPagePrefix + StoreSettings.PackageId);
                return;
            case LinkOutcome.Failed:
                // Said once the prompt has closed (it closes as the rating is sent).
                if (UiController.instance?.rateUsWindow is { } window && window.GameObject.ActiveSelf) return;
                GameController.instance?.ingameUi?.ShowMessage(STORE_NOT_OPENED_MESSAGE);
                break;
        }
        storeAttempt = null;
    }
}
