using Cascade.App;
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>The shipped level pack: every level can be completed by some aim, and a miss fails.</summary>
public class AuthoredLevelsTests
{
    private static readonly Lazy<ContentLibrary> Content = new(() => GameSession.LoadContent(GameSession.DefaultContentRoot));

    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        int n = Cascade.App.LevelsCommand.MainQueue(Content.Value).levels.Count;
        for (int i = 0; i < n; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Every_authored_level_is_completable_by_some_aim(int index)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cascade-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            var solution = SolveCommand.SolveLevel(Content.Value, dir, index, aims: 11);
            Assert.True(solution.Solvable, $"{solution.Preset}: no aim completes it");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_clear_miss_of_the_first_level_fails_and_rewinds_before_the_level_starts_again()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cascade-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = ShotSimulation.Play(Content.Value, dir, 0, aim: 0f);
            Assert.Equal("failed", r.Result);
            Assert.Equal(0, r.Painted);
        }
        finally { Directory.Delete(dir, true); }
    }
}
