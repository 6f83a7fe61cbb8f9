using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>A maximal run of consecutive completing aims, as fractions of the lane (0 = left anchor).</summary>
public sealed record AimWindow(float From, float To, int Aims)
{
    public float Width => To - From;
    public float Centre => (From + To) / 2;
    public override string ToString() => $"[{From:0.000}-{To:0.000}]";
}

/// <summary>The winning windows of a level for shots fired <see cref="Wait"/> seconds after its start.</summary>
public sealed record PhaseWindows(double Wait, List<AimWindow> Windows);

/// <summary>What a designer needs to know about one level: its windows (per fire phase on levels with a
/// moving obstacle), the widest one, whether every window holds up when the shot is nudged, and the
/// longest game time any shot of the search took to be decided (infinite when one ran out of time), and the
/// share of the spread's shots that painted a good part of the level and still failed.</summary>
public sealed record LevelReport(int Index, string Preset, int Blocks, double ObstaclePeriod, List<PhaseWindows> Phases, List<string> Failures, double LongestShot,
    double Partial)
{
    public bool HasObstacle => ObstaclePeriod > 0;
    public IEnumerable<AimWindow> AllWindows => Phases.SelectMany(p => p.Windows);
    public bool Solvable => AllWindows.Any();
    public bool Robust => Solvable && Failures.Count == 0;
    public float Widest => AllWindows.Select(w => w.Width).DefaultIfEmpty(-1).Max();
    /// <summary>The most windows any one phase has.</summary>
    public int WindowCount => Phases.Select(p => p.Windows.Count).DefaultIfEmpty(0).Max();
}

/// <summary>
/// The window analysis of the solver. A level is robust when it has a window, every aim of a seeded random
/// sample across the whole of every window (inside its ends by one aim spacing, the two ends included)
/// completes, every aim in the inner half still completes when nudged by <see cref="Nudge"/> either way,
/// and the centre still completes fired after a short and a long wait and reached by a drag of many
/// small moves. The sample catches losing holes between the aims of the spread. On a level with a moving obstacle the fire
/// time matters by design: the aims are searched at <see cref="Phases"/> fire times over one period of the
/// obstacle, and the waits of the robustness check stay close to each phase.
/// </summary>
public static class AimWindows
{
    public const float Nudge = 0.002f;
    public const int Phases = 8;
    /// <summary>Inner aims checked per window, spread evenly over its inner half.</summary>
    private const int InnerSamples = 5;
    private static readonly double[] StillWaits = [0.3, 3.0];
    private static readonly double[] PhaseWaitOffsets = [-0.05, 0.05];
    private const int ManyDragSteps = 30;
    /// <summary>Random aims drawn across each window, besides its two ends.</summary>
    public const int WindowSamples = 20;
    /// <summary>A failing shot that still paints this share of the blocks is a partial result.</summary>
    public const float PartialShare = 0.25f;

    /// <summary>One shot to take: where to aim and how to fire.</summary>
    public readonly record struct Shot(float Aim, ShotTiming Timing);

    /// <summary>Takes a batch of shots of the level and returns their results in the same order; the
    /// shots of a batch do not depend on each other, so it may take them in parallel.</summary>
    public delegate List<ShotResult> Shooter(List<Shot> shots);

    /// <summary>Evenly spread aims from the left anchor (0) to the right (1), rounded to 4 places.</summary>
    public static float[] Spread(int aims) =>
        [.. Enumerable.Range(0, aims).Select(k => MathF.Round((float)k / (aims - 1), 4))];

    /// <summary>The maximal runs of consecutive completing aims; <paramref name="completes"/>[i] is the
    /// outcome at <paramref name="aims"/>[i], in increasing order of aim.</summary>
    public static List<AimWindow> Find(IReadOnlyList<float> aims, IReadOnlyList<bool> completes)
    {
        var windows = new List<AimWindow>();
        int start = -1;
        for (int i = 0; i <= aims.Count; i++)
        {
            bool win = i < aims.Count && completes[i];
            if (win && start < 0) start = i;
            if (!win && start >= 0)
            {
                windows.Add(new AimWindow(aims[start], aims[i - 1], i - start));
                start = -1;
            }
        }
        return windows;
    }

    /// <summary>The aims checked for robustness: spread over the middle half of the window, its centre
    /// always among them.</summary>
    public static List<float> InnerAims(AimWindow w)
    {
        float from = w.From + w.Width / 4, to = w.To - w.Width / 4;
        if (to - from < 1e-4f) return [w.Centre];
        return [.. Enumerable.Range(0, InnerSamples).Select(k => from + (to - from) * k / (InnerSamples - 1))];
    }

    /// <summary>The aims that must win anywhere in a window: its ends moved in by the aim
    /// <paramref name="spacing"/> and <see cref="WindowSamples"/> aims drawn uniformly between them, from a
    /// seed, so a run repeats. A window too narrow to move in from both ends checks its centre.</summary>
    public static List<float> WholeWindowAims(AimWindow w, float spacing, int seed)
    {
        float from = w.From + spacing, to = w.To - spacing;
        if (to - from < 1e-4f) return [w.Centre];
        var rng = new Random(seed);
        return [from, to, .. Enumerable.Range(0, WindowSamples).Select(_ => MathF.Round(from + (to - from) * (float)rng.NextDouble(), 4))];
    }

