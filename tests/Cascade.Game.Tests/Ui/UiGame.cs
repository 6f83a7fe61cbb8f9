using System.Numerics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>
/// The real game scene from the shipped content — HUD, windows, canvas and all — on the headless host,
/// playing a queue of small test levels. Widgets are found by their path in the UI snapshot and
/// clicked through the scene's own pointer input, as a player's finger would.
/// </summary>
public sealed class UiGame : IDisposable
{
    private UiGame(Scene scene)
    {
        Scene = scene;
        Host = new HeadlessHost(scene);
        Player = new HeadlessInput(Host);
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public HeadlessInput Player { get; }
    public Platform Platform => Scene.Platform;
    public GameController Game => Scene.Services.Get<GameController>()!;
    public EventsController Events => Game.events;

    /// <summary>Hub events and sounds of interest, in the order raised.</summary>
    public List<string> Log { get; } = [];

    /// <summary>A queue of <paramref name="count"/> one-domino levels; <paramref name="free"/> are bonus
    /// levels without a video, <paramref name="forVideo"/> bonus levels behind one.</summary>
    public static List<LevelConfig> Queue(int count, int[]? free = null, int[]? forVideo = null) =>
        Enumerable.Range(0, count).Select(i =>
        {
            var c = TestLevels.Config(TestLevels.Row(1, name: "L" + i));
            c.isBonus = (free?.Contains(i) ?? false) || (forVideo?.Contains(i) ?? false);
            c.isBonusWihtoutAd = free?.Contains(i) ?? false;
            return c;
        }).ToList();

    /// <summary>Starts the game on <paramref name="queue"/>, from a save holding <paramref name="save"/> if given;
    /// <paramref name="adFill"/> overrides the ad network's fill rate.</summary>
    public static UiGame Start(List<LevelConfig> queue, GameData? save = null, ScreenInsets? insets = null, float? adFill = null)
    {
        var platform = new Platform { App = GameIdentity.App };
        if (save != null) new SaveControllerAbstract<GameData>(new GameDataCodec(), platform).Save(save, SaveController.DATA_SAVE_FILE);
        var session = GameSession.Start(ShippedContent.Library, platform, adFill);
        var game = new UiGame(session.Scene);
        if (insets is { } i) session.Scene.Screen.Insets = i;
        MainConfig.instance.levels = new LevelsQueue { levels = queue };
        var events = GameController.instance!.events;
        events.playSound.AddListener(id => game.Log.Add(id));
        events.levelChanged.AddListener(n => game.Log.Add("levelChanged:" + n));
        events.settingsWindowClosed.AddListener(() => game.Log.Add("settingsWindowClosed"));
        events.bonusLevelWindowClosed.AddListener(() => game.Log.Add("bonusLevelWindowClosed"));
        events.rateUsWindowClosed.AddListener(() => game.Log.Add("rateUsWindowClosed"));
        events.bonusLevelConfirmed.AddListener(() => game.Log.Add("bonusLevelConfirmed"));
        events.bonusLevelSkipped.AddListener(() => game.Log.Add("bonusLevelSkipped"));
        game.Step();
        return game;
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Whether a widget is shown, by its path below the canvas.</summary>
    public bool Shown(string path) => UiSnapshot.Find(Scene, path) != null;

    public UiWidgetRecord Widget(string path) =>
        UiSnapshot.Find(Scene, path) ?? throw new Xunit.Sdk.XunitException($"'{path}' is not shown; shown: "
            + string.Join(", ", UiSnapshot.Take(Scene).Select(w => w.Path)));

    public Vector2 CentreOf(string path) => HeadlessInput.CentreOf(Widget(path));

    /// <summary>Presses and releases the primary pointer on the centre of a shown widget (one frame each).</summary>
    public void Click(string path) => Tap(CentreOf(path));

    /// <summary>Presses and releases the primary pointer at a window pixel.</summary>
    public void Tap(Vector2 screen) => Player.Tap(screen);

    /// <summary>Presses at one window pixel, drags sideways by <paramref name="dx"/> over a few frames and lifts.</summary>
    public void Drag(Vector2 from, float dx) => Player.Drag(from, new Vector2(dx, 0), steps: 4);

    public void PressBack() => Player.Press(GameAction.Back);

    public void PressKey(Key key) => Player.Key(key);

    /// <summary>The level the game has in play, or null when none is (a bonus offer is open).</summary>
    public string? LevelInPlay => Game.levelController.LevelPrefab != null ? Game.levelController.levelConfig?.level?.Name : null;

    public GameData SavedData()
    {
        var data = new GameData();
        new SaveControllerAbstract<GameData>(new GameDataCodec(), Platform).Load(ref data, SaveController.DATA_SAVE_FILE);
        return data;
    }

    /// <summary>The analytics events of a name, as their parameter objects' JSON.</summary>
    public List<string> Reports(string eventName)
    {
        return Platform.AnalyticsJournal.Lines.Where(l => l.Contains($"\"event\":\"{eventName}\""))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("params").GetRawText()).ToList();
    }

    /// <summary>Completes the level in play as its end sequence would.</summary>
    public void CompleteLevel() => Game.levelController.levelCompleted.Invoke();

    public void Dispose()
    {
        try { if (Directory.Exists(Platform.DataDirectory)) Directory.Delete(Platform.DataDirectory, true); }
        catch (IOException) { }
    }
}
