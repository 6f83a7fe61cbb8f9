using Cascade.Engine.Tests.Window;
using static Cascade.Game.Tests.GameWindowDriver;

namespace Cascade.Game.Tests;

/// <summary>
/// A rewarded skip in the real window: fail the first level, click the skip button, then watch the
/// video to its end or close it early. The game runs on a copy of the content whose ad network always
/// fills and plays 4-second videos; the widgets are found through the game's own --ui-log.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdWindowTests : IDisposable
{
    private const string AdSettings = """
        { "initializationSeconds": 0.2, "loadSeconds": 0.3, "fillRate": 1, "displayFailureRate": 0, "videoSeconds": 4,
          "interstitialCloseDelaySeconds": 1, "bannerReloadSeconds": 30, "seed": 1 }
        """;

    private readonly DisplayLock display = new();
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "cascade-ad-window-" + Guid.NewGuid().ToString("N"));
    private readonly UiLogWatcher ui;

    public AdWindowTests() => ui = new UiLogWatcher(Path.Combine(scratch, "ui.jsonl"));

    private string DataDir => Path.Combine(scratch, "data");
    private string[] Reports() => File.ReadAllLines(Path.Combine(DataDir, "analytics.jsonl"));

    /// <summary>Starts the game, shoots the first level's ball wide of its blocks, waits for the skip button,
    /// then runs <paramref name="test"/> with the window's id; the game is stopped afterwards.</summary>
    private void AfterFailingTheFirstLevel(Action<string> test)
    {
        var content = Path.Combine(scratch, "content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(content, "ads", "LocalAdNetwork.json"), AdSettings);

        using var game = StartGame(DataDir, "--content", content, "--ui-log", Path.Combine(scratch, "ui.jsonl"));
        try
        {
            string window = WaitForWindow(game);
            ui.WaitFor("AdBanner");
            DragAndRelease(window, -130);
            ui.WaitFor("IngameUi/skipLevelButton", seconds: 60);
            test(window);
        }
        finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_skip_video_watched_to_its_end_starts_the_next_level_and_then_closes() => AfterFailingTheFirstLevel(window =>
    {
        ui.Click(window, "IngameUi/skipLevelButton");
        ui.WaitFor("AdOverlay/learnMore", seconds: 10);
        Assert.Equal("Level 1", ui.Widgets().Find(w => w.path == "IngameUi/levelText")?.text);

        WaitForJournal(DataDir, l => l.Contains("\"ad_type\":\"rewarded\"") && l.Contains("\"result\":\"watched\""), 15);
        WaitForJournal(DataDir, l => l.Contains("\"level_count\":2"), 5);
        ui.WaitFor("IngameUi/levelText", w => w.text == "Level 2", 5);
        // After its reward the video waits for its close button.
        ui.Click(window, "AdOverlay/closeButton");
        ui.WaitUntilGone("AdOverlay");
        Assert.DoesNotContain(Reports(), l => l.Contains("canceled"));
    });

    [WindowFact(NeedsXdotool = true)]
    public void A_skip_video_closed_early_cancels_and_the_level_stays() => AfterFailingTheFirstLevel(window =>
    {
        ui.Click(window, "IngameUi/skipLevelButton");
        ui.Click(window, "AdOverlay/closeButton");
        ui.WaitUntilGone("AdOverlay");

        WaitForJournal(DataDir, l => l.Contains("\"result\":\"canceled\""), 5);
        // Longer than the video would have run (the pulsing skip button logs every frame).
        ui.WaitForFrames(270);
        Assert.DoesNotContain(Reports(), l => l.Contains("\"level_count\":2"));
        Assert.DoesNotContain(Reports(), l => l.Contains("\"ad_type\":\"rewarded\"") && l.Contains("\"result\":\"watched\""));
        Assert.Equal("Level 1", ui.Widgets().Find(w => w.path == "IngameUi/levelText")?.text);
        Assert.Contains(ui.Widgets(), w => w.path == "IngameUi/skipLevelButton");
    });

    public void Dispose()
    {
        display.Dispose();
        try { Directory.Delete(scratch, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
