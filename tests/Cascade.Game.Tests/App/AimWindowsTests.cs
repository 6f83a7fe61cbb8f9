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
}
