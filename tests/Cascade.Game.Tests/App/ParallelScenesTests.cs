/*
 * Checks that running game work on several threads changes nothing in its results. The first test
 * plays a list of shots one by one, then again with a thread per shot, and compares the two
 * arrays. The other two run the solve command in-process with different job counts and compare
 * what it writes. The tests share one lazily loaded ContentLibrary.
 */
using Cascade.App;
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>Whole game scenes stepped on threads side by side: each thread has its own singletons, so
/// a scene gives the same results beside others as alone.</summary>
public class ParallelScenesTests
{
    private static readonly Lazy<ContentLibrary> Content = new(() => GameSession.LoadContent(GameSession.DefaultContentRoot));

    [Fact]
    public void Shots_played_side_by_side_on_threads_end_as_they_do_one_at_a_time()
    {
        // Completions with their victory effects, misses with their rewinds, and bombs.
        (int level, float aim)[] shots = [(0, 0.5f), (0, 0f), (3, 0.4f), (3, 1f), (13, 0.5f)];
        var dir = Path.Combine(Path.GetTempPath(), "cascade-parallel-" + Guid.NewGuid().ToString("N"));
        try
        {
            // ToArray plays the shots here, before any thread exists; a lazy query would run them
            // later, at the comparison.
            var alone = shots.Select(s => ShotSimulation.Play(Content.Value, dir, s.level, s.aim)).ToArray();
            var together = new ShotResult?[shots.Length];
            var faults = new Exception?[shots.Length];
            // Holds the threads until the last has started, so that the shots overlap.
            using var start = new Barrier(shots.Length);
            var threads = shots.Select((s, i) => new Thread(() =>
            {
                start.SignalAndWait();
                // An exception leaving a thread would end the test process, so it is kept for the
                // assertion after the joins. Each thread writes its own index, which needs no
                // lock.
                try { together[i] = ShotSimulation.Play(Content.Value, Path.Combine(dir, $"thread{i}"), s.level, s.aim); }
                catch (Exception e) { faults[i] = e; }
            }, 16 << 20)).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            Assert.All(faults, f => Assert.Null(f));
            Assert.Equal(alone, together);
            // Guards the choice of shots: equal arrays would prove less if they held one kind of
            // ending.
            Assert.Contains(alone, r => r.Result == "complete");
            Assert.Contains(alone, r => r.Result == "failed");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Solving_on_several_jobs_prints_what_one_job_prints()
    {
        string Solve(int jobs)
        {
            var output = new StringWriter();
            var progress = new StringWriter();
            int code = SolveCommand.Run(CommandLine.Parse(["solve", "--json", "--aims", "3", "--jobs", $"{jobs}", "--no-edge-scan"]), Content.Value, output, progress);
            // Joins exit code, output and progress, so one comparison covers the three.
            return $"{code}\n{output}\n{progress}";
        }

        Assert.Equal(Solve(1), Solve(4));
    }

    [Fact]
    public void More_jobs_than_cores_run_as_many_as_the_cores_and_say_so()
    {
        int cores = Environment.ProcessorCount;
        (string output, string progress) Solve(int jobs)
        {
            var output = new StringWriter();
            var progress = new StringWriter();
            SolveCommand.Run(CommandLine.Parse(["solve", "--json", "--aims", "3", "--level", "0", "--jobs", $"{jobs}"]), Content.Value, output, progress);
            return (output.ToString(), progress.ToString());
        }

        var (many, said) = Solve(100_000);
        Assert.StartsWith($"solve: --jobs 100000 is more than the {cores} cores; running {cores}\n", said);
        // Compares the output alone, as the progress of the capped run also carries the notice.
        Assert.Equal(Solve(cores).output, many);
    }
}
