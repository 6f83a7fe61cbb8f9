using System.Numerics;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>The ending card after the pack's last level, and the totals kept beside the save.</summary>
public class EndingWindowTests
{
    private const string Card = "EndingWindow";

    /// <summary>A first run (the rating prompt would come past index 21) on a pack of 25 levels, at its last.</summary>
    private static UiGame AtTheLastLevel(float adFill = 0) => UiGame.Start(UiGame.Queue(25), new GameData { level = 24, gameStarts = 0 }, adFill: adFill);

    public static TheoryData<string> Closers => new() { "a drag across the card", "the back key" };

    [Theory]
    [MemberData(nameof(Closers))]
    public void Completing_the_last_level_shows_the_totals_holds_input_comes_before_the_rating_and_closes_to_the_next_level(string closer)
    {
        using var t = AtTheLastLevel();
        t.Step(5);
        t.Drag(new Vector2(270, 640), 30); // one shot fired
        t.CompleteLevel();
        t.Step();
        Assert.True(t.Shown(Card));
        Assert.False(t.Shown("RateUsWindow"));
        Assert.Equal(25, t.Game.level); // the shuffled passes go on behind the card
        Assert.Equal(MainConfig.instance.GetLevelConfig(25).level!.Name, t.LevelInPlay);
        var text = UiSnapshot.Find(t.Scene, Card + "/Panel/totals")!.Text!;
        Assert.StartsWith("Levels completed: 1\nShots fired: 1\nTime played: ", text);

        Assert.True(UiController.AnyWindowIsActive);
        float x = t.Game.levelController.Balls[0].Transform.Position.X;
        if (closer == "the back key") t.PressBack();
        else t.Drag(new Vector2(270, 640), 30);
        t.Step();
        Assert.False(t.Shown(Card));
        Assert.False(t.Shown("SettingsWindow")); // the back key that closed it opened nothing
        // The press that closed the card neither aimed nor fired the level behind it.
        Assert.False(t.Game.levelController.BallFired);
        Assert.Equal(x, t.Game.levelController.Balls[0].Transform.Position.X);
        t.Seconds(0.2);
        t.Drag(new Vector2(270, 640), 30);
        Assert.True(t.Game.levelController.BallFired);

        // Once only: the last level completed again shows no card.
        t.Game.CheatLevelDown();
        t.CompleteLevel();
        t.Step();
        Assert.False(t.Shown(Card));
    }

    [Fact]
    public void The_totals_are_kept_in_their_own_file_beside_the_save_and_a_damaged_one_starts_afresh()
    {
        using var t = AtTheLastLevel();
        t.Step(5);
        t.CompleteLevel();
        t.Seconds(1);
        var saver = new SaveControllerAbstract<PlayerTotals>(new PlayerTotalsCodec(), t.Platform);
        var kept = new PlayerTotals();
        saver.Load(ref kept, PlayerTotals.FILE);
        Assert.Equal((1, 0, true), (kept.levelsCompleted, kept.shotsFired, kept.packCompleted));
        Assert.True(File.Exists(Path.Combine(t.Platform.DataDirectory, "totals.json")));
        Assert.Equal(25, t.SavedData().level); // the save's own record is unchanged in form

        foreach (var damaged in new[] { "", "[]", "{\"levelsCompleted\": -1, \"shotsFired\": 0, \"secondsPlayed\": 0, \"packCompleted\": true}", "{\"levelsCompleted\": 1}" })
        {
            File.WriteAllText(Path.Combine(t.Platform.DataDirectory, "totals.json"), damaged);
            var read = new PlayerTotals { levelsCompleted = 99 };
            saver.Load(ref read, PlayerTotals.FILE);
            Assert.Equal((0, false), (read.levelsCompleted, read.packCompleted));
        }
    }

    [Fact]
    public void After_an_interstitial_the_card_opens_once_the_video_has_gone()
    {
        using var t = AtTheLastLevel(adFill: 1);
        t.Seconds(80); // past the first interstitial's wait
        t.CompleteLevel();
        t.Step();
        Assert.True(t.Platform.Ads.IsShowingVideo, "no interstitial after index 24");
        Assert.False(t.Shown(Card));
        t.Host.RunUntil(() => UiSnapshot.Find(t.Scene, "AdOverlay/closeButton") != null, 3000);
        t.Click("AdOverlay/closeButton");
        t.Step(2);
        Assert.False(t.Platform.Ads.IsShowingVideo);
        Assert.True(t.Shown(Card));
        Assert.True(UiController.AnyWindowIsActive);
    }
}
