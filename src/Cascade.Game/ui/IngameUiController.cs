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
    private const Key RESTART_KEY = Key.R;
    private const Key FULLSCREEN_KEY = Key.F11;

    public Text? levelText;
    public GameObject? hintPanel;
    public Button? restartButton;
    public Button? settingsButton;
    public Button? skipLevelButton;
    public Button? levelUp;
    public Button? levelDown;

    protected override void Start()
    {
        restartButton?.onClick.AddListener(OnRestartClick);
        settingsButton?.onClick.AddListener(OnSettingsClick);
        skipLevelButton?.onClick.AddListener(OnSkipLevelClick);
        if (skipLevelButton != null)
        {
            skipLevelButton.gameObject.SetActive(false);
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

    /// <summary>Desktop keys, each only while no window or video is up.</summary>
    protected override void Update()
    {
        if (UiController.AnyWindowIsActive) return;
        var gestures = Scene.Gestures;
        if (gestures.BackDownThisFrame) OnSettingsClick();
        else if (gestures.IsKeyPressed(RESTART_KEY)) OnRestartClick();
        if (gestures.IsKeyPressed(FULLSCREEN_KEY)) Scene.Screen.RequestFullscreenToggle();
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

    public void OnSkipLevelClick() =>
        AdController.instance?.ShowRewarded(AdController.PL_REWARDED_SKIP_LEVEL, OnSkipSuccess, OnSkipFailed);

    public void OnSkipSuccess()
    {
        GameController.instance!.SkipLevel();
        skipLevelButton?.gameObject.SetActive(false);
    }

    public void OnSkipFailed() { }

    public void OnLevelUp() => GameController.instance!.CheatLevelUp();

    public void OnLevelDown() => GameController.instance!.CheatLevelDown();

    private void OnLevelCompleted() => skipLevelButton?.gameObject.SetActive(false);

    private void OnLevelFailed() => skipLevelButton?.gameObject.SetActive(true);

    private void OnLevelChanged(int newLevel) => UpdateLevelText(newLevel);

    private void OnShowHint() => hintPanel?.SetActive(true);

    private void OnHideHint() => hintPanel?.SetActive(false);

    /// <summary>The restart button stays as authored.</summary>
    private void OnShowRestartButton() { }

    private void OnHideRestartButton() { }
}
