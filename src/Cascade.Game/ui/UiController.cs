using System.Diagnostics.CodeAnalysis;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The window manager: opens the settings, bonus-level and rate-us windows when the hub asks, and keeps
/// <see cref="anyWindowIsActive"/>, the one place where input is held off the game. It is set when a
/// window is shown and when a video ad starts (adStarted), and for the short suppression a restart
/// button asks for (<see cref="SupressInput"/>); it is cleared 0.05 s of game time after a window
/// closes or a video ends (adFinished), a later request replacing an earlier one. The touch manager
/// reads it before a drag aims or a lift fires, and the HUD before it takes a key. Windows never pause
/// the game; the level keeps simulating behind them.
/// </summary>
[OnePerScene]
[SuppressMessage("Naming", "CA1708", Justification = "anyWindowIsActive is part of the game's documented interface; AnyWindowIsActive asks it of the scene's window manager")]
public sealed class UiController : Component
{
    private const float RELEASE_DELAY = 0.05f;
    /// <summary>The UiController of the scene running on this thread (<see cref="Scene.Current"/>), registered
    /// with the scene's services at its creation.</summary>

    public static UiController? instance => Scene.Current?.Services.Get<UiController>();

    /// <summary>Authored; the window manager itself never uses the HUD.</summary>
    public IngameUiController? ingameUi;
    public SettingsWindow? settingsWindow;
    public BonusLevelWindow? bonusLevelWindow;
    public RateUsWindow? rateUsWindow;
    public EndingWindow? endingWindow;
    [NonSerialized] public bool anyWindowIsActive;
    /// <summary>The totals the ending card shows once no video is on screen.</summary>
    private PlayerTotals? endingDue;

    /// <summary>True while touches must not reach the level.</summary>
    public static bool AnyWindowIsActive => instance is { IsAlive: true, anyWindowIsActive: true };

    protected override void Awake() => Scene.Services.Register(this);

    protected override void Start()
    {
        var events = GameController.instance!.events;
        events.adStarted.AddListener(OnAdStarted);
        events.adFinished.AddListener(OnAdFinished);
        events.showSettingsWindow.AddListener(OnShowSettingsWindow);
        events.settingsWindowClosed.AddListener(OnWindowClosed);
        events.showBonusLevelWindow.AddListener(OnShowBonusLevelWindow);
        events.bonusLevelWindowClosed.AddListener(OnWindowClosed);
        events.showRateUsWindow.AddListener(OnShowRateUsWindow);
        events.rateUsWindowClosed.AddListener(OnWindowClosed);
    }

    public void SetAnyWindowActive()
    {
        anyWindowIsActive = true;
        CancelInvoke(nameof(WindowClosed));
    }

    /// <summary>Blocks touches for 0.05 s of game time (the restart buttons call it before they restart).</summary>
    public void SupressInput()
    {
        anyWindowIsActive = true;
        OnWindowClosed();
    }

    /// <summary>Releases the touch block 0.05 s of game time from now, replacing an earlier request.</summary>
    public void OnWindowClosed()
    {
        CancelInvoke(nameof(WindowClosed));
        Invoke(nameof(WindowClosed), RELEASE_DELAY);
    }

    public void WindowClosed() => anyWindowIsActive = false;

    private void OnAdStarted(string adId, bool success) => SetAnyWindowActive();

    private void OnAdFinished(string adId, bool success) => OnWindowClosed();

    private void OnShowSettingsWindow()
    {
        SetAnyWindowActive();
        settingsWindow?.OnShow();
    }

    private void OnShowBonusLevelWindow(bool needToShowAd)
    {
        SetAnyWindowActive();
        bonusLevelWindow?.OnShow(needToShowAd);
    }

    private void OnShowRateUsWindow()
    {
        SetAnyWindowActive();
        rateUsWindow?.OnShow();
    }

    /// <summary>Opens the ending card now, or once the video on screen (an interstitial the level end
    /// asked for) has gone.</summary>
    public void ShowEndingWindow(PlayerTotals totals)
    {
        endingDue = totals;
        OpenEndingWhenClear();
    }

    protected override void Update() => OpenEndingWhenClear();

    private void OpenEndingWhenClear()
    {
        if (endingDue is not { } totals || Platform.Ads.IsShowingVideo) return;
        endingDue = null;
        SetAnyWindowActive();
        endingWindow?.OnShow(totals);
    }
}
