using System.Diagnostics;
using System.Numerics;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>
/// `monkey`: N random events on the headless game — pointer presses, drags, releases, the back key,
/// clicks on whatever widgets are shown, and pauses of a few frames — checking after each that no
/// exception escaped, that the time scale is 1 whenever no video is up, that the touch block is
/// released within 0.05 s of game time after the last window or video closes, and that the save is readable.
/// Exits non-zero at the first broken invariant, naming the event.
/// </summary>
public static class MonkeyCommand
{
    /// <summary>The release delay of the touch block, and the frames the delayed release may take to run.</summary>
    private const double BlockReleaseSeconds = 0.05 + 2.0 / 60;

    public static int Run(CommandLine cl, ContentLibrary content, TextWriter output)
    {
        int total = cl.Events ?? throw new UsageException("monkey needs --events N");
        int seed = cl.Seed ?? 1;
        var rng = new Random(seed);
        using var dir = new ScratchDirectory(cl.DataDir);
        var clock = Stopwatch.StartNew();
        var session = GameSession.Start(content, new Platform { DataDirectory = dir.Path }, cl.AdFill);
        var scene = session.Scene;
        var host = new HeadlessHost(scene);
        var player = new HeadlessInput(host);
        host.RunFrame();
        var game = GameController.instance!;
        var windows = scene.AllObjects().SelectMany(o => o.GetComponents<Window>()).ToList();
        var savePath = dir.Path + SaveController.DATA_SAVE_FILE;
        var counts = new Dictionary<string, int>();
        double unblockedSince = 0;
        bool wasOpen = false;
        // Every end of a window or a video asks for the release afresh, whenever it comes: a video whose
        // display fails starts and ends inside one pause of a few frames, with no window seen open.
        void Closed() => unblockedSince = scene.Time.FrameTimeAsDouble;
        int videos = 0, videosShown = 0;
        game.events.adStarted.AddListener((_, _) =>
        {
            videos++;
            videosShown++;
        });
        game.events.adFinished.AddListener((_, _) =>
        {
            videos = Math.Max(0, videos - 1);
            Closed();
        });
        game.events.settingsWindowClosed.AddListener(Closed);
        game.events.bonusLevelWindowClosed.AddListener(Closed);
        game.events.rateUsWindowClosed.AddListener(Closed);

        for (int i = 0; i < total; i++)
        {
            string name;
            try { name = Act(player, host, rng); }
            catch (Exception e)
            {
                output.WriteLine($"event {i}: {e.GetType().Name}: {e.Message}");
                return 1;
            }
            counts[name] = counts.GetValueOrDefault(name) + 1;

            double now = scene.Time.FrameTimeAsDouble;
            // The level editor (from the settings window) holds touches off the game as a window does.
            bool open = videos > 0 || windows.Exists(w => w.IsAlive && w.GameObject.ActiveInHierarchy)
                || LevelEditor.instance is { IsOpen: true, IsPlaying: false };
            // A pointer lifted outside any window may have clicked a button that blocks touches afresh
            // (a restart button suppresses input for the same 0.05 s), so it counts as a closing too.
            if ((wasOpen || name is "clicks" or "releases") && !open) unblockedSince = now;
            wasOpen = open;
            string? broken = null;
            if (videos == 0 && scene.Time.TimeScale != 1) broken = $"time scale {scene.Time.TimeScale} with no video up";
            else if (!open && UiController.AnyWindowIsActive && now - unblockedSince > BlockReleaseSeconds && unblockedSince > 0)
                broken = $"touches still blocked {now - unblockedSince:0.000} s after the last window closed";
            else if (!SaveReadable(savePath)) broken = "the save cannot be read";
            if (broken != null)
            {
                output.WriteLine($"event {i} ({name}, seed {seed}): {broken}");
                return 1;
            }
            if ((i + 1) % 20_000 == 0) output.WriteLine($"{i + 1}/{total} events, level index {game.level}, {clock.Elapsed.TotalSeconds:0} s");
        }
        output.WriteLine($"{total} events (seed {seed}) in {clock.Elapsed.TotalSeconds:0.0} s, {scene.Time.FrameTimeAsDouble:0} s of game time, " +
            $"level index {game.level}: " + string.Join(", ", counts.OrderBy(c => c.Key).Select(c => $"{c.Value} {c.Key}")) + $"; {videosShown} videos shown");
        return 0;
    }

    /// <summary>One random event; returns its kind.</summary>
    private static string Act(HeadlessInput player, HeadlessHost host, Random rng)
    {
        var scene = host.Scene;
        switch (rng.Next(10))
        {
            case 0:
            case 1:
                player.Press(new Vector2(rng.NextSingle() * scene.ScreenWidth, rng.NextSingle() * scene.ScreenHeight));
                return "presses";
            case 2:
            case 3:
                player.Move(new Vector2((rng.NextSingle() - 0.5f) * 200, (rng.NextSingle() - 0.5f) * 40));
                return "drags";
            case 4:
                player.Release();
                return "releases";
            case 5:
                player.Press(GameAction.Back);
                return "back keys";
            case 6:
            case 7:
                var widgets = player.Clickable();
                if (widgets.Count == 0) goto default;
                player.Click(widgets[rng.Next(widgets.Count)]);
                return "clicks";
            default:
                host.RunFrames(rng.Next(1, 40));
                return "pauses";
        }
    }

    private static bool SaveReadable(string path)
    {
        if (RegularFile.Problem(path, SaveControllerAbstract<GameData>.MaxFileBytes) != null) return false;
        try
        {
            using var file = File.OpenRead(path);
            return new GameDataCodec().Decode(file) != null;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or System.Runtime.Serialization.SerializationException) { return false; }
    }
}
