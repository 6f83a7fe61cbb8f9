using System.Diagnostics;
using System.Numerics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

/// <summary>Frame time of the real game in an uncapped window while a level's chain falls: the shot is aimed
/// at the centre of the level's widest winning window and fired at that window's time, as the headless
/// bench fires it, so the frames timed are those of a shot that paints the level.</summary>
public static class WindowBench
{
    /// <param name="cappedFrames">Runs this many frames at 60 fps instead of 900 uncapped (for the memory of a
    /// shot playing as a player sees it).</param>
    /// <param name="shot">The aim and fire time; searched for when not given.</param>
    public static int Run(int level, int? cappedFrames = null, (float aim, double wait)? shot = null)
    {
        var content = GameSession.LoadContent(GameSession.DefaultContentRoot);
        var dir = Path.Combine(Path.GetTempPath(), "cascade-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var aimed = shot is { } given ? new BenchShot(level, given.aim, given.wait, true) : WidestAim.Search(content, [level], dir)[0];
        var platform = new Platform { DataDirectory = Path.Combine(dir, "window") };
        var haptics = new RecordingHapticDevice(() => platform.UnscaledTime());
        platform.Haptics = haptics;
        var session = GameSession.Start(content, platform);
        var probe = (FrameProbe)session.Scene.CreateObject("Bench").AddComponent(new FrameProbe(aimed));
        new WindowHost(session.Scene, new WindowOptions { TargetFps = cappedFrames == null ? 0 : 60, ExitAfterFrames = cappedFrames ?? 900, Haptics = haptics }).Run();
        var t = probe.FrameMs.Skip(60).Order().ToArray();
        double P(double q) => t[Math.Min(t.Length - 1, (int)(t.Length * q))];
        Console.WriteLine($"level {level} ({probe.Preset}), {probe.Blocks} blocks, aim {aimed.Aim:0.000} at {aimed.Wait:0.00} s" +
            $"{(aimed.Found ? "" : " (no winning aim found)")}, {probe.Painted()} painted; {t.Length} frames: " +
            $"mean {t.Average():0.00} ms, p50 {P(0.5):0.00} ms, p95 {P(0.95):0.00} ms, p99 {P(0.99):0.00} ms " +
            $"({1000 / t.Average():0} fps); peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MB; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Directory.Delete(dir, true);
        return 0;
    }

    /// <summary>Starts the level, slides the ball to the shot's aim and fires once the shot's wait has passed,
    /// and times every frame.</summary>
    private sealed class FrameProbe(BenchShot shot) : Component
    {
        private readonly Stopwatch clock = new();
        private int frame;
        private double levelStart = -1;
        private bool fired;

        public List<double> FrameMs { get; } = [];
        public string Preset { get; private set; } = "";
        public int Blocks { get; private set; }
        public Func<int> Painted { get; private set; } = () => 0;

        protected override void Update()
        {
            var game = GameController.instance!;
            if (frame == 1)
            {
                game.level = shot.Level;
                game.StartLevel(0);
                Preset = game.levelController.levelConfig!.level.Name;
                levelStart = Time.TimeAsDouble;
            }
            if (levelStart >= 0 && !fired && Time.TimeAsDouble - levelStart >= shot.Wait)
            {
                // The level's blocks are counted once its start steps have run.
                var prefab = game.levelController.LevelPrefab!;
                Blocks = prefab.BlocksCountTotal();
                Painted = prefab.BlocksPainted;
                game.ProcessInputMove(new Vector2(ShotSimulation.DragPixels(game.levelController, shot.Aim), 0), moveStarted: true);
                game.ProcessInputFire();
                fired = true;
            }
            if (clock.IsRunning) FrameMs.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            frame++;
        }
    }
}
