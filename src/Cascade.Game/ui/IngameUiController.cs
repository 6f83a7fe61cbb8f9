using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The in-game HUD: the level caption, the shoot hint, the restart and settings buttons, the pulsing
/// skip button that offers to skip a failed level for a rewarded video, and a line for short messages.
/// When no level runs and no window is open (a bonus offer closed or its video missing), the hint
/// shows the way on and the restart button pulses. On the desktop it also takes the back key (the
/// settings), the restart and the full-screen keys (<see cref="KeyBindings"/>) while no window or video is up.
/// </summary>
public sealed class IngameUiController : Component
{
    private const float SKIP_PULSE_SCALE = 1.2f;
    private const float SKIP_PULSE_SECONDS = 0.7f;
    private const float RESTART_PULSE_SCALE = 1.15f;
    private const float RESTART_PULSE_SECONDS = 0.5f;
    /// <summary>Points at the restart button: a tap on the empty floor starts nothing.</summary>
    public const string REPLAY_HINT = "Tap restart to replay";
    public const string NO_VIDEO_MESSAGE = "No video right now \u2014 try again in a moment";
    /// <summary>How long a message stays, in seconds of game time.</summary>
    public const float MESSAGE_SECONDS = 3f;

    /// <summary>How close a missed shot came, on the message line while its level rewinds.</summary>
    public static string MissMessage(int painted, int total) => $"{painted} of {total} painted";

    public Text? levelText;
    public GameObject? hintPanel;
    /// <summary>The hint's label and icon; the authored ones teach the aim.</summary>
    public Text? hintText;
    public Icon? hintIcon;
    /// <summary>The message line: a panel holding its label.</summary>
    public GameObject? messagePanel;
    public Text? messageText;
    public Button? restartButton;
    public Button? settingsButton;
    public Button? skipLevelButton;
    public Button? levelUp;
    public Button? levelDown;

    /// <summary>Whether the skip is on offer: set by a failure, cleared by a completion or a skip.</summary>
    private bool skipOffered;
    private string aimHint = "";
    private IconShape aimIcon;
    private Vector3 restartScale = Vector3.One;
    /// <summary>The hint and the message line as authored, under the skip button's place; they move up
    /// into that place while the skip button is hidden.</summary>
    private Vector2 hintPlace, messagePlace;
    private float skipSlot;
    /// <summary>The hint shows the way on and the restart button pulses.</summary>
    private bool showingReplay;
    /// <summary>The message line tells how close the missed shot came, until the level starts again.</summary>
    private bool showingMiss;

    /// <summary>The authored hint, taken before any level's tip can replace it (the game's start step,
    /// which shows the first level's hint, may run before this component's).</summary>
    protected override void Awake()
    {
        aimHint = hintText?.Value ?? "";
        aimIcon = hintIcon?.Shape ?? IconShape.None;
    }

