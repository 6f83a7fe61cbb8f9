using System.Diagnostics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

/// <summary>Frame time of the real game in an uncapped window while a level's chain falls.</summary>
public static class WindowBench
{
    /// <param name="cappedFrames">Runs this many frames at 60 fps instead of 900 uncapped (for the memory of a
    /// shot playing as a player sees it).</param>
    public static int Run(int level, int? cappedFrames = null)
    {
        var content = GameSession.LoadContent(GameSession.DefaultContentRoot);
        var dir = Path.Combine(Path.GetTempPath(), "cascade-bench-" + Guid.NewGuid().ToString("N"));
        var platform = new Platform { DataDirectory = dir };
        var haptics = new RecordingHapticDevice(() => platform.UnscaledTime());
        platform.Haptics = haptics;
        var session = GameSession.Start(content, platform);
        var probe = (FrameProbe)session.Scene.CreateObject("Bench").AddComponent(new FrameProbe(level));
        new WindowHost(session.Scene, new WindowOptions { TargetFps = cappedFrames == null ? 0 : 60, ExitAfterFrames = cappedFrames ?? 900, Haptics = haptics }).Run();
        var t = probe.FrameMs.Skip(60).Order().ToArray();
        Console.WriteLine($"level {level} ({probe.Preset}), {probe.Blocks} blocks, {t.Length} frames: " +
            $"mean {t.Average():0.00} ms, median {t[t.Length / 2]:0.00} ms, p95 {t[(int)(t.Length * 0.95)]:0.00} ms " +
            $"({1000 / t.Average():0} fps); peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MB; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Directory.Delete(dir, true);
        return 0;
    }

    /// <summary>Starts the level, fires at its middle-ish completing aim and times every frame.</summary>
    private sealed class FrameProbe(int level) : Component
    {
        private readonly Stopwatch clock = new();
        private int frame;

        public List<double> FrameMs { get; } = [];
        public string Preset { get; private set; } = "";
        public int Blocks { get; private set; }

        protected override void Update()
        {
            var game = GameController.instance!;
            if (frame == 1)
            {
                game.level = level;
                game.StartLevel(0);
                Preset = game.levelController.levelConfig!.level.name;
            }
            if (frame == 30)
            {
                Blocks = game.levelController.LevelPrefab!.BlocksCountTotal();
                game.ProcessInputFire();
            }
            if (clock.IsRunning) FrameMs.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            frame++;
        }
    }
}
