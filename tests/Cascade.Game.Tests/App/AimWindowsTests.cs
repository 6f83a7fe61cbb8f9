using Cascade.App;

namespace Cascade.Game.Tests;

/// <summary>How the solver turns a spread of outcomes into winning windows and picks the aims it nudges.</summary>
public class AimWindowsTests
{
    /// <summary>Outcomes over 11 aims (0, 0.1, ... 1), '#' completing; the windows expected as from-to.</summary>
    [Theory]
    [InlineData("...........", "")]
    [InlineData("...###.....", "0.3-0.5")]
    [InlineData("#.........#", "0-0 1-1")]
    [InlineData("###########", "0-1")]
    [InlineData(".##.#....##", "0.1-0.2 0.4-0.4 0.9-1")]
    public void Windows_are_the_maximal_runs_of_completing_aims_including_the_lane_ends(string outcomes, string expected)
    {
        var aims = AimWindows.Spread(outcomes.Length);
        var windows = AimWindows.Find(aims, [.. outcomes.Select(c => c == '#')]);
        Assert.Equal(expected, string.Join(" ", windows.Select(w => $"{w.From}-{w.To}")));
        Assert.Equal(outcomes.Count(c => c == '#'), windows.Sum(w => w.Aims));
    }

    [Fact]
    public void Inner_aims_lie_in_the_middle_half_of_a_window_and_a_one_aim_window_checks_its_centre()
    {
        var inner = AimWindows.InnerAims(new AimWindow(0.2f, 0.6f, 41));
        Assert.All(inner, a => Assert.InRange(a, 0.3f - 1e-6f, 0.5f + 1e-6f));
        Assert.Contains(inner, a => MathF.Abs(a - 0.4f) < 1e-6f);
        Assert.Equal([0.7f], AimWindows.InnerAims(new AimWindow(0.7f, 0.7f, 1)));
    }

    [Theory]
    [InlineData(0.2f, 0.6f, 0.01f)]
    [InlineData(0f, 0.1f, 0.025f)]
    public void Whole_window_aims_span_the_window_inside_its_ends_and_repeat_for_a_seed(float from, float to, float spacing)
    {
        var w = new AimWindow(from, to, 2);
        var aims = AimWindows.WholeWindowAims(w, spacing, seed: 7);
        Assert.True(aims.Count >= AimWindows.WindowSamples + 2);
        Assert.Contains(from + spacing, aims);
        Assert.Contains(to - spacing, aims);
        Assert.All(aims, a => Assert.InRange(a, from + spacing - 1e-4f, to - spacing + 1e-4f));
        Assert.Equal(aims, AimWindows.WholeWindowAims(w, spacing, seed: 7));
        Assert.NotEqual(aims, AimWindows.WholeWindowAims(w, spacing, seed: 8));
    }

    [Fact]
    public void A_window_too_narrow_to_move_in_from_both_ends_checks_its_centre()
    {
        Assert.Equal([0.5f], AimWindows.WholeWindowAims(new AimWindow(0.49f, 0.51f, 2), 0.01f, seed: 1));
    }

    /// <summary>A level that wins over [0.2, 0.6] but for a hole at [0.43, 0.44] that the 11 aims of the
    /// spread step over: the sample across the whole window finds it and says where.</summary>
    [Fact]
    public void A_losing_hole_between_the_aims_of_the_spread_makes_the_level_not_robust()
    {
        static bool Wins(float a) => a >= 0.2f && a <= 0.6f && !(a >= 0.43f && a <= 0.44f);
        var report = AimWindows.Analyse(0, new LevelConfig(), 11, shots =>
            [.. shots.Select(s => new ShotResult(0, "", s.Aim, Wins(s.Aim) ? "complete" : "failed", 10, Wins(s.Aim) ? 10 : 0, 1))]);
        Assert.Equal("[0.200-0.600]", string.Join(" ", report.AllWindows));
        Assert.False(report.Robust);
        Assert.All(report.Failures, f => Assert.Matches(@"aim 0\.4[34]", f));
    }

