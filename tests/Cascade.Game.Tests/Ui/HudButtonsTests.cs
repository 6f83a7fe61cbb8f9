/*
 * Plays the HUD through clicks, taps and keys, and checks which controls are shown and what they
 * do to the level, the save and the reports. FailLevel raises the failure event directly, the
 * quick way to bring up the skip button, while WinLevel fires a real shot so that the victory
 * period runs as in play. Tests on timing depend on that difference: the win flag is set first,
 * and the move to the next level comes seconds later.
 */
using System.Numerics;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>The HUD's buttons and keys in the shipped layout.</summary>
public class HudButtonsTests
{
    private const string Skip = "IngameUi/skipLevelButton";

    private static void FailLevel(UiGame t) => t.Game.levelController.levelFailed.Invoke();

    [Fact]
    public void The_skip_button_is_hidden_at_start_shown_by_a_failure_and_hidden_again_by_a_completion()
    {
        using var t = UiGame.Start(UiGame.Queue(4));
        Assert.False(t.Shown(Skip));
        FailLevel(t);
        Assert.True(t.Shown(Skip));
        t.Click("IngameUi/restartButton");
        // A restart does not take the offer away; only a completion hides it, as the next lines
        // show.
        Assert.True(t.Shown(Skip));
        t.CompleteLevel();
        Assert.False(t.Shown(Skip));
    }

    /// <summary>Fires straight at the one domino of the level in play: it is painted and the level won.</summary>
    private static void WinLevel(UiGame t)
    {
        t.Tap(new Vector2(t.Scene.ScreenWidth / 2f, t.Scene.ScreenHeight * 0.6f));
        // Stops as soon as the win is flagged, with the victory still running, so callers can act
        // inside that period.
        t.Host.RunUntil(() => t.Game.levelController.LevelCompletedFlag, 600);
    }

    [Fact]
    public void From_a_win_until_its_victory_ends_the_skip_button_is_hidden_and_does_nothing_so_the_win_is_kept()
    {
        using var t = UiGame.Start(UiGame.Queue(4), adFill: 1);
        FailLevel(t);
        t.Seconds(5); // the rewarded video has loaded by now
        // The position is taken while the button is still visible, because the tap below has to
        // land where it used to be.
        var skip = t.CentreOf(Skip);
        int videos = 0;
        t.Events.adStarted.AddListener((_, _) => videos++);
        WinLevel(t);
        t.Step();
        Assert.False(t.Shown(Skip));
        t.Tap(skip);
        t.Game.ingameUi!.OnSkipLevelClick(); // a click that reached the handler anyway
        // Long enough for the victory to end and the next level to start; a video begun late by
        // either press would be counted too.
        t.Seconds(4.5);
        Assert.Equal(0, videos);
        Assert.Contains(t.Reports("level_finish"), r => r.Contains("\"complete\""));
        Assert.Equal("L1", t.LevelInPlay);
        Assert.Equal(1, t.SavedData().level);
        Assert.False(t.Shown(Skip));
    }

    /// <summary>
    /// The failure comes first so that there is a skip offer to restore. The restart lands inside
    /// the victory, and the 4.5 seconds then show that the cancelled win neither advances the level
    /// nor reports a completion later.
    /// </summary>
    [Fact]
    public void A_restart_during_the_victory_drops_the_win_and_offers_the_skip_again()
    {
        using var t = UiGame.Start(UiGame.Queue(4));
        FailLevel(t);
        WinLevel(t);
        t.Step();
        Assert.False(t.Shown(Skip));
        t.Click("IngameUi/restartButton");
        t.Seconds(4.5);
        Assert.Equal("L0", t.LevelInPlay);
        Assert.DoesNotContain(t.Reports("level_finish"), r => r.Contains("\"complete\""));
        Assert.True(t.Shown(Skip));
    }

    [Fact]
    public void The_skip_button_pulses_to_1_2_and_back_every_0_7_seconds_even_hidden_and_stands_still_while_frozen()
    {
        using var t = UiGame.Start(UiGame.Queue(2));
        var button = t.Game.ingameUi!.skipLevelButton!.Transform;
        float max = 0;
        // The peak is kept over the whole run because no single frame need land exactly on it,
        // hence the lower bound of 1.19 for a pulse to 1.2. The button is still hidden here, which
        // shows that the pulse runs regardless.
        for (int i = 0; i < 42; i++) { t.Step(); max = Math.Max(max, button.LocalScale.X); }
        Assert.InRange(max, 1.19f, 1.2f);
        // One more full period brings the button back near rest; the margin up to 1.05 allows for
        // being a frame or so off.
        t.Seconds(0.7);
        Assert.InRange(button.LocalScale.X, 1f, 1.05f);

        FailLevel(t);
        // Scaled time stops, so the scale must stay exactly equal over 20 frames, not merely
        // close.
        t.Scene.Time.TimeScale = 0;
        var frozen = button.LocalScale;
        t.Step(20);
        Assert.Equal(frozen, button.LocalScale);
        // The layout rectangle, which a tool clicks by, does not pulse; the drawn one beside it does.
        t.Scene.Time.TimeScale = 1;
        var rect = t.Widget(Skip);
        // 0.3 seconds is less than half the 0.7-second period, so the pulse stands at another
        // phase and the drawn rectangle differs while the layout one does not.
        t.Seconds(0.3);
        var later = t.Widget(Skip);
        Assert.Equal((rect.X, rect.Y, rect.Width, rect.Height), (later.X, later.Y, later.Width, later.Height));
        Assert.NotEqual(rect.Drawn, later.Drawn);
    }

