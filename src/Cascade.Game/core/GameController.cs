using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The spine of the game: starts the services, the saved data and the first level, owns the event hub
/// and the saved record, and turns each level outcome into the next step — advance, bonus offer,
/// rating prompt, interstitial, restart. <see cref="LevelController"/> on the same object plays the levels.
/// </summary>
[OnePerScene]
[SuppressMessage("Naming", "CA1708", Justification = "the authored startLevel and StartLevel are part of the game's documented interface")]
public sealed class GameController : Component
{
    private const string PROGRESSION_NAME = "game";
    private const int INTERSTITIAL_FROM_LEVEL = 10;

    /// <summary>Authored; nothing reads it.</summary>
    public int startLevel = 1;
    /// <summary>Authored: play the same level again and again (for designers).</summary>
    public bool cycleOneLevel;
    // Every singleton's `instance` reads the scene's services (Scene.Services) of the scene running on
    // this thread, so scenes side by side (the solver's jobs, tests run in parallel, two scenes of one
    // test) each reach their own. New singletons follow suit, as does any other state of a scene.
    /// <summary>The GameController of the scene running on this thread (<see cref="Scene.Current"/>), registered
    /// with the scene's services at its creation.</summary>
    public static GameController? instance => Scene.Current?.Services.Get<GameController>();
    [NonSerialized] public LevelController levelController = null!;
    [NonSerialized] public GameData gameData = new();
    /// <summary>The player's totals over every launch, in their own file beside the save.</summary>
    [NonSerialized] public PlayerTotals totals = new();
    private SaveControllerAbstract<PlayerTotals>? totalsSaver;
    /// <summary>The pack's last level has just been completed for the first time: the ending card opens
    /// as the next level starts.</summary>
    private bool endingDue;
    [NonSerialized] public int levelsCompletedInSession;
    [NonSerialized] public EventsController events = null!;
    public IngameUiController? ingameUi;

    private Action? socialActivation;
    /// <summary>The start step has run: the first level is under way.</summary>
    private bool started;

    /// <summary>A level from outside the queue in play (the editor's, or a level file someone sent), or
    /// null while the queue's level plays. It leaves the save, the counters, the analytics, the ads and
    /// the rate-us window alone: its outcome goes to <see cref="customLevelEnded"/> instead.</summary>
    [NonSerialized] public LevelConfig? customLevel;
    private string customCaption = "";
    private Action<string>? customLevelEnded;
    /// <summary>What the back key does while the custom level plays (the editor takes it back), when not
    /// the settings window.</summary>
    [NonSerialized] public Action? customLevelBack;

    public bool PlaysCustomLevel => customLevel != null;

    /// <summary>The 0-based index of the level in play. Every assignment raises levelChanged; none saves.
    /// An index past <see cref="MainConfig.MAX_LEVEL_INDEX"/> stays there (advancing from the last index
    /// would otherwise wrap to a negative one).</summary>
    public int level
    {
        get => gameData.level;
        set
        {
            gameData.level = MainConfig.ClampLevelIndex(value);
            events.levelChanged.Invoke(gameData.level);
        }
    }

    protected override void Awake()
    {
        Scene.Services.Register(this);
        levelController = GetComponent<LevelController>()
            ?? throw new InvalidOperationException("GameController needs a LevelController on its object");
        levelController.levelCompleted.AddListener(OnLevelCompleted);
        levelController.levelFailed.AddListener(OnLevelFailed);
        events = new EventsController();
        GameDataAccess.Source = () => gameData;
    }

    protected override void Start()
    {
        var platform = Platform;
        platform.ProgressionAnalytics.Initialize();
        if (platform.Social.IsInitialized) platform.Social.ActivateApp();
        else
        {
            platform.Log.Log("Social SDK initialisation is called");
            socialActivation ??= platform.Social.ActivateApp;
            platform.Social.Initialize(socialActivation);
        }
        events.adStarted.AddListener(OnAdStarted);
        events.adFinished.AddListener(OnAdFinished);
        events.bonusLevelConfirmed.AddListener(OnBonusLevelConfirmed);
        events.bonusLevelSkipped.AddListener(OnBonusLevelSkipped);
        SaveController.instance!.Load(ref gameData, SaveController.DATA_SAVE_FILE);
        if (gameData.gameStarts < int.MaxValue) gameData.gameStarts += 1; // saturates rather than wraps
        SaveGameData();
        totalsSaver = new SaveControllerAbstract<PlayerTotals>(new PlayerTotalsCodec(), platform);
        totalsSaver.Load(ref totals, PlayerTotals.FILE);
        SoundController.instance?.Init();
        InitAds();
        StartLevel(0);
        ingameUi?.UpdateOnStart(level);
        if (customLevel != null) ingameUi?.ShowCaption(customCaption);
        started = true;
    }

    /// <summary>Plays <paramref name="config"/> in place of the queue's level, from its opening frame (at
    /// once, or when the game starts if it has not yet), with <paramref name="caption"/> over it;
    /// <paramref name="ended"/> hears "complete" once it is won, or "failed" once it has rewound.</summary>
    public void PlayCustomLevel(LevelConfig config, string caption, Action<string> ended, Action? back = null)
    {
        customLevel = config;
        customCaption = caption;
        customLevelEnded = ended;
        customLevelBack = back;
        if (!started) return;
        OnRestartLevel();
        ingameUi?.ShowCaption(caption);
    }

    /// <summary>Leaves the custom level; with <paramref name="resume"/> the queue's level starts again.</summary>
    public void StopCustomLevel(bool resume)
    {
        if (customLevel == null) return;
        customLevel = null;
        customLevelEnded = null;
        customLevelBack = null;
        if (!resume) return;
        OnRestartLevel();
        ingameUi?.UpdateOnStart(level);
    }

