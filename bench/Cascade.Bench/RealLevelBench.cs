using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Bench;

/// <summary>
/// The whole game's step on real levels against raw Jitter2's on the same bodies: a level's shot (at the
/// centre of its widest winning window, from the solver's search) from the moment it is fired to the
/// moment the level is decided, with everything a real level runs — the ball, its effects and paint
/// particles, the aiming sight, moving gates, the camera, the rewind recorder, triggers and contacts —
/// timed on this thread's CPU clock, with the part of it spent inside Jitter2's own steps timed on the
/// same clock. The ratio is the whole against Jitter2's part, the median of five rounds.
/// </summary>
internal static class RealLevelBench
{
    private const int Rounds = 5;

    public static void Run(IReadOnlyList<int> requested)
    {
        var content = GameSession.LoadContent(GameSession.DefaultContentRoot);
        var queue = LevelsCommand.MainQueue(content).levels;
        var levels = requested.Count > 0 ? requested : Defaults(queue, content);
        var dir = Directory.CreateTempSubdirectory("cascade-bench-").FullName;
        var shots = WidestAim.Search(content, levels, dir);
        var worlds = new PhysicsWorldPool();
        Console.WriteLine($"Real levels: a shot from its fire to the decision, the game's step against Jitter2's own steps inside it, " +
            $"thread CPU time, median of {Rounds} rounds");
        Console.WriteLine();
        Console.WriteLine($"{"level",-24} {"blocks",6} {"aim",6} {"result",-9} | {"game ms",8} {"Jitter2 ms",10} {"ratio",6} {"min",5} {"max",5}");
        Console.WriteLine(new string('-', 90));
        var ratios = new List<double>();
        foreach (var shot in shots)
        {
            Round(content, dir, shot, worlds); // warm-up
            var rounds = Enumerable.Range(0, Rounds).Select(_ => Round(content, dir, shot, worlds)).ToList();
            var perRound = rounds.Select(r => r.gameMs / r.jitterMs).Order().ToList();
            var last = rounds[^1].result;
            ratios.Add(Median.Of(perRound));
            Console.WriteLine($"{last.Preset,-24} {last.Blocks,6} {shot.Aim,6:0.000} {last.Result,-9} | {Median.Of(rounds.Select(r => r.gameMs)),8:F1} " +
                $"{Median.Of(rounds.Select(r => r.jitterMs)),10:F1} {Median.Of(perRound),6:F3} {perRound[0],5:F2} {perRound[^1],5:F2}");
        }
        Console.WriteLine();
        Console.WriteLine($"real-level-vs-raw: worst ratio {ratios.Max():F2}; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Directory.Delete(dir, true);
    }

    private static (double gameMs, double jitterMs, ShotResult result) Round(ContentLibrary content, string dir, BenchShot shot, PhysicsWorldPool worlds)
    {
        var fired = ShotSimulation.Fire(content, dir, shot.Level, null, shot.Aim, new ShotTiming(shot.Wait), worlds);
        var physics = fired.Scene.Physics;
        physics.SimulationClock = ThreadCpuClock.NowMs;
        double start = ThreadCpuClock.NowMs();
        var result = fired.RunToOutcome(untilDecided: true);
        return (ThreadCpuClock.NowMs() - start, physics.SimulationMs, result);
    }

    /// <summary>The largest level, and the largest of those with a moving gate.</summary>
    private static int[] Defaults(List<LevelConfig> queue, ContentLibrary content)
    {
        int Blocks(int i) => queue[i].level?.GetComponentsInChildren<BlockController>(includeInactive: true).Count ?? 0;
        var all = Enumerable.Range(0, queue.Count).ToList();
        int largest = WidestAim.Largest(content);
        var gated = all.Where(i => AimWindows.CombinedCycle(queue[i]) > 0).ToList();
        return gated.Count == 0 ? [largest] : [largest, gated.MaxBy(Blocks)];
    }
}
