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

/// <summary>The winning windows of a level for shots fired <see cref="Wait"/> seconds after its start, the
/// bands where the ball touches a block at all (<see cref="Contact"/>), and the share of the lane that
/// loses after painting at least a quarter of the blocks (<see cref="Decoy"/>). On a level with moving gates a
/// window <see cref="Counts"/> only when a fire time beside this one shares it: a moment a player can catch.</summary>
public sealed record PhaseWindows(double Wait, List<AimWindow> Windows, List<AimWindow> Contact, double Decoy, bool Counts = true)
{
    public IEnumerable<AimWindow> Counted => Counts ? Windows : [];
}

/// <summary>What a designer needs to know about one level: its windows (per fire phase on levels with a
/// moving obstacle), the widest one, whether every window holds up when the shot is nudged, and the
/// longest game time any shot of the search took to be decided (infinite when one ran out of time), and the
/// share of the spread's shots that painted a good part of the level and still failed.</summary>
public sealed record LevelReport(int Index, string Preset, int Blocks, double Cycle, List<PhaseWindows> Phases, List<string> Failures, double LongestShot,
    double Partial, bool PlainClickWins = false)
{
    public bool HasObstacle => Cycle > 0;
    /// <summary>The windows a player can use: on a level with moving gates, those that two fire times in a row share.</summary>
    public IEnumerable<AimWindow> AllWindows => Phases.SelectMany(p => p.Counted);
    public bool Solvable => AllWindows.Any();
    public bool Robust => Solvable && Failures.Count == 0;
    public float Widest => AllWindows.Select(w => w.Width).DefaultIfEmpty(-1).Max();
    /// <summary>The most windows any one phase has.</summary>
    public int WindowCount => Phases.Select(p => p.Counted.Count()).DefaultIfEmpty(0).Max();
    /// <summary>The phase that holds the widest window (the first phase when none wins).</summary>
    public PhaseWindows WidestPhase => Phases.Where(p => p.Counted.Any()).MaxBy(p => p.Counted.Max(w => w.Width)) ?? Phases[0];
    /// <summary>The decoy share of the fire times at which the level can be won.</summary>
    public double Decoy => Phases.Where(p => p.Counted.Any()).Select(p => p.Decoy).DefaultIfEmpty(0).Average();
    /// <summary>Every usable window lies strictly inside the span of first contact (from the first aim whose
    /// ball touches a block to the last): on either side of it some aim touches a block and loses, so the
    /// window is not simply where the ball meets the level.</summary>
    public bool InsideContact => Solvable && Phases.All(p => p.Counted.All(w =>
        p.Contact.Count > 0 && p.Contact.Min(c => c.From) < w.From && w.To < p.Contact.Max(c => c.To)));
    /// <summary>The level asks a decision: its windows lie inside the contact band and enough of the lane
    /// is a decoy that paints part of the level and fails.</summary>
    public bool Decision => InsideContact && Decoy >= AimWindows.DecisionDecoy;
    /// <summary>Share of the fire times with a usable window in the first seconds after the start, and over
    /// the combined cycle after them (only on levels with moving gates).</summary>
    public (double Early, double Later) WinningFireTimes
    {
        get
        {
            double Share(IEnumerable<PhaseWindows> ps) => ps.Select(p => p.Counted.Any() ? 1.0 : 0.0).DefaultIfEmpty(0).Average();
            return (Share(Phases.Where(p => p.Wait < AimWindows.EarlySeconds)), Share(Phases.Where(p => p.Wait >= AimWindows.EarlySeconds)));
        }
    }
}

/// <summary>
/// The window analysis of the solver. A level is robust when it has a window, every aim of a seeded random
/// sample across the whole of every window (inside its ends by one aim spacing, the two ends included)
/// completes, every aim in the inner half still completes when nudged by <see cref="Nudge"/> either way,
/// and the centre still completes fired after a short and a long wait and reached by a drag of many
/// small moves. The sample catches losing holes between the aims of the spread, and a fine scan around every
/// window's edges finds winning islands beside it. On a level with moving gates the fire time matters by
/// design: the aims are searched every <see cref="FireTimeStep"/> over the gates' combined cycle and the
/// <see cref="EarlySeconds"/> before it, and the waits of the robustness check stay close to each fire time.
/// </summary>
public static class AimWindows
{
    public const float Nudge = 0.002f;
    /// <summary>Seconds between the fire times searched on a level with moving gates.</summary>
    public const double FireTimeStep = 0.125;
    /// <summary>The first seconds after the start, searched on top of one combined cycle of the gates.</summary>
    public const double EarlySeconds = 2.0;
    /// <summary>The longest combined cycle of moving gates: gates whose periods share no whole-number
    /// multiple within it repeat too rarely to be read.</summary>
    public const double MaxCycle = 12.0;
    /// <summary>Around every window edge, aims this far out are scanned at <see cref="EdgeScanStep"/>.</summary>
    public const float EdgeScanReach = 0.02f, EdgeScanStep = 0.0005f;
    /// <summary>The least share of the lane a decoy must take for a level to ask a decision.</summary>
    public const double DecisionDecoy = 0.025;
    /// <summary>Where a ball stands when the player presses and releases without dragging.</summary>
    public const float PlainClick = 0.5f;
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

