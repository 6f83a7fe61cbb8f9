/*
 * Checks that the settings window keeps its toggles, the save, the hub events and the analytics
 * reports in step, and that its OK, Back and Restart actions do what they should. Each test starts
 * its own game through UiGame, opens the window and clicks widgets by path. The window opens from
 * the HUD button, or from Back when no other window is open. Showing it can itself change toggles
 * and send reports, so the order of opening and counting matters.
 */
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>The settings window of the shipped content, clicked through the UI layer.</summary>
public class SettingsWindowTests
{
    /// <summary>
    /// The toggle name and the report key are separate because they differ for sound: the widget is
    /// "sounds", the key "sound".
    /// </summary>
    public static TheoryData<string, string, Func<GameData, bool>> Switches => new()
    {
        // toggle, report key, saved value
        { "vibration", "vibration", d => d.settingsVibration },
        { "sounds", "sound", d => d.settingsSounds },
        { "music", "music", d => d.settingsMusic },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_change_is_saved_announced_and_reported_once_with_its_own_key(string toggle, string key, Func<GameData, bool> saved)
    {
        using var t = UiGame.Start(UiGame.Queue(2));
        var hubChanges = new List<string>();
        // The listeners are added before the window opens, so a hub change raised merely by
        // showing it would also end up in the list and fail the test.
        t.Events.settingsVibrationChanged.AddListener(v => hubChanges.Add("vibration:" + v));
        t.Events.settingsSoundChanged.AddListener(v => hubChanges.Add("sound:" + v));
        t.Events.settingsMusicChanged.AddListener(v => hubChanges.Add("music:" + v));
        t.Click("IngameUi/settingsButton");
        // The expected state is the opposite of what the toggle shows, so the test does not depend
        // on the default settings.
        bool before = t.Widget("SettingsWindow/Panel/" + toggle).IsOn!.Value;
        // Counted after the window has opened, to leave out reports sent by showing it. A toggle
        // going from off to on must then add one report with the value 1.
        int reportsBefore = t.Reports("settings_changed").Count;

        t.Click("SettingsWindow/Panel/" + toggle);

        bool after = !before;
        Assert.Equal(after, t.Widget("SettingsWindow/Panel/" + toggle).IsOn);
        Assert.Equal(after, saved(t.SavedData()));
        Assert.Equal([$"{key}:{after}"], hubChanges);
        Assert.Equal([$"{{\"{key}\":{(after ? 1 : 0)}}}"], t.Reports("settings_changed").Skip(reportsBefore));
        // The switch shows its state on the same call: on and off pictures swap.
        Assert.Equal(after, t.Shown($"SettingsWindow/Panel/{toggle}/On"));
        Assert.Equal(!after, t.Shown($"SettingsWindow/Panel/{toggle}/Off"));
    }

    [Fact]
    public void The_sound_and_music_switches_reach_the_sound_controller()
    {
        // Music is saved as on so that a single click turns it off; sound is already on by
        // default.
        using var t = UiGame.Start(UiGame.Queue(2), new GameData { settingsMusic = true });
        var sound = SoundController.instance!;
        t.Click("IngameUi/settingsButton");
        t.Click("SettingsWindow/Panel/sounds");
        t.Click("SettingsWindow/Panel/music");
        Assert.False(sound.soundEnabled);
        Assert.False(sound.musicEnabled);
    }

    [Fact]
    public void OK_closes_the_window_and_then_asks_for_the_click_sound_Back_closes_without_it()
    {
        using var t = UiGame.Start(UiGame.Queue(2));
        t.Click("IngameUi/settingsButton");
        t.Click("SettingsWindow/Panel/okButton");
        Assert.False(t.Shown("SettingsWindow"));
        // The list is exact and in order: the close comes before the sound, and the click that
        // opened the window must not have asked for one.
        Assert.Equal(["settingsWindowClosed", SoundController.SOUND_UI_BUTTON], t.Log.Where(e => e is "settingsWindowClosed" or SoundController.SOUND_UI_BUTTON));

        t.Seconds(0.1);
        t.Click("IngameUi/settingsButton");
        t.PressBack();
        Assert.False(t.Shown("SettingsWindow"));
        // The single entry is the one from OK, so Back added none.
        Assert.Single(t.Log, SoundController.SOUND_UI_BUTTON);
    }

    [Fact]
    public void Restart_reports_the_level_left_asks_for_an_interstitial_at_any_level_and_starts_the_same_level_again()
    {
        using var t = UiGame.Start(UiGame.Queue(3), new GameData { level = 1 });
        t.Step(30);
        var journal = t.Platform.AnalyticsJournal;
        // Marks the end of the journal, so that events from starting the game are not taken for
        // those of the restart.
        int from = journal.Lines.Count;
        t.Click("IngameUi/settingsButton");
        t.Click("SettingsWindow/Panel/restartButton");

        Assert.False(t.Shown("SettingsWindow"));
        Assert.Equal([AdController.PL_INTER_RESTART_OPTIONS], AdController.instance!.interstitialRequests);
        Assert.Equal("L1", t.LevelInPlay);
        var events = journal.Lines.Skip(from).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        int finish = events.IndexOf("level_finish"), start = events.IndexOf("level_start");
        // IndexOf gives -1 for a missing event, so this requires both events, with the finish
        // first.
        Assert.True(finish >= 0 && start > finish, string.Join(", ", events));
        Assert.Contains("\"result\":\"restart\"", journal.Lines.Skip(from).First(l => l.Contains("level_finish")));
    }

    [Fact]
    public void Restart_with_no_level_in_play_reports_the_level_last_played()
    {
        // Index 2 is a bonus level behind a video, so completing L1 opens an offer instead of
        // starting a level.
        using var t = UiGame.Start(UiGame.Queue(4, forVideo: [2]), new GameData { level = 1 });
        t.CompleteLevel();
        t.PressBack(); // the bonus offer closed: no level runs
        Assert.Null(t.LevelInPlay);
        t.Seconds(0.1);
        t.PressBack(); // the settings
        t.Click("SettingsWindow/Panel/restartButton");

        // The last report is the one made by the restart; an earlier finish is passed over.
        var finish = t.Reports("level_finish").Last();
        Assert.Contains("\"result\":\"restart\"", finish);
        Assert.Contains("\"level_preset\":\"L1\"", finish);
        // L1 has index 1 and is reported as level 2, counted from 1.
        Assert.Contains("\"level_count\":2", finish);
        Assert.Equal("L1", t.LevelInPlay);
    }

    [Fact]
    public void Showing_the_window_sets_each_toggle_from_the_save_and_a_toggle_showing_another_state_reports_it()
    {
        // The layout shows music off; the save says on: the first show switches it on and reports that once.
        using var t = UiGame.Start(UiGame.Queue(2), new GameData { settingsMusic = true, settingsVibration = false });
        t.Click("IngameUi/settingsButton");
        Assert.Equal((false, true, true), (t.Widget("SettingsWindow/Panel/vibration").IsOn, t.Widget("SettingsWindow/Panel/sounds").IsOn, t.Widget("SettingsWindow/Panel/music").IsOn));
        // Vibration changes first; its report sets the toggles from the save again before it is sent,
        // which switches music and sends music's report inside it.
        Assert.Equal(["{\"music\":1}", "{\"vibration\":0}"], t.Reports("settings_changed"));
        t.PressBack();
        t.Seconds(0.1);
        t.Click("IngameUi/settingsButton");
        // The toggles already match the save on the second showing, so nothing switches and the
        // count stays at 2.
        Assert.Equal(2, t.Reports("settings_changed").Count);
    }
}
