using System.Text.Json;
using Cascade.Engine.Tests.Window;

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

    private string DataDir => Path.Combine(scratch, "data");
    private string UiLog => Path.Combine(scratch, "ui.jsonl");
    private string Journal => Path.Combine(DataDir, "analytics.jsonl");

    private record Widget(string path, float x, float y, float width, float height, string? text);

    /// <summary>The widgets of the latest line of the UI log.</summary>
    private List<Widget> Widgets()
    {
        if (!File.Exists(UiLog)) return [];
        string? last;
        using (var reader = new StreamReader(new FileStream(UiLog, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
            last = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        if (last == null) return [];
        return [.. JsonDocument.Parse(last).RootElement.GetProperty("widgets").EnumerateArray().Select(w =>
        {
            var r = w.GetProperty("rect");
            return new Widget(w.GetProperty("path").GetString()!, r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle(),
                w.TryGetProperty("text", out var t) ? t.GetString() : null);
        })];
    }

    private Widget WaitForWidget(string path, double seconds = 30) =>
        GameProcess.WaitFor(() => Widgets().Find(w => w.path == path), seconds)
        ?? throw new Xunit.Sdk.XunitException($"'{path}' did not appear; shown: {string.Join(", ", Widgets().Select(w => w.path))}");

    private void WaitUntilGone(string path, double seconds = 10)
    {
        var gone = GameProcess.WaitFor(() => Widgets().Any(w => w.path == path) ? null : "gone", seconds);
        Assert.True(gone != null, $"'{path}' is still shown");
    }

    private string WaitForReport(string fragment, double seconds) =>
        GameProcess.WaitFor(() => File.Exists(Journal) ? File.ReadAllLines(Journal).FirstOrDefault(l => l.Contains(fragment)) : null, seconds)
        ?? throw new Xunit.Sdk.XunitException($"no report with {fragment}");

    private static void Click(GameProcess game, Widget w) => game.Click(w.x + w.width / 2, w.y + w.height / 2);

    /// <summary>Starts the game, shoots the first level's ball wide of its blocks and waits for the skip button.</summary>
    private GameProcess FailTheFirstLevel()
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

        var game = GameProcess.Start(DataDir, "--content", content, "--ui-log", UiLog);
        game.WaitForWindow();
        WaitForWidget("AdBanner");
        game.MoveTo(270, 700);
        Thread.Sleep(100);
        GameProcess.Xdotool("mousedown", "1");
        for (int x = 250; x >= 80; x -= 30)
        {
            game.MoveTo(x, 700);
            Thread.Sleep(50);
        }
        Thread.Sleep(100);
        GameProcess.Xdotool("mouseup", "1");
        WaitForWidget("IngameUi/skipLevelButton", 60);
        return game;
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_skip_video_watched_to_its_end_starts_the_next_level_and_then_closes()
    {
        using var game = FailTheFirstLevel();
        Click(game, WaitForWidget("IngameUi/skipLevelButton"));
        WaitForWidget("AdOverlay/learnMore", 10);
        Assert.Equal("Level 1", Widgets().Find(w => w.path == "IngameUi/levelText")?.text);

        WaitForReport("\"result\":\"watched\",\"connection\"", 15);
        WaitForReport("\"level_count\":2", 5);
        Assert.NotNull(GameProcess.WaitFor(() => Widgets().Find(w => w.path == "IngameUi/levelText" && w.text == "Level 2"), 5));
        // After its reward the video waits for its close button.
        Click(game, WaitForWidget("AdOverlay/closeButton"));
        WaitUntilGone("AdOverlay");
        Assert.DoesNotContain(File.ReadAllLines(Journal), l => l.Contains("canceled"));
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_skip_video_closed_early_cancels_and_the_level_stays()
    {
        using var game = FailTheFirstLevel();
        Click(game, WaitForWidget("IngameUi/skipLevelButton"));
        Click(game, WaitForWidget("AdOverlay/closeButton", 10));
        WaitUntilGone("AdOverlay");

        WaitForReport("\"result\":\"canceled\"", 5);
        Thread.Sleep(4500);
        var reports = File.ReadAllLines(Journal);
        Assert.DoesNotContain(reports, l => l.Contains("\"level_count\":2"));
        Assert.DoesNotContain(reports, l => l.Contains("\"ad_type\":\"rewarded\"") && l.Contains("\"result\":\"watched\""));
        Assert.Equal("Level 1", Widgets().Find(w => w.path == "IngameUi/levelText")?.text);
        Assert.Contains(Widgets(), w => w.path == "IngameUi/skipLevelButton");
    }

    public void Dispose()
    {
        display.Dispose();
        try { Directory.Delete(scratch, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
