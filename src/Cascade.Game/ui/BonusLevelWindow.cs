using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Offers the next level when it is a bonus level: play it (at once, or after a rewarded video), skip
/// it, or replay the level just finished. No level runs while the offer is open.
/// </summary>
public sealed class BonusLevelWindow : Window
{
    public const string CAPTION_WITH_AD = "Do you want to play Bonus Level?";
    public const string CAPTION_FREE = "Next one is Bonus Level!";

    public Button? okButtonAds;
    public Button? okButton;
    public Button? skipButton;
    public Button? restartButton;
    public Text? caption;

    private bool needToShowAd;

    private static EventsController Events => GameController.instance!.events;

    protected override void Awake()
    {
        okButton?.OnClick.AddListener(OnPlayClick);
        okButtonAds?.OnClick.AddListener(OnPlayAdsClick);
        skipButton?.OnClick.AddListener(OnSkipButton);
        restartButton?.OnClick.AddListener(OnRestartClick);
    }

    public void OnShow(bool needAd)
    {
        needToShowAd = needAd;
        GameObject.SetActive(true);
        UpdateOnShow();
    }

    public void UpdateOnShow()
    {
        okButtonAds?.GameObject.SetActive(needToShowAd);
        okButton?.GameObject.SetActive(!needToShowAd);
        if (caption != null) caption.Value = needToShowAd ? CAPTION_WITH_AD : CAPTION_FREE;
    }

    public void OnPlayClick() => ConfirmBonusLevel();

    public void OnPlayAdsClick()
    {
        CloseWindow();
        AdController.instance?.ShowRewarded(AdController.PL_REWARDED_BONUS_LEVEL, ConfirmBonusLevel, NotConfirmBonusLevel);
    }

    public void ConfirmBonusLevel()
    {
        CloseWindow();
        Events.bonusLevelConfirmed.Invoke();
    }

    /// <summary>The video failed or was closed early: nothing runs until the player restarts (the HUD
    /// shows the way, and says so when no video could be shown).</summary>
    public void NotConfirmBonusLevel() => GameController.instance?.ingameUi?.OnVideoFailed();

    public void OnSkipButton()
    {
        CloseWindow();
        SkipBonusLevel();
        PlayButtonSound();
    }

    public void SkipBonusLevel() => Events.bonusLevelSkipped.Invoke();

    public void OnRestartClick()
    {
        CloseWindow();
        UiController.instance?.SupressInput();
        GameController.instance!.OnRestartLevel();
    }

    public override void CloseWindow()
    {
        GameObject.SetActive(false);
        Events.bonusLevelWindowClosed.Invoke();
    }
}