    /// <summary>The periods of the level's moving gates (up and down again), in seconds.</summary>
    public static double[] GatePeriods(LevelConfig config) =>
        config.level?.GetComponentsInChildren<Obstacle>(includeInactive: true)
            .Where(o => o.deltaY != 0).Select(o => 2.0 * o.animTime).ToArray() ?? [];

    /// <summary>After how long all the moving gates stand as at the start again: the least common multiple
    /// of their periods, or <see cref="MaxCycle"/> when they share none within it (0 when nothing moves).</summary>
    public static double CombinedCycle(LevelConfig config) => CombinedCycle(GatePeriods(config));

    public static double CombinedCycle(IReadOnlyCollection<double> periods)
    {
        if (periods.Count == 0) return 0;
        double slowest = periods.Max();
        for (int k = 1; k * slowest <= MaxCycle + 1e-9; k++)
        {
            double cycle = k * slowest;
            if (periods.All(p => Math.Abs(cycle / p - Math.Round(cycle / p)) < 1e-6)) return cycle;
        }
        return MaxCycle;
    }

    /// <summary>Whether the gates' periods repeat together within <see cref="MaxCycle"/>.</summary>
    public static bool HasShortCycle(IReadOnlyCollection<double> periods)
    {
        double cycle = CombinedCycle(periods);
        return periods.All(p => Math.Abs(cycle / p - Math.Round(cycle / p)) < 1e-6);
    }

    /// <summary>The waits after the level start at which the aims are searched: the default one, or every
    /// <see cref="FireTimeStep"/> over the first <see cref="EarlySeconds"/> and one combined cycle of the gates
    /// after them (the cycle's last fire time would stand as its first again).</summary>
    public static double[] FireWaits(LevelConfig config) => FireWaits(CombinedCycle(config));

    public static double[] FireWaits(double cycle) => cycle > 0
        ? [.. Enumerable.Range(1, (int)Math.Round((cycle + EarlySeconds) / FireTimeStep) - 1).Select(k => k * FireTimeStep)]
        : [ShotTiming.DefaultWait];

    /// <summary>The bands where the ball touches a block: maximal runs of aims whose shot painted any.</summary>
    public static List<AimWindow> ContactBands(IReadOnlyList<float> aims, IReadOnlyList<ShotResult> shots) =>
        Find(aims, [.. shots.Select(r => r.Painted > 0)]);

    /// <summary>The share of shots that lose after painting at least <see cref="PartialShare"/> of the blocks.</summary>
    public static double DecoyShare(IReadOnlyCollection<ShotResult> shots) => PartialFraction(shots);

    /// <summary>The aims of the fine scan beyond a window's edge, going outward from it.</summary>
    public static List<float> EdgeScanAims(float edge, int direction)
    {
        int n = (int)Math.Round(EdgeScanReach / EdgeScanStep);
        return [.. Enumerable.Range(1, n).Select(j => MathF.Round(edge + direction * j * EdgeScanStep, 4)).Where(a => a >= 0 && a <= 1)];
    }

    /// <summary>Winning aims of an outward edge scan that lie beyond its first loss: islands cut off from
    /// the window (a win before the first loss only says the window reaches a little further than the
    /// spread saw).</summary>
    public static List<float> Islands(IReadOnlyList<float> outwardAims, IReadOnlyList<bool> completes)
    {
        int firstLoss = Enumerable.Range(0, completes.Count).FirstOrDefault(i => !completes[i], -1);
        return firstLoss < 0 ? [] : [.. Enumerable.Range(firstLoss, completes.Count - firstLoss).Where(i => completes[i]).Select(i => outwardAims[i])];
    }

    /// <param name="edgeScan">Scan around every window's edges for islands (the designer's proof; the
    /// content test leaves it out).</param>
    public static LevelReport Analyse(int index, LevelConfig config, int aims, Shooter shoot, TextWriter? progress = null, bool edgeScan = true) =>
        Analyse(index, config.level?.Name ?? "", CombinedCycle(config), aims, shoot, progress, edgeScan);