    protected override void Start()
    {
        hintPlace = hintPanel?.GetComponent<RectTransform>()?.AnchoredPosition ?? default;
        messagePlace = messagePanel?.GetComponent<RectTransform>()?.AnchoredPosition ?? default;
        if (skipLevelButton?.GetComponent<RectTransform>() is { } skip && hintPanel?.GetComponent<RectTransform>() is { } hint)
            skipSlot = hint.AnchoredPosition.Y - skip.AnchoredPosition.Y;
        restartButton?.OnClick.AddListener(OnRestartClick);
        settingsButton?.OnClick.AddListener(OnSettingsClick);
        skipLevelButton?.OnClick.AddListener(OnSkipLevelClick);
        if (skipLevelButton != null)
        {
            OfferSkip(false);
            Scene.Tweens.Scale(skipLevelButton.Transform, new Vector3(SKIP_PULSE_SCALE, SKIP_PULSE_SCALE, SKIP_PULSE_SCALE), SKIP_PULSE_SECONDS)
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
        events.onRewindMode.AddListener(OnRewindMode);
        if (levelUp != null && levelDown != null)
        {
            levelUp.GameObject.SetActive(false);
            levelDown.GameObject.SetActive(false);
        }
        if (restartButton != null) restartScale = restartButton.Transform.LocalScale;
        messagePanel?.SetActive(false);
        StackUnderSkip();
    }

    /// <summary>Desktop keys, each only while no window or video is up.</summary>
    protected override void Update()
    {
        ShowSkipIfOffered();
        ShowWayOnIfStuck();
        if (UiController.AnyWindowIsActive) return;
        var gestures = Scene.Gestures;
        if (KeyBindings.Pressed(gestures, GameAction.Back))
        {
            // The editor's level takes the back key back to the editor.
            if (GameController.instance is { PlaysCustomLevel: true, customLevelBack: { } back }) back();
            else OnSettingsClick();
        }
        else if (KeyBindings.Pressed(gestures, GameAction.Restart)) OnRestartClick();
        if (KeyBindings.Pressed(gestures, GameAction.FullScreen)) Scene.Screen.RequestFullscreenToggle();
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
        if (levelText != null) levelText.Value = text;
    }

    /// <summary>Shows <paramref name="text"/> as the caption (a level from outside the queue shows its name).</summary>
    public void ShowCaption(string text)
    {
        if (levelText != null) levelText.Value = text;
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

    public void OnSkipFailed() => OnVideoFailed();

    /// <summary>A rewarded video's failure continuation: says so when no video could be shown at all; a
    /// video the player closed early needs no word.</summary>
    public void OnVideoFailed()
    {
        if (AdController.instance is { rewardedVideoShown: false }) ShowMessage(NO_VIDEO_MESSAGE);
    }

    /// <summary>Shows one line for <see cref="MESSAGE_SECONDS"/>, replacing the one shown.</summary>
    public void ShowMessage(string text)
    {
        ShowLine(text);
        Invoke(nameof(HideMessage), MESSAGE_SECONDS);
    }

    private void ShowLine(string text)
    {
        showingMiss = false;
        CancelInvoke(nameof(HideMessage));
        if (messagePanel == null) return;
        if (messageText != null) messageText.Value = text;
        messagePanel.SetActive(true);
    }

    public void HideMessage()
    {
        showingMiss = false;
        messagePanel?.SetActive(false);
    }

    /// <summary>A failed level rewinds: the line says how many blocks the shot painted, and stays until
    /// the level starts again.</summary>
    private void OnRewindMode(bool on)
    {
        if (!on || GameController.instance!.levelController.LevelPrefab is not { } level) return;
        ShowLine(MissMessage(level.BlocksPainted(), level.BlocksCountTotal()));
        showingMiss = true;
    }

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
        if (skipLevelButton.GameObject.ActiveSelf == shown) return;
        skipLevelButton.GameObject.SetActive(shown);
        StackUnderSkip();
    }

    /// <summary>The hint and the message line sit under the skip button while it shows, and take its
    /// place while it does not (higher on the screen, further from the shot).</summary>
    private void StackUnderSkip()
    {
        float lift = skipLevelButton is { GameObject.ActiveSelf: true } ? 0 : -skipSlot;
        if (hintPanel?.GetComponent<RectTransform>() is { } hint) hint.AnchoredPosition = hintPlace + new Vector2(0, lift);
        if (messagePanel?.GetComponent<RectTransform>() is { } message) message.AnchoredPosition = messagePlace + new Vector2(0, lift);
    }

    private void OnLevelChanged(int newLevel) => UpdateLevelText(newLevel);

    /// <summary>Raised as every level starts.</summary>
    private void OnShowHint()
    {
        if (hintText != null && !showingReplay) hintText.Value = AimHint;
        hintPanel?.SetActive(true);
        if (showingMiss) HideMessage();
    }

    /// <summary>The level's own tip where it has one, else the authored hint that teaches the aim.</summary>
    private string AimHint => GameController.instance?.levelController.levelConfig?.tip is { Length: > 0 } tip ? tip : aimHint;

    private void OnHideHint() => hintPanel?.SetActive(false);

    /// <summary>No level runs and nothing is open: only a restart goes on (no level starts by itself).</summary>
    private static bool Stuck =>
        GameController.instance?.levelController.LevelPrefab == null && !UiController.AnyWindowIsActive;

    private void ShowWayOnIfStuck()
    {
        bool stuck = Stuck;
        if (stuck && hintPanel is { ActiveSelf: false }) hintPanel.SetActive(true);
        if (stuck == showingReplay) return;
        showingReplay = stuck;
        if (hintText != null) hintText.Value = stuck ? REPLAY_HINT : AimHint;
        if (hintIcon != null) hintIcon.Shape = stuck ? IconShape.Restart : aimIcon;
        if (restartButton == null) return;
        var target = restartButton.Transform;
        Scene.Tweens.Kill(target);
        target.LocalScale = restartScale;
        if (stuck)
            Scene.Tweens.Scale(target, restartScale * RESTART_PULSE_SCALE, RESTART_PULSE_SECONDS).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The restart button stays as authored.</summary>
    private void OnShowRestartButton() { }

    private void OnHideRestartButton() { }
}
