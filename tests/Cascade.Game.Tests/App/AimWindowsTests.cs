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
}
