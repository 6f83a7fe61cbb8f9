using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

/// <summary>How a bench fires a level's shot: at the centre of the level's widest winning window, at the fire
/// time of that window; <see cref="Found"/> is false when the search found no window (then the middle of
/// the lane at the usual wait).</summary>
public readonly record struct BenchShot(int Level, float Aim, double Wait, bool Found);

/// <summary>The solver's spread search (every fire time it searches, on every core) run for the benches.</summary>
public static class WidestAim
{
    public static BenchShot[] Search(ContentLibrary content, IReadOnlyList<int> levels, string dataDirectory)
    {
        var queue = LevelsCommand.MainQueue(content).levels;
        var spread = AimWindows.Spread(101);
        var found = new BenchShot[levels.Count];
        using var pool = new WorkerPool(Environment.ProcessorCount);
        var worlds = Enumerable.Range(0, pool.Workers).Select(_ => new PhysicsWorldPool()).ToArray();
        var dirs = Enumerable.Range(0, pool.Workers).Select(w => Directory.CreateDirectory(Path.Combine(dataDirectory, $"job{w}")).FullName).ToArray();
        for (int n = 0; n < levels.Count; n++)
        {
            int level = levels[n];
            var waits = AimWindows.FireWaits(queue[level]);
            var shots = waits.SelectMany(wait => spread.Select(aim => (aim, wait))).ToList();
            var results = pool.Map(shots, (s, w) => ShotSimulation.Play(content, dirs[w], level, s.aim,
                untilDecided: true, timing: new ShotTiming(s.wait), physicsWorlds: worlds[w]));
            found[n] = new BenchShot(level, 0.5f, ShotTiming.DefaultWait, false);
            float widest = -1;
            for (int p = 0; p < waits.Length; p++)
                foreach (var window in AimWindows.Find(spread, [.. spread.Select((_, k) => results[p * spread.Length + k].Result == "complete")]))
                    if (window.Width > widest)
                    {
                        widest = window.Width;
                        found[n] = new BenchShot(level, MathF.Round(window.Centre, 4), waits[p], true);
                    }
        }
        return found;
    }

    /// <summary>The index of the level with the most blocks.</summary>
    public static int Largest(ContentLibrary content)
    {
        var queue = LevelsCommand.MainQueue(content).levels;
        return Enumerable.Range(0, queue.Count)
            .MaxBy(i => queue[i].level?.GetComponentsInChildren<BlockController>(includeInactive: true).Count ?? 0);
    }
}