    /// <summary>The share of shots that fail after painting at least <see cref="PartialShare"/> of the blocks:
    /// how often the layout, rather than the first contact, decides a shot.</summary>
    public static double PartialFraction(IReadOnlyCollection<ShotResult> shots) =>
        shots.Count == 0 ? 0 : (double)shots.Count(r => r.Result != "complete" && r.Painted >= PartialShare * r.Blocks) / shots.Count;

    /// <summary>One full period of the level's moving obstacles (0 when nothing moves before the shot).</summary>
    public static double ObstaclePeriod(LevelConfig config) =>
        config.level?.GetComponentsInChildren<Obstacle>(includeInactive: true)
            .Where(o => o.deltaY != 0).Select(o => 2.0 * o.animTime).DefaultIfEmpty(0).Max() ?? 0;

    /// <summary>The waits after the level start at which the aims are searched: the default one, or
    /// <see cref="Phases"/> spread over one period of a moving obstacle.</summary>
    public static double[] FireWaits(LevelConfig config)
    {
        double period = ObstaclePeriod(config);
        return period > 0
            ? [.. Enumerable.Range(0, Phases).Select(k => ShotTiming.DefaultWait + period * k / Phases)]
            : [ShotTiming.DefaultWait];
    }

    public static LevelReport Analyse(int index, LevelConfig config, int aims, Shooter shoot, TextWriter? progress = null)
    {
        string preset = config.level?.name ?? "";
        double period = ObstaclePeriod(config);
        var waits = FireWaits(config);
        var spread = Spread(aims);
        int blocks = 0;
        double longest = 0;
        List<ShotResult> ShootAll(List<Shot> shots)
        {
            var results = shoot(shots);
            foreach (var r in results)
            {
                blocks = r.Blocks;
                // An undecided shot ran out of time: it counts as the longest possible.
                longest = Math.Max(longest, r.Result == "undecided" ? double.PositiveInfinity : r.Time);
            }
            return results;
        }

        // The whole spread at every fire time is one batch, so a parallel shooter can spread it over cores.
        var spreadResults = ShootAll([.. waits.SelectMany(wait => spread.Select(aim => new Shot(aim, new ShotTiming(wait))))]);
        var phases = new List<PhaseWindows>();
        for (int p = 0; p < waits.Length; p++)
        {
            var completes = spread.Select((_, k) => spreadResults[p * spread.Length + k].Result == "complete").ToArray();
            phases.Add(new PhaseWindows(waits[p], Find(spread, completes)));
            progress?.WriteLine($"level {index} {preset}: wait {waits[p]:0.00} s, {phases[^1].Windows.Count} windows");
        }

        var checks = new List<(AimWindow window, Shot shot)>();
        for (int k = 0; k < phases.Count; k++)
            foreach (var w in phases[k].Windows)
            {
                // On an obstacle level a window that the phases beside it do not share lies at the edge of a
                // time window, as an aim at a window's edge does: only inner windows must hold.
                if (period > 0 && !(Covers(phases[(k + 1) % phases.Count], w.Centre) && Covers(phases[(k + phases.Count - 1) % phases.Count], w.Centre)))
                    continue;
                checks.AddRange(RobustnessShots(w, phases[k].Wait, period > 0, 1f / (aims - 1), index * 10007 + k * 101 + (int)MathF.Round(w.From * 10000)).Select(s => (w, s)));
            }
        var checkResults = ShootAll([.. checks.Select(c => c.shot)]);
        var failures = new List<string>();
        for (int c = 0; c < checks.Count; c++)
        {
            var (w, (aim, timing)) = checks[c];
            var r = checkResults[c];
            if (r.Result != "complete")
                failures.Add($"{w} aim {aim:0.0000} wait {timing.WaitSeconds:0.00} s drag {timing.DragSteps}: {r.Result}, {r.Painted}/{r.Blocks}");
        }
        return new LevelReport(index, preset, blocks, period, phases, failures, longest, PartialFraction(spreadResults));
    }

    private static bool Covers(PhaseWindows phase, float aim) => phase.Windows.Any(w => w.From <= aim && aim <= w.To);

    /// <summary>The shots a robust window must win: aims across the whole window, each inner aim nudged
    /// both ways, and the centre fired after other waits (close to the phase on obstacle levels) and
    /// reached by a drag of many moves.</summary>
    private static IEnumerable<Shot> RobustnessShots(AimWindow w, double wait, bool obstacle, float spacing, int seed)
    {
        foreach (float aim in WholeWindowAims(w, spacing, seed)) yield return new(aim, new ShotTiming(wait));
        foreach (float aim in InnerAims(w))
        {
            yield return new(Math.Max(0, aim - Nudge), new ShotTiming(wait));
            yield return new(Math.Min(1, aim + Nudge), new ShotTiming(wait));
        }
        var otherWaits = obstacle ? PhaseWaitOffsets.Select(o => wait + o) : StillWaits;
        foreach (double other in otherWaits) yield return new(w.Centre, new ShotTiming(other));
        yield return new(w.Centre, new ShotTiming(Math.Max(wait, 1.0), ManyDragSteps));
    }
}
