using System.Numerics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>
/// A real game scene on the headless host, built in code around small level fixtures: the game object
/// with its singletons, the camera, and a queue of levels. Its data directory is a fresh temporary one.
/// </summary>
public sealed class TestGame : IDisposable
{
    public static readonly Gradient GreyToRed = new(new GradientColorKey(0, new Color(0, 0, 0, 1)), new GradientColorKey(1, new Color(1, 0, 0, 1)));

    private readonly bool ownsDataDirectory;

    private TestGame(Scene scene, HeadlessHost host, bool ownsDataDirectory)
    {
        this.ownsDataDirectory = ownsDataDirectory;
        Scene = scene;
        Host = host;
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public Platform Platform => Scene.Platform;
    public GameController Game => Scene.Services.Get<GameController>()!;
    public LevelController Levels => Game.levelController;
    public LevelPrefab Level => Levels.LevelPrefab!;
    public EventsController Events => Game.events;

    /// <summary>The ad service's record of calls, when the game was created with ad settings.</summary>
    public RecordingAdMediation Ads => (RecordingAdMediation)Platform.Ads;

    /// <summary>Ids of every sound requested, in order.</summary>
    public List<string> Sounds { get; } = [];

    /// <summary>Names of hub events of interest, in the order raised.</summary>
    public List<string> Log { get; } = [];

    /// <summary>Builds the game with the given level configurations and runs the start-up frame.</summary>
    /// <param name="ads">The ad network's behaviour, with its calls recorded; the network's defaults, unrecorded, when absent.</param>
    public static TestGame Create(IReadOnlyList<LevelConfig> levels, Action<GameObject>? configure = null, string? dataDir = null,
        LocalAdNetworkSettings? ads = null)
    {
        var platform = new Platform { App = GameIdentity.App };
        if (dataDir != null) platform.DataDirectory = dataDir;
        var scene = new Scene(platform);
        var network = ShippedContent.ShowAds(scene, ads ?? new LocalAdNetworkSettings(), platform.Log.Log);
        platform.Ads = ads != null ? new RecordingAdMediation(network, () => scene.Time.TimeAsDouble) : network;
        var game = new GameObject("Game");
        game.AddComponent(new GameController());
        game.AddComponent(new LevelController());
        game.AddComponent(new MainConfig
        {
            levels = new LevelsQueue { levels = [.. levels] },
            forceMultiplier = 25,
            defaultBlockColor = new Color(0.9f, 0.9f, 0.9f, 1),
        });
        game.AddComponent(new SaveController());
        game.AddComponent(new TimeUtils());
        game.AddComponent(new LevelFactory());
        game.AddComponent(new TapticsManagerCustom());
        game.AddComponent(new AnalyticsController());
        game.AddComponent(new SoundController());
        game.AddComponent(new UiController());
        game.AddComponent(new AdController());
        game.AddComponent(new RateUsController());
        configure?.Invoke(game);
        var camera = new GameObject("Camera");
        camera.Transform.Position = new Vector3(0, 9, -7);
        camera.AddComponent(new Camera());
        camera.AddComponent(new GradientBackground());
        camera.AddComponent(new CameraController());
        scene.Load([game, camera]);
        var host = new HeadlessHost(scene);
        var t = new TestGame(scene, host, dataDir == null);
        // Listen before the first frame so the start-up's own raises are seen.
        var events = GameController.instance!.events;
        events.playSound.AddListener(id => t.Sounds.Add(id));
        events.blockPainted.AddListener(go => t.Log.Add("blockPainted:" + go.Name));
        events.ballImpacted.AddListener(() => t.Log.Add("ballImpacted"));
        events.ballFlewAway.AddListener(() => t.Log.Add("ballFlewAway"));
        events.levelCompleted.AddListener(() => t.Log.Add("levelCompleted"));
        events.levelFailed.AddListener(() => t.Log.Add("levelFailed"));
        events.levelChanged.AddListener(i => t.Log.Add("levelChanged:" + i));
        host.RunFrame();
        return t;
    }

    /// <summary>For <see cref="Create"/>: the game also takes the player's drags and lifts, as the authored
    /// game scene does (a touch manager with the drag gesture bound to it).</summary>
    public static void WithTouch(GameObject game)
    {
        game.AddComponent(new TouchManager());
        game.AddComponent(new DragRelay { Target = game, Method = nameof(TouchManager.MoveCube) });
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Drags the ball to a world x and fires.</summary>
    public void AimAndFire(float worldX)
    {
        var ball = Levels.Balls[0];
        Game.ProcessInputMove(new Vector2((worldX - ball.Transform.Position.X) * 60f, 0), true);
        Game.ProcessInputFire();
    }

    public void Dispose()
    {
        if (!ownsDataDirectory) return;
        try { if (Directory.Exists(Platform.DataDirectory)) Directory.Delete(Platform.DataDirectory, true); }
        catch (IOException) { }
    }
}
