using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>
/// `solve`: for every authored level, shoots at a spread of aim positions and reports its winning
/// windows and whether they are robust (see <see cref="AimWindows"/>). Succeeds only when every level
/// is robustly solvable.
/// </summary>
public static class SolveCommand
{
    public sealed record LevelSolution(int Index, string Preset, List<float> CompletingAims, List<float> FailingAims)
    {
        public bool Solvable => CompletingAims.Count > 0;
    }

    public static int Run(CommandLine cl, ContentLibrary content, TextWriter output, TextWriter progress)
    {
        using var dir = new ScratchDirectory(cl.DataDir);
        if (cl.File != null)
        {
            if (cl.Level != null) throw new UsageException("solve takes --level N or --file FILE, not both");
            var level = PlayCommand.LevelFileLevel(cl.File, content);
            // --shots is the editor's background proof: its workers give way to the window.
            using var filePool = cl.Jobs > 1 ? new WorkerPool(cl.Jobs, yielding: cl.Shots) : null;
            var lines = new object();
            Action<AimWindows.Shot, ShotResult>? onShot = !cl.Shots ? null : (shot, r) =>
            {
                var json = System.Text.Json.JsonSerializer.Serialize(new { shot = new { aim = shot.Aim, wait = shot.Timing.WaitSeconds, drag = shot.Timing.DragSteps, result = r.Result, painted = r.Painted, blocks = r.Blocks } });
                lock (lines) { output.WriteLine(json); output.Flush(); }
            };
            var s = LevelProof.Prove(content, level, cl.Aims, filePool, dir.Path, onShot, progress, edgeScan: !cl.NoEdgeScan);
            progress.WriteLine($"level file {cl.File} {s.Preset}: {SolveReport.Verdict(s)}, widest window {s.Widest:0.000}, {s.WindowCount} windows");
            foreach (var f in s.Failures) progress.WriteLine($"  not robust: {f}");
            lock (lines) output.WriteLine(cl.Json ? SolveReport.Json(s) : SolveReport.Line(s));
            return s.Robust ? 0 : 1;
        }
        var queue = LevelsCommand.MainQueue(content).levels;
        int count = queue.Count;
        bool all = true;
        int first = cl.Level ?? 0, last = cl.Level ?? count - 1;
        if (last >= count) throw new UsageException($"--level must be below {count}");
        // A thread more than the cores adds nothing but switching; thousands exhaust the runtime's memory for code.
        int jobs = cl.Jobs;
        if (jobs > Environment.ProcessorCount)
        {
            jobs = Environment.ProcessorCount;
            progress.WriteLine($"solve: --jobs {cl.Jobs} is more than the {jobs} cores; running {jobs}");
        }
        using var pool = jobs > 1 ? new WorkerPool(jobs) : null;
        var analyses = Analyses(content, queue, dir.Path, first, last, cl.Aims, jobs, pool, !cl.NoEdgeScan);
        for (int i = first; i <= last; i++)
        {
            var (s, log) = analyses.Result(i - first);
            progress.Write(log);
            all &= s.Robust;
            progress.WriteLine($"level {i}/{count - 1} {s.Preset}: {SolveReport.Verdict(s)}, widest window {s.Widest:0.000}, {s.WindowCount} windows");
            foreach (var f in s.Failures) progress.WriteLine($"  not robust: {f}");
            output.WriteLine(cl.Json ? SolveReport.Json(s) : SolveReport.Line(s));
        }
        return all ? 0 : 1;
    }

    /// <summary>The analyses of levels <paramref name="first"/> .. <paramref name="last"/>, each with the
    /// progress it wrote. With more than one job, up to <paramref name="jobs"/> levels are analysed at a
    /// time and their shots share <paramref name="jobs"/> workers, so a level that searches many fire
    /// times is spread over every core instead of finishing alone at the end; each worker keeps its save
    /// in a folder of its own. A shot does not depend on what an earlier one saved, so the results are
    /// those of one job.</summary>
    private static OrderedJobs<(LevelReport report, string progress)> Analyses(ContentLibrary content, List<LevelConfig> queue,
        string dataDirectory, int first, int last, int aims, int jobs, WorkerPool? pool, bool edgeScan)
    {
        var workerData = pool == null ? [] : Enumerable.Range(0, pool.Workers)
            .Select(w => Directory.CreateDirectory(Path.Combine(dataDirectory, $"job{w}")).FullName).ToArray();
        var workerWorlds = Enumerable.Range(0, pool?.Workers ?? 1).Select(_ => new PhysicsWorldPool()).ToArray();
        return new(last - first + 1, jobs, (n, _) =>
        {
            int index = first + n;
            ShotResult Shoot(AimWindows.Shot shot, string data, PhysicsWorldPool worlds) =>
                ShotSimulation.Play(content, data, index, shot.Aim, untilDecided: true, timing: shot.Timing, physicsWorlds: worlds);
            var log = new StringWriter();
            var report = AimWindows.Analyse(index, queue[index], aims, shots => pool == null
                ? [.. shots.Select(shot => Shoot(shot, dataDirectory, workerWorlds[0]))]
                : pool.Map(shots, (shot, worker) => Shoot(shot, workerData[worker], workerWorlds[worker])), log, edgeScan);
            return (report, log.ToString());
        }, CostliestFirst(queue, first, last));
    }

    // The levels that take longest start first, so they do not finish alone at the end: a level with a
    // moving gate searches every fire time over its combined cycle (the longest cycle first), then the levels
    // with the most blocks.
    private static int[] CostliestFirst(List<LevelConfig> queue, int first, int last) =>
        [.. Enumerable.Range(0, last - first + 1)
            .OrderByDescending(n => AimWindows.CombinedCycle(queue[first + n]))
            .ThenByDescending(n => queue[first + n].level?.GetComponentsInChildren<BlockController>(includeInactive: true).Count ?? 0)];

    /// <summary>Shoots at <paramref name="aims"/> evenly spread positions from the left anchor to the right.</summary>
    public static LevelSolution SolveLevel(ContentLibrary content, string dataDirectory, int index, int aims)
    {
        var completing = new List<float>();
        var failing = new List<float>();
        string preset = "";
        for (int k = 0; k < aims; k++)
        {
            float aim = MathF.Round((float)k / (aims - 1), 4);
            var r = ShotSimulation.Play(content, dataDirectory, index, aim, untilDecided: true);
            preset = r.Preset;
            (r.Result == "complete" ? completing : failing).Add(aim);
        }
        return new LevelSolution(index, preset, completing, failing);
    }
}
