/*
 * Drives the real game scene through UiGame to check when touches reach the level, what the back
 * key does and how the HUD is laid out. Each test starts its own scene, acts on it by clicks,
 * taps, drags, raised events or the back key, and, where a result takes time, advances the scene
 * with Step or Seconds before reading it. The touch block is read from the static
 * UiController.instance, so a scene has to be started before Blocked is asked.
 */
using System.Numerics;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>The window manager's one-bit touch block and the back key, in the real game scene.</summary>
public class WindowManagerTests
{
    private static bool Blocked => UiController.instance!.anyWindowIsActive;

    [Fact]
    public void Restart_in_the_HUD_blocks_touches_for_a_twentieth_of_a_second_so_a_quick_lift_does_not_fire()
    {
        using var t = UiGame.Start(UiGame.Queue(3));
        t.Click("IngameUi/restartButton");
        // Restarting opens no window, yet it sets the flag just as a window does.
        Assert.True(Blocked);
        // A tap in the level right after the restart: the lift is dropped.
        t.Tap(new Vector2(270, 600));
        Assert.False(t.Game.levelController.BallFired);
        // 0.06 s is just past the 0.05 s delay, so the tap that was dropped above now fires the
        // ball.
        t.Seconds(0.06);
        Assert.False(Blocked);
        t.Tap(new Vector2(270, 600));
        Assert.True(t.Game.levelController.BallFired);
    }

    [Fact]
    public void A_window_opened_within_the_release_delay_of_another_keeps_touches_blocked()
    {
        using var t = UiGame.Start(UiGame.Queue(3));
        t.Click("IngameUi/settingsButton");
        t.Click("SettingsWindow/Panel/okButton");
        Assert.True(Blocked);
        // The settings window's release is still pending here. The 0.2 s that follow are four
        // times its delay, so a release left running would have cleared the flag under the new
        // window.
        t.Events.showRateUsWindow.Invoke();
        t.Seconds(0.2);
        Assert.True(Blocked);
        t.Click("RateUsWindow/Panel/closeButton");
        Assert.True(Blocked);
        t.Seconds(0.06);
        Assert.False(Blocked);
    }

    [Fact]
    public void The_flag_is_one_bit_an_ad_ending_releases_touches_although_a_window_stays_open()
    {
        using var t = UiGame.Start(UiGame.Queue(3));
        t.Click("IngameUi/settingsButton");
        t.Events.adStarted.Invoke("ad", true);
        t.Events.adFinished.Invoke("ad", true);
        t.Seconds(0.06);
        Assert.False(Blocked);
        Assert.True(t.Shown("SettingsWindow"));
    }

    [Fact]
    public void The_release_waits_in_game_time_and_stands_still_while_the_game_is_frozen()
    {
        using var t = UiGame.Start(UiGame.Queue(3));
        t.Events.adStarted.Invoke("ad", true);
        Assert.Equal(0, t.Scene.Time.TimeScale);
        // Starts a release directly, without adFinished, so the time scale stays 0 and the thirty
        // frames add nothing to the wait.
        UiController.instance!.OnWindowClosed();
        t.Step(30);
        Assert.True(Blocked);
        t.Scene.Time.TimeScale = 1;
        t.Seconds(0.06);
        Assert.False(Blocked);
    }

    [Fact]
    public void Escape_opens_the_settings_and_the_next_Escape_closes_them_without_opening_them_again()
    {
        using var t = UiGame.Start(UiGame.Queue(3));
        t.PressBack();
        Assert.True(t.Shown("SettingsWindow/Panel/okButton"));
        t.PressBack();
        Assert.False(t.Shown("SettingsWindow"));
        // Ten more frames would reveal a late reopening caused by the same key press.
        t.Step(10);
        Assert.False(t.Shown("SettingsWindow"));
        Assert.Equal(["settingsWindowClosed"], t.Log.Where(e => e.StartsWith("settings")));
        Assert.DoesNotContain(SoundController.SOUND_UI_BUTTON, t.Log);
    }