    /// <summary>A shot that ran out of time is neither a win nor a loss the search can pass over: where it lies
    /// in the spread it ends the window, among a window's checks it makes the level not robust and says so,
    /// and the level's longest shot is infinite (-1 in the report). A level that wins over [0.3, 0.7] on 11
    /// aims (0, 0.1, ... 1); <paramref name="undecided"/> says which shots run out of time.</summary>
    [Theory]
    [InlineData("the spread's middle aim", "[0.300-0.400] [0.600-0.700]", false)]
    [InlineData("a nudge inside the window", "[0.300-0.700]", true)]
    public void An_undecided_shot_is_no_win_and_makes_the_level_not_robust_with_its_longest_shot_infinite(string undecided, string windows, bool inChecks)
    {
        int spreadShots = 0;
        var report = AimWindows.Analyse(0, new LevelConfig(), 11, shots =>
        {
            bool spread = spreadShots++ == 0;
            return [.. shots.Select(s =>
            {
                bool outOfTime = inChecks ? !spread && MathF.Abs(s.Aim - (0.5f + AimWindows.Nudge)) < 1e-5f : spread && MathF.Abs(s.Aim - 0.5f) < 1e-5f;
                bool wins = s.Aim >= 0.3f - 1e-5f && s.Aim <= 0.7f + 1e-5f;
                return outOfTime
                    ? new ShotResult(0, "", s.Aim, "undecided", 10, 4, ShotSimulation.MaxGameSeconds)
                    : new ShotResult(0, "", s.Aim, wins ? "complete" : "failed", 10, wins ? 10 : 0, 2.5);
            })];
        }, edgeScan: false);
        Assert.True(report.Solvable, undecided);
        Assert.Equal(windows, string.Join(" ", report.AllWindows));
        Assert.Equal(double.PositiveInfinity, report.LongestShot);
        Assert.Contains("\"longestShot\":-1", SolveReport.Json(report));
        if (inChecks)
        {
            Assert.False(report.Robust);
            Assert.Contains(report.Failures, f => f.Contains($"aim {0.5f + AimWindows.Nudge:0.0000}") && f.Contains(": undecided, 4/10"));
        }
    }

    /// <summary>Shots as (result, painted of 8); the expected share of failures that painted at least a quarter.</summary>
    [Theory]
    [InlineData("complete:8 complete:8", 0.0)]
    [InlineData("failed:0 failed:1 failed:2 failed:8", 0.5)]
    [InlineData("complete:8 failed:1 undecided:4 failed:7", 0.5)]
    public void The_partial_fraction_counts_failures_that_painted_at_least_a_quarter(string shots, double expected)
    {
        var results = shots.Split(' ').Select(s => s.Split(':'))
            .Select(p => new ShotResult(0, "", 0, p[0], 8, int.Parse(p[1]), 1)).ToList();
        Assert.Equal(expected, AimWindows.PartialFraction(results), 6);
    }

    /// <summary>A made-up level of 8 blocks: <paramref name="painted"/> tells how many a shot paints at an aim
    /// and fire time; all 8 win.</summary>
    private static LevelReport Analyse(Func<float, double, int> painted, double cycle = 0, int aims = 41) =>
        AimWindows.Analyse(0, "", cycle, aims, shots =>
            [.. shots.Select(s => { int p = painted(s.Aim, s.Timing.WaitSeconds); return new ShotResult(0, "", s.Aim, p == 8 ? "complete" : "failed", 8, p, 1); })]);