    [Fact]
    public void Skipping_without_a_video_leaves_the_level_the_button_and_the_caption_and_a_rewarded_skip_moves_on_without_saving()
    {
        using var t = UiGame.Start(UiGame.Queue(4));
        FailLevel(t);
        t.Click(Skip);
        Assert.Equal("L0", t.LevelInPlay);
        Assert.True(t.Shown(Skip));
        Assert.Equal("Level 1", t.Widget("IngameUi/levelText").Text);

        // Called directly, so the reward is tested without a playing video. The level in play
        // moves to index 1 but the saved index stays 0: a skip is not stored as progress by
        // itself.
        t.Game.ingameUi!.OnSkipSuccess(); // the video's success continuation
        Assert.Equal("L1", t.LevelInPlay);
        Assert.False(t.Shown(Skip));
        Assert.Equal("Level 2", t.Widget("IngameUi/levelText").Text);
        Assert.Equal(0, t.SavedData().level);
    }

    [Fact]
    public void The_restart_button_and_the_R_key_restart_the_same_level()
    {
        using var t = UiGame.Start(UiGame.Queue(3), new GameData { level = 1 });
        // Starting the game has already reported a level start, so the count is taken as a base
        // and each of the two restarts must add exactly one.
        int starts = t.Reports("level_start").Count;
        t.Click("IngameUi/restartButton");
        t.Seconds(0.1);
        t.PressKey(Key.R);
        Assert.Equal(starts + 2, t.Reports("level_start").Count);
        Assert.Equal("L1", t.LevelInPlay);
    }

    [Fact]
    public void Desktop_keys_act_only_while_no_window_or_video_is_up()
    {
        using var t = UiGame.Start(UiGame.Queue(3));
        int starts = t.Reports("level_start").Count;
        // The open settings window is what must block R and F11 below; Back then closes it, and
        // the short wait lets keys count again.
        t.Click("IngameUi/settingsButton");
        t.PressKey(Key.R);
        t.PressKey(Key.F11);
        Assert.Equal(starts, t.Reports("level_start").Count);
        Assert.False(t.Scene.Screen.TakeFullscreenRequest());
        t.PressBack();
        t.Seconds(0.1);

        t.PressKey(Key.F11);
        Assert.True(t.Scene.Screen.TakeFullscreenRequest());
        // Raising the event by hand puts the game in its "video showing" state. No matching end is
        // raised, so Back and R must both stay without effect from here on.
        t.Events.adStarted.Invoke("video", true);
        t.PressBack();
        t.PressKey(Key.R);
        Assert.False(t.Shown("SettingsWindow"));
        Assert.Equal(starts, t.Reports("level_start").Count);
    }

    [Fact]
    public void The_hidden_debug_buttons_are_hidden_at_start()
    {
        using var t = UiGame.Start(UiGame.Queue(3));
        Assert.False(t.Shown("IngameUi/levelUp"));
        Assert.False(t.Shown("IngameUi/levelDown"));
        var hud = t.Game.ingameUi!;
        // The button is switched on by hand, and the frame that follows lets the UI take it in
        // before the click.
        hud.levelDown!.GameObject.SetActive(true);
        t.Step();
        t.Click("IngameUi/levelDown");
        // Going down from the first level wraps to the last: index 0 in a queue of three leads to
        // index 2.
        Assert.Equal("L2", t.LevelInPlay);
    }

    [Fact]
    public void A_round_buttons_down_event_comes_only_from_the_primary_button()
    {
        using var t = UiGame.Start(UiGame.Queue(2));
        var restart = (ExtButton)t.Game.ingameUi!.restartButton!;
        int downs = 0;
        restart.onDown.AddListener(() => downs++);
        var at = t.CentreOf("IngameUi/restartButton");
        // The secondary button is pressed and released first, so the later press is a fresh one.
        // That one counts without a release, since the event belongs to the press itself.
        t.Player.Press(at, PointerButton.Secondary);
        t.Player.Release(PointerButton.Secondary);
        Assert.Equal(0, downs);
        t.Player.Press(at);
        Assert.Equal(1, downs);
    }
}