    /// <summary>Listens for the ad service's initialisation, gives it the SDK key and starts it.</summary>
    private void InitAds()
    {
        var ads = Platform.Ads;
        ads.Events.Initialized.AddListener(OnAdsInited);
        ads.SetSdkKey(BuildSettings.AdSdkKey);
        ads.Initialize();
    }

    public void OnAdsInited()
    {
        Platform.Log.Log("OnAdsInited");
        AdController.instance?.OnInited();
        AdController.instance?.ShowBanner();
    }

    /// <summary>Sets up the level of the current index; the argument is ignored.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "firstLevel is part of the game's documented interface: every caller passes 0 and it is ignored")]
    public void StartLevel(int firstLevel)
    {
        var config = customLevel ?? MainConfig.instance!.GetLevelConfig(level);
        levelController.reportsLevels = customLevel == null;
        levelController.ClearLevel();
        levelController.StartLevel(config, level);
        events.showShootHint.Invoke();
        events.hideRestartButton.Invoke();
        if (customLevel == null) Platform.ProgressionAnalytics.Progression(ProgressionStatus.Start, PROGRESSION_NAME);
        if (endingDue)
        {
            endingDue = false;
            UiController.instance?.ShowEndingWindow(totals);
        }
    }

    /// <summary>The time played grows with the game's own clock, videos included.</summary>
    protected override void Update() => totals.secondsPlayed += Time.UnscaledDeltaTime;

    public void ProcessInputFire()
    {
        bool waiting = !levelController.BallFired && levelController.LevelPrefab != null;
        levelController.FireBall();
        // A level from outside the queue leaves the player's counters alone.
        if (waiting && levelController.BallFired && customLevel == null) totals.shotsFired++;
        events.hideShootHint.Invoke();
        events.showRestartButton.Invoke();
    }

    public void ProcessInputMove(Vector2 delta, bool moveStarted)
    {
        levelController.ProcessInputMove(delta, moveStarted);
        events.hideShootHint.Invoke();
        events.showRestartButton.Invoke();
    }

    public void OnRestartLevel()
    {
        events.onRewindMode.Invoke(false);
        CameraController.instance?.ResetCamera();
        StartLevel(0);
    }

    public void SkipLevel()
    {
        level = level + 1;
        StartLevel(0);
    }

    public void CheatLevelUp()
    {
        level = level + 1;
        StartLevel(0);
    }

    public void CheatLevelDown()
    {
        int next = level - 1;
        if (next < 0) next = MainConfig.instance!.levels!.levels.Count - 1;
        level = next;
        StartLevel(0);
    }

    private void OnLevelCompleted()
    {
        if (customLevel != null)
        {
            customLevelEnded?.Invoke("complete");
            return;
        }
        events.levelCompleted.Invoke();
        totals.levelsCompleted++;
        if (!cycleOneLevel && !totals.packCompleted && level == MainConfig.instance!.levels!.levels.Count - 1)
        {
            // The pack is done: the card comes before any rating prompt, as the next level starts.
            totals.packCompleted = true;
            endingDue = true;
        }
        SaveTotals();
        if (!cycleOneLevel)
        {
            var config = MainConfig.instance!;
            if (config.IsLevelBonus(level + 1))
            {
                events.showBonusLevelWindow.Invoke(config.NeedToShowBonusAd(level + 1));
                levelController.ClearLevel();
                return;
            }
            level = level + 1;
            levelsCompletedInSession += 1;
        }
        if (!endingDue && RateUsController.instance?.NeedToShowRateUsLevel(level, levelsCompletedInSession, gameData.gameStarts) == true)
            events.showRateUsWindow.Invoke();
        else
        {
            if (level > INTERSTITIAL_FROM_LEVEL) AdController.instance?.ShowInterstitial(AdController.PL_INTER_LEVEL_END);
            StartLevel(0);
        }
        SaveGameData();
        Platform.ProgressionAnalytics.Progression(ProgressionStatus.Complete, PROGRESSION_NAME, level);
    }

    private void OnLevelFailed()
    {
        if (customLevel != null)
        {
            customLevelEnded?.Invoke("failed");
            return;
        }
        events.levelFailed.Invoke();
        SaveTotals();
        if (level > INTERSTITIAL_FROM_LEVEL) AdController.instance?.ShowInterstitial(AdController.PL_INTER_LEVEL_END);
        StartLevel(0);
    }

    private void OnBonusLevelConfirmed() => AnswerBonusOffer(1);

    private void OnBonusLevelSkipped() => AnswerBonusOffer(2);

    private void AnswerBonusOffer(int advance)
    {
        if (!cycleOneLevel) level = level + advance;
        StartLevel(0);
        SaveGameData();
        Platform.ProgressionAnalytics.Progression(ProgressionStatus.Complete, PROGRESSION_NAME, level);
    }

    private void OnAdStarted(string adId, bool success)
    {
        Platform.Log.Log("OnAdStarted");
        Time.TimeScale = 0;
    }

    private void OnAdFinished(string adId, bool success)
    {
        Platform.Log.Log("OnAdFinished success = " + (success ? "True" : "False"));
        Time.TimeScale = 1;
    }

    private void SaveGameData() => SaveController.instance!.Save(gameData, SaveController.DATA_SAVE_FILE);

    /// <summary>Written whole at the end of every level, never through a link; a failed write is logged.</summary>
    private void SaveTotals() => totalsSaver?.Save(totals, PlayerTotals.FILE);
}