    /// <param name="cycle">The combined cycle of the level's moving gates, 0 when nothing moves.</param>
    public static LevelReport Analyse(int index, string preset, double cycle, int aims, Shooter shoot, TextWriter? progress = null, bool edgeScan = true)
    {
        bool timed = cycle > 0;
        var waits = FireWaits(cycle);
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

        // The whole spread at every fire time is one batch, so a parallel shooter can spread it over cores;
        // a plain click on a level without gates is also tried after a short and a long wait.
        var spreadShots = waits.SelectMany(wait => spread.Select(aim => new Shot(aim, new ShotTiming(wait)))).ToList();
        var clickShots = (timed ? [] : StillWaits.Select(w => new Shot(PlainClick, new ShotTiming(w)))).ToList();
        if (!spread.Contains(PlainClick)) clickShots.AddRange(waits.Select(w => new Shot(PlainClick, new ShotTiming(w))));
        var spreadResults = ShootAll([.. spreadShots, .. clickShots]);
        var clickResults = spreadResults.Skip(spreadShots.Count).ToList();
        spreadResults = [.. spreadResults.Take(spreadShots.Count)];
        bool plainClick = clickResults.Any(r => r.Result == "complete")
            || spreadShots.Select((shot, k) => (shot, r: spreadResults[k])).Any(x => x.shot.Aim == PlainClick && x.r.Result == "complete");

        var raw = new List<PhaseWindows>();
        for (int p = 0; p < waits.Length; p++)
        {
            var shots = spreadResults.GetRange(p * spread.Length, spread.Length);
            raw.Add(new PhaseWindows(waits[p], Find(spread, [.. shots.Select(r => r.Result == "complete")]), ContactBands(spread, shots), DecoyShare(shots)));
        }
        // On a level with gates a window counts where the fire time before or after shares it: a window
        // seen at one fire time alone is a moment no player can catch.
        var phases = raw.Select((ph, k) => !timed ? ph : ph with
        {
            Counts = ph.Windows.Count > 0 && ph.Windows.Any(w => (k > 0 && Covers(raw[k - 1], w.Centre)) || (k + 1 < raw.Count && Covers(raw[k + 1], w.Centre))),
        }).ToList();
        foreach (var ph in phases)
            progress?.WriteLine($"level {index} {preset}: wait {ph.Wait:0.000} s, {ph.Counted.Count()} windows");

        var checks = new List<(AimWindow window, Shot shot)>();
        for (int k = 0; k < phases.Count; k++)
            foreach (var w in phases[k].Counted)
            {
                // On a gate level a window that the fire times on both sides do not share lies at the edge of a
                // time window, as an aim at a window's edge does: only inner windows must hold.
                if (timed && !(k > 0 && k + 1 < phases.Count && Covers(phases[k + 1], w.Centre) && Covers(phases[k - 1], w.Centre)))
                    continue;
                checks.AddRange(RobustnessShots(w, phases[k].Wait, timed, 1f / (aims - 1), index * 10007 + k * 101 + (int)MathF.Round(w.From * 10000)).Select(s => (w, s)));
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
        if (edgeScan) failures.AddRange(EdgeScan(phases, ShootAll));
        return new LevelReport(index, preset, blocks, cycle, phases, failures, longest, PartialFraction(spreadResults), plainClick);
    }

    /// <summary>Scans outward from both edges of every usable window and names each winning island found
    /// beyond the first loss.</summary>
    private static IEnumerable<string> EdgeScan(List<PhaseWindows> phases, Func<List<Shot>, List<ShotResult>> shootAll)
    {
        var scans = phases.SelectMany(ph => ph.Counted.SelectMany(w => new[] { (ph, w, aims: EdgeScanAims(w.From, -1)), (ph, w, aims: EdgeScanAims(w.To, +1)) }))
            .Where(s => s.aims.Count > 0).ToList();
        var results = shootAll([.. scans.SelectMany(s => s.aims.Select(a => new Shot(a, new ShotTiming(s.ph.Wait))))]);
        int at = 0;
        foreach (var (ph, w, aims) in scans)
        {
            var completes = results.GetRange(at, aims.Count).Select(r => r.Result == "complete").ToList();
            at += aims.Count;
            // A win inside another window of the same fire time is that window, not an island.
            foreach (float island in Islands(aims, completes).Where(a => !Covers(ph, a)))
                yield return $"{w} island at aim {island:0.0000} wait {ph.Wait:0.00} s";
        }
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
