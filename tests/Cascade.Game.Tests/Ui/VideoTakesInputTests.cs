using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>A video on screen takes every key, as a phone's full-screen video does, from its start until it
/// is closed: before its reward and after it, when the hub has already let input go.</summary>
public class VideoTakesInputTests
{
    public static TheoryData<Key, bool> Keys()
    {
        var cases = new TheoryData<Key, bool>();
        foreach (bool afterReward in new[] { false, true })
            foreach (var key in new[] { Key.R, Key.F11, Key.Escape, Key.Left, Key.Right, Key.Space })
                cases.Add(key, afterReward);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_under_a_skip_video_reaches_neither_the_level_nor_a_window(Key key, bool afterReward)
    {
        using var t = UiGame.Start(UiGame.Queue(4), adFill: 1);
        t.Host.RunUnscaledSeconds(3); // the rewarded video has loaded
        t.Game.levelController.levelFailed.Invoke();
        t.Step();
        t.Click("IngameUi/skipLevelButton");
        t.Step();
        Assert.True(t.Platform.Ads.IsShowingVideo);
        if (afterReward)
        {
            t.Host.RunUnscaledSeconds(13);
            Assert.Equal("Reward earned! Close to go on", t.Widget("AdOverlay/caption").Text);
            // The hub's timing is as before: the reward let input go 0.05 s later, the video still up.
            Assert.False(UiController.AnyWindowIsActive);
            Assert.True(t.Platform.Ads.IsShowingVideo);
        }
        var level = t.Game.levelController;
        int starts = t.Reports("level_start").Count;
        float x = level.Balls[0].Transform.Position.X;

        t.Player.KeyDown(key);
        t.Step(10);
        t.Player.KeyUp(key);
        t.Step(5);

        Assert.Equal(starts, t.Reports("level_start").Count);
        Assert.False(t.Scene.Screen.TakeFullscreenRequest());
        Assert.False(t.Shown("SettingsWindow"));
        Assert.Equal(x, level.Balls[0].Transform.Position.X);
        Assert.False(level.BallFired);
        Assert.True(t.Platform.Ads.IsShowingVideo);
    }
}
