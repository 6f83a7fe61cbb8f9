using Cascade.Engine.Tests.Window;

namespace Cascade.Game.Tests;

/// <summary>The real game in a real window, driven by the mouse as a player would.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests : IDisposable
{
    private readonly DisplayLock display = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "cascade-window-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void A_drag_and_release_fires_the_ball_and_the_level_is_decided()
    {
        using var game = GameProcess.Start(dataDir);
        game.WaitForWindow();
        Thread.Sleep(1500);
        game.MoveTo(270, 700);
        Thread.Sleep(100);
        GameProcess.Xdotool("mousedown", "1");
        for (int x = 271; x <= 276; x++)
        {
            game.MoveTo(x, 700);
            Thread.Sleep(50);
        }
        Thread.Sleep(100);
        GameProcess.Xdotool("mouseup", "1");

        string journal = Path.Combine(dataDir, "analytics.jsonl");
        var until = DateTime.UtcNow.AddSeconds(60);
        string? finish = null;
        while (DateTime.UtcNow < until && finish == null)
        {
            Thread.Sleep(250);
            if (File.Exists(journal))
                finish = File.ReadAllLines(journal).FirstOrDefault(l => l.Contains("\"level_finish\""));
        }
        Assert.NotNull(finish);
        Assert.Contains("\"complete\"", finish);
    }

    [WindowFact]
    public void The_game_draws_its_first_level_and_saves_a_screenshot()
    {
        string shot = Path.Combine(dataDir, "shot.png");
        using var game = GameProcess.Start(dataDir, "--frames", "20", "--screenshot", shot);
        Assert.True(game.Process.WaitForExit(60_000), "the game did not exit after its frames");
        Assert.Equal(0, game.Process.ExitCode);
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
