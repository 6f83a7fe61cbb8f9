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
        var queue = LevelsCommand.MainQueue(content).levels;
        int count = queue.Count;
        bool all = true;
        int first = cl.Level ?? 0, last = cl.Level ?? count - 1;
        if (last >= count) throw new UsageException($"--level must be below {count}");
        var analyses = Analyses(content, queue, dir.Path, first, last, cl.Aims, cl.Jobs);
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

    /// <summary>The analyses of levels <paramref name="first"/> .. <paramref name="last"/>, a level to a
    /// job on <paramref name="jobs"/> threads, each with the progress it wrote. With more than one job,
    /// each worker keeps its save in a folder of its own; a shot does not depend on what an earlier one
    /// saved, so the results are those of one job.</summary>
    private static OrderedJobs<(LevelReport report, string progress)> Analyses(ContentLibrary content, List<LevelConfig> queue,
        string dataDirectory, int first, int last, int aims, int jobs) =>
        new(last - first + 1, jobs, (n, worker) =>
        {
            int index = first + n;
            string data = jobs == 1 ? dataDirectory : Directory.CreateDirectory(Path.Combine(dataDirectory, $"job{worker}")).FullName;
            var log = new StringWriter();
            var report = AimWindows.Analyse(index, queue[index], aims,
                shots => [.. shots.Select(shot => ShotSimulation.Play(content, data, index, shot.Aim, untilDecided: true, timing: shot.Timing))], log);
            return (report, log.ToString());
        }, LargestFirst(queue, first, last));

    // Levels with the most blocks take longest: started first, they do not finish alone at the end.
    private static int[] LargestFirst(List<LevelConfig> queue, int first, int last) =>
        [.. Enumerable.Range(0, last - first + 1)
            .OrderByDescending(n => queue[first + n].level?.GetComponentsInChildren<BlockController>(includeInactive: true).Count ?? 0)];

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
