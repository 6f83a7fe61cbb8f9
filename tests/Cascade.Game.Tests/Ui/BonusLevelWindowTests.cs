/*
 * Drives the bonus offer from a game started just before a bonus level. Each test completes the
 * level in play and steps a frame so that the window opens, then answers by button, back key or a
 * direct handler call. The outcome is read from the level in play, the event log and the saved
 * data. Until an answer is given no level runs and the level index stays on the level just
 * finished.
 */
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>The bonus-level offer between levels: a free bonus at index 2, one behind a video at index 4.</summary>
public class BonusLevelWindowTests
{
    /// <summary>
    /// The argument is a zero-based index: 1 makes the free bonus next, 3 the one behind a video.
    /// Level names follow the index, so index 3 plays "L3", while captions count from one.
    /// </summary>
    private static UiGame AtIndex(int level) =>
        UiGame.Start(UiGame.Queue(7, free: [2], forVideo: [4]), new GameData { level = level });

    [Theory]
    [InlineData(1, false, "Next one is Bonus Level!", "okButton", "okButtonAds")]
    [InlineData(3, true, "Do you want to play Bonus Level?", "okButtonAds", "okButton")]
    public void Completing_the_level_before_a_bonus_clears_it_and_offers_the_bonus(int level, bool _, string caption, string shown, string hidden)
    {
        using var t = AtIndex(level);
        t.CompleteLevel();
        t.Step();
        Assert.Equal(caption, t.Widget("BonusLevelWindow/Panel/caption").Text);
        Assert.True(t.Shown("BonusLevelWindow/Panel/" + shown));
        Assert.False(t.Shown("BonusLevelWindow/Panel/" + hidden));
        Assert.Null(t.LevelInPlay);
        // Completing the level does not advance the index yet; that waits for the player's answer,
        // which is why a restart can still replay this level.
        Assert.Equal(level, t.Game.level);
        Assert.True(UiController.instance!.anyWindowIsActive);
    }

    [Fact]
    public void Playing_a_free_bonus_moves_on_by_one_saves_and_shows_the_bonus_caption_before_the_level_starts()
    {
        using var t = AtIndex(1);
        string? captionAtStart = null;
        // The listener goes in after the first level has started and before the bonus does, so it
        // hears the bonus start. The ??= keeps the first caption seen, and later hints cannot
        // replace it.
        t.Events.showShootHint.AddListener(() => captionAtStart ??= t.Game.ingameUi!.levelText!.Value);
        t.CompleteLevel();
        t.Step();
        t.Click("BonusLevelWindow/Panel/okButton");
        Assert.False(t.Shown("BonusLevelWindow"));
        Assert.Equal("L2", t.LevelInPlay);
        Assert.Equal("BONUS LEVEL\nLevel 3", captionAtStart);
        Assert.Equal(2, t.SavedData().level);
        Assert.Equal(0, t.Game.levelsCompletedInSession);
    }

    [Fact]
    public void A_video_offer_whose_video_fails_closes_and_runs_no_level_until_a_restart_replays_the_level_just_finished()
    {
        using var t = AtIndex(3);
        t.CompleteLevel();
        t.Step();
        t.Click("BonusLevelWindow/Panel/okButtonAds");
        Assert.False(t.Shown("BonusLevelWindow"));
        Assert.DoesNotContain("bonusLevelConfirmed", t.Log);
        Assert.DoesNotContain("bonusLevelSkipped", t.Log);
        // A second of play time is given so that a level starting late would be caught, not just
        // one starting on the click.
        t.Seconds(1);
        Assert.Null(t.LevelInPlay);
        t.Click("IngameUi/restartButton");
        Assert.Equal("L3", t.LevelInPlay);
    }

    [Fact]
    public void A_successful_video_closes_the_window_twice_and_confirms_once()
    {
        using var t = AtIndex(3);
        t.CompleteLevel();
        t.Step();
        var window = UiController.instance!.bonusLevelWindow!;
        // The first call closes the window to make way for the video, and the confirmation closes
        // it again; that makes the two close events. Calling the continuation by hand means no
        // video has to play.
        window.OnPlayAdsClick();
        window.ConfirmBonusLevel(); // the video's success continuation
        Assert.Equal(2, t.Log.Count(e => e == "bonusLevelWindowClosed"));
        Assert.Single(t.Log, "bonusLevelConfirmed");
        Assert.Equal("L4", t.LevelInPlay);
    }

    [Fact]
    public void Skip_closes_first_moves_past_the_bonus_and_then_asks_for_the_click_sound()
    {
        using var t = AtIndex(1);
        t.CompleteLevel();
        t.Step();
        t.Click("BonusLevelWindow/Panel/skipButton");
        // The order is the point here: close, skip, level change, sound. Entries logged before the
        // close are dropped, and the aim sound is filtered out because it is not part of the
        // sequence. Index 1 goes to 3, passing over the bonus at 2.
        Assert.Equal(["bonusLevelWindowClosed", "bonusLevelSkipped", "levelChanged:3", SoundController.SOUND_UI_BUTTON],
            t.Log.SkipWhile(e => e != "bonusLevelWindowClosed").Where(e => e != SoundController.SOUND_AIM));
        Assert.Equal("L3", t.LevelInPlay);
        Assert.Equal(3, t.SavedData().level);
    }

    [Fact]
    public void Back_closes_the_offer_without_an_answer_and_the_windows_restart_replays_the_level_just_finished()
    {
        using var t = AtIndex(1);
        t.CompleteLevel();
        t.Step();
        t.PressBack();
        Assert.False(t.Shown("BonusLevelWindow"));
        t.Seconds(0.5);
        Assert.Null(t.LevelInPlay);
        Assert.DoesNotContain("bonusLevelConfirmed", t.Log);
        Assert.DoesNotContain("bonusLevelSkipped", t.Log);

        // The back key has closed the offer, so the event opens it again to reach the window's own
        // restart button, a different one from the HUD's.
        t.Events.showBonusLevelWindow.Invoke(false);
        t.Step();
        t.Click("BonusLevelWindow/Panel/restartButton");
        Assert.False(t.Shown("BonusLevelWindow"));
        Assert.Equal("L1", t.LevelInPlay);
        // The window is no longer shown, but the flag is expected to be still up right after the
        // click.
        Assert.True(UiController.instance!.anyWindowIsActive);
    }
}
