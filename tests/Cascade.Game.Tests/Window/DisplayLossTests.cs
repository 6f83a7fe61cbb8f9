using System.Diagnostics;
using Cascade.Engine.Tests.Window;

namespace Cascade.Game.Tests;

/// <summary>The X server killed under the running game: the game says so in one line and exits with
/// the no-window code, not with Xlib's lines and 1. The server is the test's own (it is killed), started
/// only where window tests run at all.</summary>
public sealed class DisplayLossTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("cascade-xkill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }

    [WindowFact(NeedsXvfb = true)]
    public void The_X_server_killed_under_the_game_ends_it_with_69_and_one_line()
    {
        using var server = OwnServer.Start(screen: "640x1024x24");
        var uiLog = Path.Combine(dataDir, "ui.jsonl");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Cascade.dll"), "--data-dir", dataDir, "--ui-log", uiLog }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = server.Display;
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // The window is up once its first frame's widgets are logged.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!game.HasExited && (!File.Exists(uiLog) || new FileInfo(uiLog).Length == 0) && DateTime.UtcNow < until) Thread.Sleep(100);
            if (game.HasExited) Assert.Fail("the game ended before its window was up: " + stderr.Result);
            Thread.Sleep(500);
            server.Kill();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game lives on without its display");
            Assert.True(game.ExitCode == 69, $"exit code {game.ExitCode}: {stderr.Result}");
            Assert.Equal("Cascade: the display went away under the window; closing", stderr.Result.Trim());
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }
}
