using System.Diagnostics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

/// <summary>The editor's proof: `solve`'s search of one level from its level file, on a given number of
/// workers, for the pack levels nearest 10, 40 and 150 blocks; and the editor's frame times in a window
/// while it proves.</summary>
public static class ProofBench
{
    public static int Run(int workers, int rounds)
    {
        var content = GameSession.LoadContent(GameSession.DefaultContentRoot);
        var queue = LevelsCommand.MainQueue(content).levels;
        var sizes = queue.Select((l, i) => (i, l, blocks: l.level.GetComponentsInChildren<BlockController>(includeInactive: true).Count)).ToList();
        using var pool = new WorkerPool(workers);
        using var scratch = new ScratchDirectory(null);
        foreach (int target in new[] { 10, 40, 150 })
        {
            var (index, config, blocks) = sizes.OrderBy(s => Math.Abs(s.blocks - target)).ThenBy(s => AimWindows.CombinedCycle(s.l) > 0).First();
            // The pack level as loaded: the same objects a level file of it builds (see LevelFormatTests).
            var level = config;
            var times = new List<double>();
            LevelReport? report = null;
            for (int r = 0; r < rounds; r++)
            {
                var clock = Stopwatch.StartNew();
                report = LevelProof.Prove(content, level, 101, pool, scratch.Path);
                times.Add(clock.Elapsed.TotalSeconds);
            }
            times.Sort();
            Console.WriteLine($"proof of level {index} ({config.level.Name}, {blocks} blocks) on {workers} workers: median {times[times.Count / 2]:0.00} s " +
                $"(best {times[0]:0.00} s) over {rounds} rounds, {(report!.Robust ? "robust" : "not robust")}; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        }
        return 0;
    }

    /// <summary>The editor open on pack level <paramref name="level"/> in an uncapped window, its level changed
    /// every 2.5 s so that it proves again and again (in its solver process, on every core but one); frame
    /// times while it proves.</summary>
    /// <param name="idle">The editor without its prover, for the frame times it has on its own.</param>
    public static int Window(int level, int frames, bool idle = false)
    {
        var content = GameSession.LoadContent(GameSession.DefaultContentRoot);
        var dir = Path.Combine(Path.GetTempPath(), "cascade-bench-" + Guid.NewGuid().ToString("N"));
        var platform = new Platform { DataDirectory = dir };
        using var prover = new EditorProver(content);
        LevelEditor.Prover = idle ? null : prover;
        var session = GameSession.Start(content, platform);
        var design = LevelFiles.PackDesign(content, LevelsCommand.MainQueue(content).levels[level].level.Name);
        var probe = (EditorProbe)session.Scene.CreateObject("Bench").AddComponent(new EditorProbe(design));
        new WindowHost(session.Scene, new WindowOptions { TargetFps = 0, ExitAfterFrames = frames }).Run();
        var t = probe.ProvingMs.Order().ToArray();
        if (t.Length == 0) { Console.WriteLine("no frame while proving"); return 1; }
        Console.WriteLine($"editor on level {level} ({design.Name}, {design.BlockCount} blocks) while proving, {t.Length} frames: " +
            $"mean {t.Average():0.00} ms, median {t[t.Length / 2]:0.00} ms, p95 {t[(int)(t.Length * 0.95)]:0.00} ms, worst {t[^1]:0.00} ms " +
            $"({1000 / t.Average():0} fps; slowest 5 % at {1000 / t[(int)(t.Length * 0.95)]:0} fps); proofs finished {probe.Proofs}, last {probe.LastProof:0.00} s; " +
            $"load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Directory.Delete(dir, true);
        return 0;
    }

    private sealed class EditorProbe(LevelDesign design) : Component
    {
        private readonly Stopwatch clock = new();
        private int frame;
        private double lastChange;
        private bool wasProving;

        public List<double> ProvingMs { get; } = [];
        public int Proofs { get; private set; }
        public double LastProof { get; private set; }

        protected override void Update()
        {
            var editor = LevelEditor.instance!;
            if (frame == 1) editor.Open(design);
            if (editor.Editing is { } editing && Time.UnscaledTime - lastChange > 2.5)
            {
                lastChange = Time.UnscaledTime;
                // A nudge of the last piece there and back: the level changes, the proof starts again.
                editing.Select([editing.Design.Pieces.Count - 1]);
                if (!editing.Move(0.25f, 0)) editing.Move(-0.25f, 0);
            }
            if ((editor.IsProving || LevelEditor.Prover == null) && frame > 30 && clock.IsRunning) ProvingMs.Add(clock.Elapsed.TotalMilliseconds);
            if (wasProving && !editor.IsProving && editor.Figures != null) { Proofs++; LastProof = editor.ProofSeconds; }
            wasProving = editor.IsProving;
            clock.Restart();
            frame++;
        }
    }
}
