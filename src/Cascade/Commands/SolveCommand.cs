using System.Text.Json;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>
/// `solve`: for every authored level, shoots at a spread of aim positions and reports which complete
/// and which fail. Succeeds only when every level has at least one completing aim.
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
        int count = LevelsCommand.MainQueue(content).levels.Count;
        bool all = true;
        int first = cl.Level ?? 0, last = cl.Level ?? count - 1;
        if (last >= count) throw new UsageException($"--level must be below {count}");
        var shots = Shots(content, dir.Path, first, last, cl.Aims, cl.Jobs);
        for (int i = first; i <= last; i++)
        {
            var s = Collect(shots, first, i, cl.Aims);
            all &= s.Solvable;
            progress.WriteLine($"level {i}/{count - 1} {s.Preset}: {(s.Solvable ? "solvable" : "NOT SOLVABLE")} ({s.CompletingAims.Count} of {cl.Aims} aims complete)");
            if (cl.Json)
                output.WriteLine(JsonSerializer.Serialize(new
                {
                    index = s.Index, preset = s.Preset, solvable = s.Solvable,
                    completingAims = s.CompletingAims, failingAims = s.FailingAims,
                }));
            else
                output.WriteLine($"{s.Index}\t{s.Preset}\t{(s.Solvable ? "solvable" : "NOT SOLVABLE")}\tcomplete at [{string.Join(", ", s.CompletingAims)}]");
        }
        return all ? 0 : 1;
    }

    /// <summary>Every shot of levels <paramref name="first"/> .. <paramref name="last"/>, level by level
    /// and aim by aim, on <paramref name="jobs"/> threads. With more than one, each worker keeps its
    /// save in a folder of its own; a shot does not depend on what an earlier one saved, so the results
    /// are those of one job.</summary>
    private static OrderedJobs<ShotResult> Shots(ContentLibrary content, string dataDirectory, int first, int last, int aims, int jobs)
    {
        string WorkerDirectory(int worker) =>
            jobs == 1 ? dataDirectory : Directory.CreateDirectory(Path.Combine(dataDirectory, $"job{worker}")).FullName;
        return new OrderedJobs<ShotResult>((last - first + 1) * aims, jobs, (n, worker) =>
            ShotSimulation.Play(content, WorkerDirectory(worker), first + n / aims, Aim(n % aims, aims), untilDecided: true));
    }

    private static LevelSolution Collect(OrderedJobs<ShotResult> shots, int first, int index, int aims)
    {
        var completing = new List<float>();
        var failing = new List<float>();
        string preset = "";
        for (int k = 0; k < aims; k++)
        {
            var r = shots.Result((index - first) * aims + k);
            preset = r.Preset;
            (r.Result == "complete" ? completing : failing).Add(r.Aim);
        }
        return new LevelSolution(index, preset, completing, failing);
    }

    private static float Aim(int k, int aims) => MathF.Round((float)k / (aims - 1), 4);

    /// <summary>Shoots at <paramref name="aims"/> evenly spread positions from the left anchor to the right.</summary>
    public static LevelSolution SolveLevel(ContentLibrary content, string dataDirectory, int index, int aims)
    {
        var completing = new List<float>();
        var failing = new List<float>();
        string preset = "";
        for (int k = 0; k < aims; k++)
        {
            float aim = Aim(k, aims);
            var r = ShotSimulation.Play(content, dataDirectory, index, aim, untilDecided: true);
            preset = r.Preset;
            (r.Result == "complete" ? completing : failing).Add(aim);
        }
        return new LevelSolution(index, preset, completing, failing);
    }
}
