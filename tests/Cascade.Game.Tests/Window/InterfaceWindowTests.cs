using System.Diagnostics;
using System.Text.Json.Nodes;
using Cascade.Engine.Tests.Window;
using Cascade.Game;
using static Cascade.Game.Tests.GameWindowDriver;

namespace Cascade.Game.Tests;

/// <summary>
/// The interface in the real window: buttons found through the game's --ui-log and clicked with the
/// mouse by xdotool; the outcome read back from the log, the save and the analytics journal.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InterfaceWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the lock lasts for one test and goes in
    /// Dispose.
    /// </summary>
    private readonly DisplayLock display = new();
    /// <summary>
    /// The random part gives each test a folder of its own, so no save or journal carries over from
    /// another test.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "cascade-uiwindow-" + Guid.NewGuid().ToString("N"));
    private string UiLog => Path.Combine(dataDir, "ui.jsonl");

    /// <summary>Starts the game with a fresh UI log: a later run must not be read from the lines of an
    /// earlier one (its widgets would look shown before the new window has drawn anything).</summary>
    private Process Start(params string[] extra)
    {
        // File.Exists is also false when the folder itself is missing, so the first start passes
        // straight through.
        if (File.Exists(UiLog)) File.Delete(UiLog);
        return StartGame(dataDir, ["--ui-log", UiLog, .. extra]);
    }

    /// <summary>
    /// A new watcher on each use, so none is kept across a restart of the game.
    /// </summary>
    private UiLogWatcher Ui => new(UiLog);

    private GameData Save()
    {
        // Reads the file afresh with the game's own codec on each call, so it shows what is on
        // disk at that moment, even while the game runs.
        var data = new GameData();
        new SaveControllerAbstract<GameData>(new GameDataCodec(), new Cascade.Engine.Platform { DataDirectory = dataDir }).Load(ref data, SaveController.DATA_SAVE_FILE);
        return data;
    }

    private static void Stop(Process game)
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        // Kill returns before the process is gone. Without this wait the next run could delete a
        // log still in use, or find the old window, since windows are looked up by title.
        game.WaitForExit(10_000);
    }

    [WindowFact(NeedsXdotool = true)]
    public void Settings_switch_sound_off_and_the_choice_survives_a_restart_of_the_program()
    {
        using (var game = Start())
        {
            try
            {
                string window = WaitForWindow(game);
                Ui.Click(window, "IngameUi/settingsButton");
                // Waits for the switch to be on first, so that the click is known to turn it off.
                Ui.WaitFor("SettingsWindow/Panel/sounds", w => w.isOn == true);
                Ui.Click(window, "SettingsWindow/Panel/sounds");
                Ui.WaitFor("SettingsWindow/Panel/sounds", w => w.isOn == false);
                Ui.Click(window, "SettingsWindow/Panel/okButton");
                Ui.WaitUntilGone("SettingsWindow");
                // The game is still running here, so the choice must be saved by the time the
                // window has closed, not at exit.
                Assert.False(Save().settingsSounds);
            }
            finally { Stop(game); }
        }
        using (var again = Start())
        {
            try
            {
                string window = WaitForWindow(again);
                Ui.Click(window, "IngameUi/settingsButton");
                Assert.False(Ui.WaitFor("SettingsWindow/Panel/sounds").isOn);
                // The switch that was not touched must keep its value.
                Assert.True(Ui.WaitFor("SettingsWindow/Panel/vibration").isOn);
            }
            finally { Stop(again); }
        }
    }

    [WindowFact(NeedsXdotool = true)]
    public void Clicks_and_key_taps_with_no_hold_all_reach_the_game()
    {
        using var game = Start();
        try
        {
            string window = WaitForWindow(game);
            var ui = Ui;
            ui.WaitFor("IngameUi/hintPanel");
            for (int round = 1; round <= 10; round++)
            {
                string at = $"round {round}: ";
                ui.Tap(window, "IngameUi/settingsButton");
                Within(at + "a tap on the gear opens the settings", () => ui.WaitFor("SettingsWindow", seconds: 5));
                Xdotool("key", "Escape");
                Within(at + "a tap of Escape closes them", () => ui.WaitUntilGone("SettingsWindow", seconds: 5));
                // A tap in the play area is a press and a release in place: it fires, and the hint goes. The
                // game holds input off for 0.05 s of game time after a window closes, and a tap that lands
                // in that moment (a slow frame is enough) is rightly not taken: tap again then, at most twice.
                Within(at + "a tap in the play area fires", () =>
                {
                    for (int tries = 1; ; tries++)
                    {
                        Tap(window, 270, 560);
                        try { ui.WaitUntilGone("IngameUi/hintPanel", seconds: tries < 3 ? 1.5 : 5); return; }
                        catch (Xunit.Sdk.XunitException) when (tries < 3) { }
                    }
                });
                Xdotool("key", "r");
                Within(at + "a tap of R restarts the level", () => ui.WaitFor("IngameUi/hintPanel", seconds: 5));
            }
        }
        finally { Stop(game); }
    }

    /// <summary>Runs a wait; its failure names <paramref name="what"/> was awaited.</summary>
    internal static void Within(string what, Action wait)
    {
        try { wait(); }
        catch (Xunit.Sdk.XunitException e) { throw new Xunit.Sdk.XunitException($"{what}: {e.Message}"); }
    }

    [WindowFact(NeedsXdotool = true)]
    public void Restart_starts_the_level_again_and_a_failed_level_shows_the_skip_button()
    {
        using var game = Start();
        try
        {
            string window = WaitForWindow(game);
            Ui.WaitFor("IngameUi/restartButton");
            Thread.Sleep(500);
            Ui.Click(window, "IngameUi/restartButton");
            // The test sees one line at a time, so it reads the whole journal again to count: one
            // start from the launch, a second from the restart.
            WaitForJournal(dataDir, l => l.Contains("\"level_start\"") && File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl")).Count(x => x.Contains("\"level_start\"")) >= 2, 20);

            // A drag far to the side misses the dominoes: the level fails, rewinds and offers the skip.
            DragAndRelease(window, -150);
            // The journal is searched from its beginning, so a finish record that names the
            // restart has to be passed over to reach the shot's own.
            Assert.Contains("\"failed\"", WaitForJournal(dataDir, l => l.Contains("\"level_finish\"") && !l.Contains("restart")));
            var skip = Ui.WaitFor("IngameUi/skipLevelButton");
            Assert.True(skip.interactable);
        }
        finally { Stop(game); }
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_bonus_offer_after_the_level_before_it_plays_the_bonus_level()
    {
        // Index 1 is the second level, so the first is played normally and the offer follows it.
        string content = CopyContentWithBonus(index: 1);
        using var game = Start("--content", content);
        try
        {
            string window = WaitForWindow(game);
            Ui.WaitFor("IngameUi/levelText", w => w.text == "Level 1");
            Thread.Sleep(1000);
            DragAndRelease(window, 6);
            var caption = Ui.WaitFor("BonusLevelWindow/Panel/caption", seconds: 60);
            Assert.Equal(BonusLevelWindow.CAPTION_FREE, caption.text);
            Ui.Click(window, "BonusLevelWindow/Panel/okButton");
            Ui.WaitFor("IngameUi/levelText", w => w.text == "BONUS LEVEL\nLevel 2");
            Ui.WaitUntilGone("BonusLevelWindow");
            // The saved level counts from 0: 1 is the level captioned "Level 2".
            Assert.Equal(1, Save().level);
        }
        finally
        {
            Stop(game);
            // This folder lies beside the data folder, not in it, so Dispose does not remove it.
            Directory.Delete(content, true);
        }
    }

    /// <summary>A copy of the shipped content whose level at <paramref name="index"/> of the main queue is a free bonus level.</summary>
    private string CopyContentWithBonus(int index)
    {
        string source = Path.Combine(AppContext.BaseDirectory, "content");
        string copy = Path.Combine(dataDir + "-content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var queue = JsonNode.Parse(File.ReadAllText(Path.Combine(copy, "queues", "Main.json")))!;
        string name = queue["levels"]![index]!.GetValue<string>();
        string levelFile = Directory.EnumerateFiles(Path.Combine(copy, "levels"), name + ".json", SearchOption.AllDirectories).Single();
        var level = JsonNode.Parse(File.ReadAllText(levelFile))!;
        level["isBonus"] = true;
        level["isBonusWithoutAd"] = true;
        File.WriteAllText(levelFile, level.ToJsonString());
        return copy;
    }

    public void Dispose()
    {
        display.Dispose();
        // A folder that cannot be deleted is left behind and does not fail the test.
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