    /// <summary>Wins over [0.4, 0.6]; the ball touches a block from 0.1 to 0.9. What lies beside the window
    /// decides whether the level asks a decision.</summary>
    [Theory]
    [InlineData("decoys on both sides paint half", 4, 4, true, true)]
    [InlineData("a decoy on one side only", 4, 0, false, false)]
    [InlineData("glancing touches that paint one block", 1, 1, true, false)]
    [InlineData("decoys apart from the window on both sides", -4, -4, true, true)]
    public void A_decision_needs_the_window_inside_the_contact_band_and_a_decoy_beside_it(string layout, int left, int right, bool inside, bool decision)
    {
        // A negative count paints that many only away from the window, past a gap where the ball touches nothing.
        static int Side(int painted, float distance) => painted >= 0 ? painted : distance > 0.15f ? -painted : 0;
        var report = Analyse((aim, _) => aim >= 0.4f - 1e-4f && aim <= 0.6f + 1e-4f ? 8
            : aim >= 0.1f - 1e-4f && aim < 0.4f ? Side(left, 0.4f - aim) : aim > 0.6f && aim <= 0.9f + 1e-4f ? Side(right, aim - 0.6f) : 0);
        Assert.True(report.Robust, layout);
        Assert.Equal("[0.400-0.600]", string.Join(" ", report.AllWindows));
        Assert.Equal(inside, report.InsideContact);
        Assert.Equal(decision, report.Decision);
        if (left == 4 && right == 4) Assert.InRange(report.Decoy, 0.5, 0.6);
        if (left == -4) Assert.Equal(2, report.WidestPhase.Contact.Count - 1);
        Assert.True(report.PlainClickWins, "aim 0.5 lies in the window");
    }

    /// <summary>The spread of 41 aims steps 0.025: a win at 0.6125–0.614, beyond a loss right after the
    /// window's edge, is an island the fine scan finds; a window that only reaches a little further than the
    /// spread saw is none.</summary>
    [Theory]
    [InlineData(0.6125f, 0.614f, true)]
    [InlineData(0.6f, 0.61f, false)]
    public void The_edge_scan_finds_winning_islands_beyond_a_windows_edge(float from, float to, bool island)
    {
        var report = Analyse((aim, _) => (aim >= 0.4f - 1e-4f && aim <= 0.6f + 1e-4f) || (aim >= from - 1e-5f && aim <= to + 1e-5f) ? 8 : 0);
        Assert.Equal(!island, report.Robust);
        if (island) Assert.All(report.Failures, f => Assert.Matches(@"island at aim 0\.61[234]", f));
        Assert.False(AimWindows.Analyse(0, "", 0, 41, shots => [.. shots.Select(s => new ShotResult(0, "", s.Aim, "failed", 8, 0, 1))]).PlainClickWins);
    }

    [Theory]
    [InlineData(new double[0], 0, true)]
    [InlineData(new[] { 3.0 }, 3, true)]
    [InlineData(new[] { 2.0, 3.0 }, 6, true)]
    [InlineData(new[] { 2.0, 2.5 }, 10, true)]
    [InlineData(new[] { 2.0, 2.6, 3.2 }, 12, false)] // they repeat together only after 41.6 s
    public void Gates_repeat_together_after_the_least_common_multiple_of_their_periods(double[] periods, double cycle, bool shortCycle)
    {
        Assert.Equal(cycle, AimWindows.CombinedCycle(periods), 6);
        Assert.Equal(shortCycle, AimWindows.HasShortCycle(periods));
    }

    /// <summary>Gates with a combined cycle of 4 s: the fire times run every 0.125 s over the first 2 s and one
    /// cycle after them. A window seen at one fire time alone is no moment a player can catch.</summary>
    [Fact]
    public void On_a_gate_level_a_window_counts_only_where_consecutive_fire_times_share_it()
    {
        var waits = AimWindows.FireWaits(4);
        Assert.Equal(0.125, waits[0], 6);
        Assert.Equal(5.875, waits[^1], 6);
        Assert.Equal(47, waits.Length);
        // Wins at 0.75 s alone, and from 3.0 to 3.5 s.
        var report = Analyse((aim, wait) => aim >= 0.3f && aim <= 0.7f && (Math.Abs(wait - 0.75) < 0.06 || (wait > 2.99 && wait < 3.51)) ? 8 : 0, cycle: 4);
        Assert.All(report.Phases.Where(p => p.Counted.Any()), p => Assert.InRange(p.Wait, 2.99, 3.51));
        // None of the 15 fire times before 2 s wins; 5 of the cycle's 32 after them do.
        Assert.Equal((0.0, 5 / 32.0), report.WinningFireTimes);
        Assert.True(report.PlainClickWins);
    }
}
