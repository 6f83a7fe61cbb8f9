using System.Diagnostics;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>
/// `soak`: plays N levels headless through the real game flow. Each shot is a finger's drag and release,
/// aimed at one of the solver's completing aims for the authored level (three in four) or a failing
/// one; windows that open (a bonus offer, the rate-us prompt) are answered by clicking one of their
/// buttons; videos are mostly watched to their end before they are closed; a level failed three times
/// in a row is skipped with the HUD's skip button, as a stuck player would. Prints progress, then the
/// levels played, wins, fails and memory; exits non-zero on an exception, on a level that is never
/// decided, or when the managed heap grows by more than <see cref="HeapGrowthBound"/> from the end of
/// the warm-up to the end.
/// </summary>
public static class SoakCommand
{
    /// <summary>Growth of the managed heap (after a full collection) allowed over the run.</summary>
    public const long HeapGrowthBound = 32L * 1024 * 1024;

    private const int WarmUpLevels = 20;
    private const double SettleSeconds = 0.5;
    private const double MaxLevelSeconds = 150;
    private const int SolverAims = 7;
    /// <summary>The finer search for a level none of the first aims completes (a narrow window).</summary>
    private const int FineSolverAims = 41;
    private const int FailsBeforeSkip = 3;

    public static int Run(CommandLine cl, ContentLibrary content, TextWriter output)
    {
        int total = cl.Levels ?? throw new UsageException("soak needs --levels N");
        var rng = new Random(cl.Seed ?? 1);
        using var dir = new ScratchDirectory(cl.DataDir);
        var clock = Stopwatch.StartNew();

        // The solver plays in sessions of its own, so all of it runs before the soak's session starts.
        var queue = LevelsCommand.MainQueue(content).levels;
        var aims = new SolveCommand.LevelSolution[queue.Count];
        int fine = 0;
        for (int i = 0; i < queue.Count; i++)
        {
            aims[i] = SolveCommand.SolveLevel(content, Path.Combine(dir.Path, "solver"), i, SolverAims);
            if (aims[i].Solvable) continue;
            aims[i] = SolveCommand.SolveLevel(content, Path.Combine(dir.Path, "solver"), i, FineSolverAims);
            fine++;
        }
        output.WriteLine($"solver: {queue.Count} levels, {SolverAims} aims each ({fine} searched again with {FineSolverAims}), {clock.Elapsed.TotalSeconds:0.0} s");

        var session = GameSession.Start(content, new Platform { DataDirectory = Path.Combine(dir.Path, "game") }, cl.AdFill);
        var host = new HeadlessHost(session.Scene);
        var player = new HeadlessInput(host);
        host.RunFrame();
        var game = GameController.instance!;
        var levels = game.levelController;
        string? outcome = null;
        levels.levelCompleted.AddListener(() => outcome = "complete");
        levels.levelFailed.AddListener(() => outcome = "failed");
        int videosShown = 0;
        game.events.adStarted.AddListener((_, _) => videosShown++);

        var (heapStart, setStart) = Memory();
        long heapAfterWarmUp = heapStart;
        int wins = 0, fails = 0, undecided = 0, skips = 0, failsInARow = 0;
        var answers = new Answers();
        var ads = session.Scene.Platform.Ads as LocalAdNetwork;
        for (int played = 0; played < total; played++)
        {
            if (played == Math.Min(WarmUpLevels, total / 2)) (heapAfterWarmUp, _) = Memory();
            int? skippedFrom = null;
            if (failsInARow >= FailsBeforeSkip && player.Clickable().Find(w => w.Path.EndsWith("skipLevelButton", StringComparison.Ordinal)) is { } skip)
            {
                skippedFrom = game.level;
                player.Click(skip);
                failsInARow = 0;
            }
            if (!WaitForLevel(session.Scene, host, player, levels, rng, answers, ads))
            {
                output.WriteLine($"level {played}: no level came into play (index {game.level})");
                return 1;
            }
            // A press of SKIP skips only when its video granted the reward: with no video the level stays.
            if (skippedFrom is int from && game.level == from + 1) skips++;
            var config = levels.levelConfig!;
            int authored = queue.IndexOf(config);
            var solution = aims[authored];
            bool win = rng.NextDouble() < 0.75 && solution.CompletingAims.Count > 0 || solution.FailingAims.Count == 0;
            var pool = win ? solution.CompletingAims : solution.FailingAims;
            float aim = pool[rng.Next(pool.Count)];
            outcome = null;
            player.Swipe(ShotSimulation.DragPixels(levels, aim));
            double fired = session.Scene.Time.UnscaledTimeAsDouble;
            while (outcome == null && session.Scene.Time.UnscaledTimeAsDouble - fired < MaxLevelSeconds) host.RunFrame();
            switch (outcome)
            {
                case "complete":
                    wins++;
                    failsInARow = 0;
                    break;
                case "failed":
                    fails++;
                    failsInARow++;
                    break;
                default:
                    undecided++;
                    output.WriteLine($"level {played} (index {game.level}, {config.level.Name}, aim {aim}): not decided in {MaxLevelSeconds} s");
                    game.OnRestartLevel();
                    break;
            }
            if ((played + 1) % 100 == 0 || played + 1 == total)
                output.WriteLine($"{played + 1}/{total} levels: {wins} won, {fails} failed, index {game.level}, heap {Mb(GC.GetTotalMemory(false))} MB, {clock.Elapsed.TotalSeconds:0} s");
        }

        var (heapEnd, setEnd) = Memory();
        output.WriteLine($"played {total} levels: {wins} won, {fails} failed, {undecided} undecided, " +
            $"{answers.windowClicks} window buttons clicked, {videosShown} videos shown, {answers.videosClosed} videos closed, {skips} levels skipped; " +
            $"managed heap {Mb(heapStart)} MB at start, {Mb(heapAfterWarmUp)} MB after the warm-up, {Mb(heapEnd)} MB at the end; " +
            $"working set {Mb(setStart)} MB at start, {Mb(setEnd)} MB at the end; {clock.Elapsed.TotalSeconds:0.0} s");
        if (heapEnd - heapAfterWarmUp > HeapGrowthBound)
        {
            output.WriteLine($"the managed heap grew by {Mb(heapEnd - heapAfterWarmUp)} MB after the warm-up; at most {Mb(HeapGrowthBound)} MB is allowed");
            return 1;
        }
        return undecided == 0 ? 0 : 1;
    }

