using System.Diagnostics;
using System.Text.Json;
using Cascade.Engine.Tests.Window;

namespace Cascade.Game.Tests;

/// <summary>The real game in a real window, driven by the mouse as a player would.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests : IDisposable
{
    private readonly DisplayLock display = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "cascade-window-" + Guid.NewGuid().ToString("N"));

    private Process StartGame(params string[] extra) => GameWindowDriver.StartGame(dataDir, extra);

    private static string WaitForWindow(Process game) => GameWindowDriver.WaitForWindow(game);

    private static void DragAndRelease(string window, int pixels) => GameWindowDriver.DragAndRelease(window, pixels);

    /// <summary>The first "level_finish" record of the game's analytics journal.</summary>
    private string WaitForLevelFinish() => GameWindowDriver.WaitForJournal(dataDir, l => l.Contains("\"level_finish\""));

    [WindowFact]
    public void A_drag_and_release_fires_the_ball_and_the_level_is_decided()
    {
        using var game = StartGame();
        try
        {
            string window = WaitForWindow(game);
            Thread.Sleep(1500);
            DragAndRelease(window, 6);
            Assert.Contains("\"complete\"", WaitForLevelFinish());
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>`play` starts the level after the game has started its first one, in the same frame; the
    /// window starts it fresh. A slalom shot whose outcome the cleared first level used to turn from a
    /// failure into a win must come out the same both ways.</summary>
    [WindowFact]
    public void Play_reports_the_outcome_the_window_shows_for_the_same_shot()
    {
        var (_, levels, _) = ExecutableTests.Run("levels", "--json");
        int index = levels.Trim().Split('\n').Select(l => JsonDocument.Parse(l).RootElement)
            .Where(r => r.GetProperty("preset").GetString() == "Level12_Slalom")
            .Select(r => r.GetProperty("index").GetInt32()).DefaultIfEmpty(11).First();
        // The lane runs from x = -2 to 2 and a drag of 60 pixels moves the ball by 1: aim 0.4 is 24 pixels left.
        var (code, json, stderr) = ExecutableTests.Run("play", "--level", index.ToString(), "--aim", "0.4", "--json");
        Assert.True(code == 0, stderr);
        string expected = JsonDocument.Parse(json).RootElement.GetProperty("result").GetString()!;

        using var game = StartGame("--level", index.ToString());
        try
        {
            string window = WaitForWindow(game);
            Thread.Sleep(1500);
            DragAndRelease(window, -24);
            var finish = JsonDocument.Parse(WaitForLevelFinish()).RootElement;
            Assert.Equal(expected, finish.GetProperty("params").GetProperty("result").GetString());
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [WindowFact]
    public void The_game_draws_its_first_level_and_saves_a_screenshot()
    {
        string shot = Path.Combine(dataDir, "shot.png");
        using var game = StartGame("--frames", "20", "--screenshot", shot);
        Assert.True(game.WaitForExit(60_000), "the game did not exit after its frames");
        Assert.Equal(0, game.ExitCode);
        Assert.True(new FileInfo(shot).Length > 5000, "the screenshot is missing or empty");
        Assert.True(File.Exists(Path.Combine(dataDir, "gameData.dat")));
    }

    public void Dispose()
    {
        display.Dispose();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
