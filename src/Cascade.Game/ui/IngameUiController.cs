using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The in-game HUD: the level caption, the shoot hint, the restart and settings buttons, and the
/// pulsing skip button that offers to skip a failed level for a rewarded video. On the desktop it also
/// takes Escape (settings), R (restart) and F11 (full screen) while no window or video is up.
/// </summary>
public sealed class IngameUiController : Component
{
    private const float SKIP_PULSE_SCALE = 1.2f;
    private const float SKIP_PULSE_SECONDS = 0.7f;

    public Text? levelText;
    public GameObject? hintPanel;
    public Button? restartButton;
    public Button? settingsButton;
    public Button? skipLevelButton;
    public Button? levelUp;
    public Button? levelDown;

    /// <summary>Whether the skip is on offer: set by a failure, cleared by a completion or a skip.</summary>
    private bool skipOffered;

    protected override void Start()
    {
        restartButton?.onClick.AddListener(OnRestartClick);
        settingsButton?.onClick.AddListener(OnSettingsClick);
        skipLevelButton?.onClick.AddListener(OnSkipLevelClick);
        if (skipLevelButton != null)
        {
            OfferSkip(false);
            Scene.Tweens.Scale(skipLevelButton.transform, new Vector3(SKIP_PULSE_SCALE, SKIP_PULSE_SCALE, SKIP_PULSE_SCALE), SKIP_PULSE_SECONDS)
                .SetLoops(-1, LoopType.Yoyo);
        }
        var events = GameController.instance!.events;
        events.levelCompleted.AddListener(OnLevelCompleted);
        events.levelFailed.AddListener(OnLevelFailed);
        events.levelChanged.AddListener(OnLevelChanged);
        events.showShootHint.AddListener(OnShowHint);
        events.hideShootHint.AddListener(OnHideHint);
        events.showRestartButton.AddListener(OnShowRestartButton);
        events.hideRestartButton.AddListener(OnHideRestartButton);
        if (levelUp != null && levelDown != null)
        {
            levelUp.gameObject.SetActive(false);
            levelDown.gameObject.SetActive(false);
        }
    }

    /// <summary>Desktop keys, each only while no window or video is up and the game is not frozen.</summary>
    protected override void Update()
    {
        ShowSkipIfOffered();
        if (UiController.AnyWindowIsActive || Time.timeScale == 0) return;
        var gestures = Scene.Gestures;
        if (gestures.BackDownThisFrame) OnSettingsClick();
        else if (gestures.KeyDownThisFrame(KeyCode.R)) OnRestartClick();
        if (gestures.KeyDownThisFrame(KeyCode.F11)) Scene.Screen.RequestFullscreenToggle();
    }

    public void UpdateOnStart(int level)
    {
        UpdateLevelText(level);
        OnShowHint();
    }

    public void UpdateLevelText(int newLevel)
    {
        string text = "Level " + (newLevel + 1);
        if (MainConfig.instance!.GetLevelConfig(newLevel).isBonus) text = "BONUS LEVEL\n" + text;
        if (levelText != null) levelText.text = text;
    }

    public void OnRestartClick()
    {
        UiController.instance?.SupressInput();
        GameController.instance!.OnRestartLevel();
    }

    public void OnSettingsClick() => GameController.instance!.events.showSettingsWindow.Invoke();

    public void OnSkipLevelClick()
    {
        // A level already won is never skipped: the video would take the win away.
        if (VictoryUnderway) return;
        AdController.instance?.ShowRewarded(AdController.PL_REWARDED_SKIP_LEVEL, OnSkipSuccess, OnSkipFailed);
    }

    public void OnSkipSuccess()
    {
        GameController.instance!.SkipLevel();
        OfferSkip(false);
    }

    public void OnSkipFailed() { }

    public void OnLevelUp() => GameController.instance!.CheatLevelUp();

    public void OnLevelDown() => GameController.instance!.CheatLevelDown();

    private void OnLevelCompleted() => OfferSkip(false);

    private void OnLevelFailed() => OfferSkip(true);

    /// <summary>From the moment the level in play is found complete until the level is cleared (at the
    /// end of its victory sequence, or by a restart that drops the win).</summary>
    private static bool VictoryUnderway => GameController.instance?.levelController.LevelCompletedFlag == true;

    private void OfferSkip(bool offered)
    {
        skipOffered = offered;
        ShowSkipIfOffered();
    }

    /// <summary>The skip button shows while the skip is on offer, except during a victory.</summary>
    private void ShowSkipIfOffered()
    {
        if (skipLevelButton == null) return;
        bool shown = skipOffered && !VictoryUnderway;
        if (skipLevelButton.gameObject.activeSelf != shown) skipLevelButton.gameObject.SetActive(shown);
    }

    private void OnLevelChanged(int newLevel) => UpdateLevelText(newLevel);

    private void OnShowHint() => hintPanel?.SetActive(true);

    private void OnHideHint() => hintPanel?.SetActive(false);

    /// <summary>The restart button stays as authored.</summary>
    private void OnShowRestartButton() { }

    private void OnHideRestartButton() { }
}
