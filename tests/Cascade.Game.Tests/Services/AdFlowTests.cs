/*
 * Drives ad-gated windows through real clicks and checks what the player would notice: which
 * overlay is up, which level is in play, what analytics reported and whether game time runs. Each
 * test starts a game whose ad fill is 1, brings up a video, lets the host's unscaled clock run,
 * and closes the video through its own button. Waits are taken from the network's settings plus a
 * 0.1 s margin, so they follow a change in those settings.
 */
using System.Text.Json;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>
/// The windows that ask for videos, on the shipped game scene with the shipped ad network (always
/// filling): a bonus level for a video, and the settings window's restart behind an interstitial.
/// </summary>
public sealed class AdFlowTests
{
    private static LocalAdNetwork Network(UiGame t) => (LocalAdNetwork)t.Platform.Ads;

    [Theory]
    [InlineData(true, "L1")]
    [InlineData(false, null)]
    public void A_bonus_level_for_a_video_is_played_only_when_the_video_is_watched_to_its_end(bool watch, string? played)
    {
        // A fill of 1 means the requested video is there to show, so the outcome depends on
        // watching it and not on chance.
        using var t = UiGame.Start(UiGame.Queue(3, forVideo: [1]), adFill: 1);
        t.Host.RunUnscaledSeconds(3);
        t.Game.levelController.levelCompleted.Invoke();
        t.Step();
        t.Click("BonusLevelWindow/Panel/okButtonAds");
        Assert.True(t.Shown("AdOverlay/learnMore"));
        Assert.False(t.Shown("BonusLevelWindow/Panel/okButtonAds"));
        if (watch)
        {
            // The extra 0.1 s carries the clock past the end of the video. The level must already
            // be in play here, while the overlay is still up, because the reward starts it and not
            // the close.
            t.Host.RunUnscaledSeconds(Network(t).Settings.videoSeconds + 0.1);
            Assert.Equal(played, t.LevelInPlay);
        }
        t.Click("AdOverlay/closeButton");
        t.Step();
        Assert.False(t.Shown("AdOverlay"));
        Assert.Equal(played, t.LevelInPlay);
        // The count catches a confirmation raised twice, once for the reward and once for the
        // close, which the level in play would not show.
        Assert.Equal(watch ? 1 : 0, t.Log.Count(e => e == "bonusLevelConfirmed"));
        Assert.Equal(1, t.Scene.Time.TimeScale);
    }

    [Fact]
    public void The_settings_restart_waits_for_its_interstitial_and_a_second_one_soon_after_restarts_at_once()
    {
        using var t = UiGame.Start(UiGame.Queue(2), adFill: 1);
        // The first restart comes no earlier than 75 s of game time and gets an interstitial; the
        // second follows about 10 s after the first and gets none. Moving either time may change
        // which restart meets an ad.
        t.Host.RunUntil(() => t.Scene.Time.TimeAsDouble >= 75, 1_000_000);
        int starts = t.Reports("level_start").Count;

        t.Click("IngameUi/settingsButton");
        t.Click("SettingsWindow/Panel/restartButton");
        Assert.True(t.Shown("AdOverlay"));
        // The click alone must not restart: the count of level starts stands still and game time
        // is stopped until the video is closed.
        Assert.Equal(starts, t.Reports("level_start").Count);
        Assert.Equal(0, t.Scene.Time.TimeScale);
        // With the time scale at 0 a wait in game time would never end, so this one runs on
        // unscaled time.
        t.Host.RunUnscaledSeconds(Network(t).Settings.interstitialCloseDelaySeconds + 0.1);
        t.Click("AdOverlay/closeButton");
        t.Step();
        Assert.Equal(starts + 1, t.Reports("level_start").Count);
        Assert.Equal(1, t.Scene.Time.TimeScale);

        t.Seconds(10);
        t.Click("IngameUi/settingsButton");
        t.Click("SettingsWindow/Panel/restartButton");
        Assert.False(t.Shown("AdOverlay"));
        Assert.Equal(starts + 2, t.Reports("level_start").Count);
        Assert.Equal(["restart", "restart"], t.Reports("level_finish").Select(r => JsonDocument.Parse(r).RootElement.GetProperty("result").GetString()));
    }

    [Fact]
    public void Keys_and_drags_under_a_video_reach_neither_the_window_below_nor_the_level()
    {
        using var t = UiGame.Start(UiGame.Queue(2), adFill: 1);
        t.Host.RunUntil(() => t.Scene.Time.TimeAsDouble >= 75, 1_000_000);
        t.Click("IngameUi/settingsButton");
        int starts = t.Reports("level_start").Count;
        // Asked for directly, with the settings window open, so that the video lies over a window
        // that would itself react to the back key.
        AdController.instance!.ShowInterstitial(AdController.PL_INTER_LEVEL_END);
        t.Step();
        Assert.True(t.Shown("AdOverlay"));

        t.PressBack();
        t.PressKey(Key.R);
        t.Player.Swipe(60);
        Assert.True(t.Shown("SettingsWindow/Panel"), "the back key under a video leaves the window open");
        Assert.Equal(starts, t.Reports("level_start").Count);
        Assert.False(t.Game.levelController.BallFired);

        t.Host.RunUnscaledSeconds(Network(t).Settings.interstitialCloseDelaySeconds + 0.1);
        t.Click("AdOverlay/closeButton");
        t.Seconds(0.1);
        // The same key that did nothing under the video now closes the window, which shows that
        // the video was what held it back earlier.
        t.PressBack();
        Assert.False(t.Shown("SettingsWindow/Panel"));
    }
}