    [Fact]
    public void The_back_key_closes_every_kind_of_window_and_does_nothing_while_a_video_is_up()
    {
        using var t = UiGame.Start(UiGame.Queue(3));
        foreach (var (raise, window) in new (Action, string)[]
        {
            (() => t.Events.showSettingsWindow.Invoke(), "SettingsWindow"),
            (() => t.Events.showBonusLevelWindow.Invoke(true), "BonusLevelWindow"),
            (() => t.Events.showRateUsWindow.Invoke(), "RateUsWindow"),
        })
        {
            raise();
            t.Step();
            Assert.True(t.Shown(window));
            t.PressBack();
            Assert.False(t.Shown(window));
            // Lets the release delay run out, so each window starts with touches free.
            t.Seconds(0.1);
        }
        // With no window open the back key would normally bring up the settings; the running ad
        // has to stop that.
        t.Events.adStarted.Invoke("ad", true);
        t.PressBack();
        Assert.False(t.Shown("SettingsWindow"));
    }

    [Fact]
    public void A_windows_backdrop_shields_the_HUD_buttons_and_the_level_keeps_simulating_behind_it()
    {
        using var t = UiGame.Start(UiGame.Queue(3));
        // Taken before the window opens, so the later tap lands exactly where the covered button
        // lies.
        var restart = t.CentreOf("IngameUi/restartButton");
        t.Click("IngameUi/settingsButton");
        // A baseline, because starting the scene may already have logged level changes; only a
        // further one would mean a restart.
        int levelChanges = t.Log.Count(e => e.StartsWith("levelChanged"));
        double before = t.Scene.Time.FrameTimeAsDouble;
        t.Tap(restart);
        Assert.True(t.Shown("SettingsWindow"));
        Assert.Equal(1, t.Scene.Time.TimeScale);
        Assert.True(t.Scene.Time.FrameTimeAsDouble > before);
        Assert.Equal("L0", t.LevelInPlay);
        Assert.Equal(levelChanges, t.Log.Count(e => e.StartsWith("levelChanged")));
    }

    [Fact]
    public void A_finger_that_goes_down_on_a_button_neither_aims_nor_fires()
    {
        using var t = UiGame.Start(UiGame.Queue(3));
        var ball = t.Game.levelController.Balls[0].Transform;
        float x = ball.Position.X;
        // Dragged off the button before the lift, so it does not click either.
        t.Drag(t.CentreOf("IngameUi/settingsButton"), -200);
        Assert.Equal(x, ball.Position.X);
        Assert.False(t.Game.levelController.BallFired);
        Assert.False(t.Shown("SettingsWindow"));
        // The same gesture begun away from the buttons does aim and fire, which shows that the
        // starting point made the difference above.
        t.Drag(new Vector2(270, 600), 40);
        Assert.NotEqual(x, ball.Position.X);
        Assert.True(t.Game.levelController.BallFired);
    }

    [Fact]
    public void The_HUD_keeps_inside_the_safe_area_with_a_notch_at_the_top_and_a_home_bar_at_the_bottom()
    {
        using var plain = UiGame.Start(UiGame.Queue(3));
        var restart = plain.Widget("IngameUi/restartButton");
        var hint = plain.Widget("IngameUi/hintPanel");
        // Ends the first scene before the second starts, keeping only its measurements. The using
        // declaration disposes it again at the end, so Dispose has to bear a second call.
        plain.Dispose();

        using var t = UiGame.Start(UiGame.Queue(3), insets: new ScreenInsets(12, 44, 0, 34));
        t.Step();
        var pinnedRestart = t.Widget("IngameUi/restartButton");
        var pinnedHint = t.Widget("IngameUi/hintPanel");
        Assert.Equal((restart.X + 12, restart.Y + 44), (pinnedRestart.X, pinnedRestart.Y));
        // The hint sits at the bottom, so the home bar moves it up; the bottom edge keeps the home bar's inset.
        Assert.Equal(hint.Y - 34, pinnedHint.Y);
        // RectOf measures Y up from the bottom while Widget's Y grows downwards, so the one inset
        // reads as 34 here and as -34 for the hint.
        Assert.Equal(34, UiLayout.RectOf(t.Game.ingameUi!.GameObject).Y);

        // A window twice the size with the same insets: applied again on the next frame.
        t.Scene.ScreenWidth = 1080;
        t.Scene.ScreenHeight = 1920;
        t.Step();
        // Positions double with the window but insets are screen pixels and do not: a button at X
        // 10 would move to 10 * 2 + 12 = 32.
        Assert.Equal((restart.X * 2 + 12, restart.Y * 2 + 44), (t.Widget("IngameUi/restartButton").X, t.Widget("IngameUi/restartButton").Y));
    }
}