    /// <summary>Runs frames, answering any window that opens and closing any video once it can be
    /// closed, until a level waits for its shot and its blocks have settled; false when none comes
    /// within two minutes (unscaled: a video holds game time still).</summary>
    private sealed class Answers
    {
        public int windowClicks;
        public int videosClosed;
    }

    private static bool WaitForLevel(Scene scene, HeadlessHost host, HeadlessInput player, LevelController levels, Random rng, Answers answers, LocalAdNetwork? ads)
    {
        double until = scene.Time.UnscaledTimeAsDouble + 120;
        LevelPrefab? seen = null;
        double since = 0;
        while (scene.Time.UnscaledTimeAsDouble < until)
        {
            if (UiController.AnyWindowIsActive)
            {
                var shown = player.Clickable();
                // A video is closed once it has played (a rewarded one grants its reward then), now and
                // then as soon as it can be.
                var close = ads?.Video is { } video && (video.Finished || rng.Next(20) == 0)
                    ? shown.Find(w => w.Path.EndsWith("closeButton", StringComparison.Ordinal)) : null;
                var buttons = ads?.Video != null ? [] : shown.Where(w => w.Path.Contains("Window", StringComparison.Ordinal)).ToList();
                if (close != null)
                {
                    player.Click(close);
                    answers.videosClosed++;
                }
                else if (buttons.Count > 0)
                {
                    player.Click(buttons[rng.Next(buttons.Count)]);
                    answers.windowClicks++;
                }
                else host.RunFrame();
                continue;
            }
            var prefab = levels.LevelPrefab;
            if (prefab == null || levels.BallFired || levels.Balls.Count == 0)
            {
                // Nothing in play and no window: a bonus offer's video failed. The player restarts.
                if (prefab == null && seen == null && scene.Time.UnscaledTimeAsDouble > until - 115) GameController.instance!.OnRestartLevel();
                host.RunFrame();
                continue;
            }
            if (prefab != seen)
            {
                seen = prefab;
                since = scene.Time.FrameTimeAsDouble;
            }
            if (scene.Time.FrameTimeAsDouble - since >= SettleSeconds) return true;
            host.RunFrame();
        }
        return false;
    }

    private static (long heap, long workingSet) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(true), self.WorkingSet64);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}
