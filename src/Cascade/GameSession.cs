using System.Reflection;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>
/// The game booted from its content: the loaded content library and a scene holding the game scene.
/// Window, headless runs, the designer commands and the tests all start the game this way.
/// </summary>
public sealed class GameSession
{
    public const string GameSceneName = "Game";

    private GameSession(ContentLibrary content, Scene scene)
    {
        Content = content;
        Scene = scene;
    }

    public ContentLibrary Content { get; }
    public Scene Scene { get; }

    /// <summary>Loads and validates every content file under <paramref name="contentRoot"/>, and checks
    /// that the game scene holds what the game starts from; throws <see cref="ContentException"/> naming
    /// the file and field of every fault.</summary>
    public static ContentLibrary LoadContent(string contentRoot)
    {
        var content = GameContent.Register(new ContentLoader([typeof(Scene).Assembly, typeof(GameController).Assembly])).Load(contentRoot);
        CheckGameScene(content);
        return content;
    }

    /// <summary>The singletons the game cannot start without, the camera it is seen through, and the
    /// windows the hub waits on (a bonus offer with no window would leave the level cleared for good);
    /// the others are optional: the game plays without sound, ads or a HUD.</summary>
    private static void CheckGameScene(ContentLibrary content)
    {
        string file = $"scenes/{GameSceneName}.json";
        if (!content.SceneNames.Contains(GameSceneName))
            throw new ContentException([new ContentError(file, "", "the game scene is missing; the game starts from it")]);
        var roots = content.GetSceneRoots(GameSceneName);
        T? Find<T>() where T : class => roots.Select(r => r.GetComponentInChildren<T>(includeInactive: true)).FirstOrDefault(c => c != null);
        var errors = new List<ContentError>();
        void Require<T>(string why) where T : class
        {
            if (Find<T>() == null) errors.Add(new ContentError(file, typeof(T).Name, $"no object of the scene has a {typeof(T).Name}; {why}"));
        }
        Require<GameController>("it runs the game");
        if (Find<GameController>() is { } game && game.GameObject.GetComponent<LevelController>() == null)
            errors.Add(new ContentError(file, nameof(LevelController), $"the GameController's object '{game.GameObject.Name}' needs a LevelController"));
        Require<MainConfig>("it holds the level queue");
        Require<SaveController>("it loads and saves the player's progress");
        Require<TimeUtils>("the levels' delayed calls run on it");
        Require<Camera>("the game is seen through it");
        Require<UiController>("it opens the windows the game waits on");
        if (Find<UiController>() is { } ui)
        {
            (string field, Window? window)[] windows =
                [(nameof(ui.settingsWindow), ui.settingsWindow), (nameof(ui.bonusLevelWindow), ui.bonusLevelWindow), (nameof(ui.rateUsWindow), ui.rateUsWindow)];
            foreach (var (field, window) in windows.Where(w => w.window == null))
                errors.Add(new ContentError(file, $"{nameof(UiController)}.{field}", "the window is missing; the game waits on the player's answer in it"));
        }
        if (!content.TemplateNames.Contains(AdOverlayTemplateName) || content.GetTemplate(AdOverlayTemplateName).GetComponent<AdOverlay>() == null)
            errors.Add(new ContentError($"templates/ui/{AdOverlayTemplateName}.json", "",
                "the ad network's overlay is missing: a template whose root has an AdOverlay, which shows the banner and the videos"));
        if (errors.Count > 0) throw new ContentException(errors);
    }

    /// <summary>Builds a scene of the game from loaded content; its creation steps run now, its start
    /// steps with the first frame.</summary>
    /// <param name="adFill">Overrides the local ad network's fill rate (0 to 1) when given.</param>
    /// <param name="physicsWorlds">Where the scene's physics takes its Jitter2 world from (a simulation
    /// that builds scene after scene on one thread), when given.</param>
    public static GameSession Start(ContentLibrary content, Platform platform, float? adFill = null, PhysicsWorldPool? physicsWorlds = null)
    {
        platform.App = GameIdentity.App;
        var ads = new LocalAdNetwork(AdNetworkSettings(content, adFill), message => platform.Log.Log(message));
        platform.Ads = ads;
        var scene = new Scene(platform) { Content = content };
        scene.Physics.WorldPool = physicsWorlds;
        scene.Load(content.GetSceneRoots(GameSceneName));
        if (MainConfig.instance?.levels is { } queue) ads.HouseAds = HouseAdsOf.GetValue(queue, q => HouseAdCatalog.From(q));
        ads.ShowIn(scene, content.GetTemplate(AdOverlayTemplateName));
        return new GameSession(content, scene);
    }

    /// <summary>The house ads drawn from a level queue, made once per loaded queue: a simulation starts
    /// thousands of scenes, and the pictures of every level are most of what a scene start allocates.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LevelsQueue, List<HouseAd>> HouseAdsOf = new();

    /// <summary>The template of the ad network's banner and videos, in templates/ui/.</summary>
    public const string AdOverlayTemplateName = "AdOverlay";

    /// <summary>The name of the local ad network's settings in the content's ads/ folder.</summary>
    public const string AdNetworkSettingsName = "LocalAdNetwork";

    private static LocalAdNetworkSettings AdNetworkSettings(ContentLibrary content, float? adFill)
    {
        if (!content.TryGet<LocalAdNetworkSettings>(AdNetworkSettingsName, out var authored))
            throw new ContentException([new ContentError($"ads/{AdNetworkSettingsName}.json", "", "the ad network's settings are missing")]);
        var settings = authored.Clone();
        if (adFill is float fill) settings.fillRate = fill;
        return settings;
    }

    /// <summary>The content folder next to the executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");
}
