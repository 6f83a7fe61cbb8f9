using System.Diagnostics;
using Cascade.Engine.Tests.Window;

namespace Cascade.Game.Tests;

/// <summary>The real game in a real window, driven by the mouse as a player would.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests : IDisposable
{
    private readonly DisplayLock display = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "cascade-window-" + Guid.NewGuid().ToString("N"));

    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Cascade.dll");

    private Process StartGame(params string[] extra)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(GameDll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    private static string WaitForWindow(Process game)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            string id = Xdotool("search", "--onlyvisible", "--name", "^Cascade$").Split('\n')[0];
            if (id.Length > 0) return id;
            Thread.Sleep(200);
        }
        throw new Xunit.Sdk.XunitException("the game window did not appear");
    }

    [WindowFact]
    public void A_drag_and_release_fires_the_ball_and_the_level_is_decided()
    {
        using var game = StartGame();
        try
        {
            string window = WaitForWindow(game);
            Thread.Sleep(1500);
            Xdotool("mousemove", "--window", window, "270", "700");
            Thread.Sleep(100);
            Xdotool("mousedown", "1");
            for (int x = 271; x <= 276; x++)
            {
                Xdotool("mousemove", "--window", window, x.ToString(), "700");
                Thread.Sleep(50);
            }
            Thread.Sleep(100);
            Xdotool("mouseup", "1");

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
