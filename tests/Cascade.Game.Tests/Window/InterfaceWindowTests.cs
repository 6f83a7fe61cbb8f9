using System.Diagnostics;
using System.Text.Json;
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
    private readonly DisplayLock display = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "cascade-uiwindow-" + Guid.NewGuid().ToString("N"));
    private string UiLog => Path.Combine(dataDir, "ui.jsonl");

    private Process Start(params string[] extra) => StartGame(dataDir, ["--ui-log", UiLog, .. extra]);

    /// <summary>The widgets of the log's latest line.</summary>
    private List<JsonElement> Widgets()
    {
        if (!File.Exists(UiLog)) return [];
        string? last = null;
        using (var reader = new StreamReader(new FileStream(UiLog, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
            for (string? line; (line = reader.ReadLine()) != null;) if (line.Length > 0) last = line;
        return last == null ? [] : [.. JsonDocument.Parse(last).RootElement.GetProperty("widgets").EnumerateArray()];
    }

    /// <summary>Waits until a widget at <paramref name="path"/> is shown (and passes the test) and returns it.</summary>
    private JsonElement WaitForWidget(string path, Func<JsonElement, bool>? test = null, int seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            foreach (var w in Widgets())
                if (w.GetProperty("path").GetString() == path && (test?.Invoke(w) ?? true)) return w;
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"'{path}' was not shown within {seconds} s");
    }

    private void WaitUntilGone(string path, int seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (!Widgets().Any(w => w.GetProperty("path").GetString() == path)) return;
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"'{path}' was still shown after {seconds} s");
    }

    /// <summary>Clicks the centre of a shown widget, found in the log.</summary>
    private void ClickWidget(string window, string path)
    {
        var r = WaitForWidget(path).GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Click(window, (int)(r[0] + r[2] / 2), (int)(r[1] + r[3] / 2));
    }

    private GameData Save()
    {
        var data = new GameData();
        new SaveControllerAbstract<GameData>(new GameDataCodec(), new Cascade.Engine.Platform { DataDirectory = dataDir }).Load(ref data, SaveController.DATA_SAVE_FILE);
        return data;
    }

    private static void Stop(Process game)
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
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
                ClickWidget(window, "IngameUi/settingsButton");
                WaitForWidget("SettingsWindow/Panel/sounds", w => w.GetProperty("isOn").GetBoolean());
                ClickWidget(window, "SettingsWindow/Panel/sounds");
                WaitForWidget("SettingsWindow/Panel/sounds", w => !w.GetProperty("isOn").GetBoolean());
                ClickWidget(window, "SettingsWindow/Panel/okButton");
                WaitUntilGone("SettingsWindow");
                Assert.False(Save().settingsSounds);
            }
            finally { Stop(game); }
        }
        using (var again = Start())
        {
            try
            {
                string window = WaitForWindow(again);
                ClickWidget(window, "IngameUi/settingsButton");
                Assert.False(WaitForWidget("SettingsWindow/Panel/sounds").GetProperty("isOn").GetBoolean());
                Assert.True(WaitForWidget("SettingsWindow/Panel/vibration").GetProperty("isOn").GetBoolean());
            }
            finally { Stop(again); }
        }
    }

    [WindowFact(NeedsXdotool = true)]
    public void Restart_starts_the_level_again_and_a_failed_level_shows_the_skip_button()
    {
        using var game = Start();
        try
        {
            string window = WaitForWindow(game);
            WaitForWidget("IngameUi/restartButton");
            Thread.Sleep(500);
            ClickWidget(window, "IngameUi/restartButton");
            WaitForJournal(dataDir, l => l.Contains("\"level_start\"") && File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl")).Count(x => x.Contains("\"level_start\"")) >= 2, 20);

            // A drag far to the side misses the dominoes: the level fails, rewinds and offers the skip.
            DragAndRelease(window, -150);
            Assert.Contains("\"failed\"", WaitForJournal(dataDir, l => l.Contains("\"level_finish\"") && !l.Contains("restart")));
            var skip = WaitForWidget("IngameUi/skipLevelButton");
            Assert.True(skip.GetProperty("interactable").GetBoolean());
        }
        finally { Stop(game); }
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_bonus_offer_after_the_level_before_it_plays_the_bonus_level()
    {
        string content = CopyContentWithBonus(index: 1);
        using var game = Start("--content", content);
        try
        {
            string window = WaitForWindow(game);
            WaitForWidget("IngameUi/levelText", w => w.GetProperty("text").GetString() == "Level 1");
            Thread.Sleep(1000);
            DragAndRelease(window, 6);
            var caption = WaitForWidget("BonusLevelWindow/Panel/caption", seconds: 60);
            Assert.Equal(BonusLevelWindow.CAPTION_FREE, caption.GetProperty("text").GetString());
            ClickWidget(window, "BonusLevelWindow/Panel/okButton");
            WaitForWidget("IngameUi/levelText", w => w.GetProperty("text").GetString() == "BONUS LEVEL\nLevel 2");
            WaitUntilGone("BonusLevelWindow");
            Assert.Equal(1, Save().level);
        }
        finally
        {
            Stop(game);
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
        level["isBonusWihtoutAd"] = true;
        File.WriteAllText(levelFile, level.ToJsonString());
        return copy;
    }

    public void Dispose()
    {
        display.Dispose();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
