using System.Diagnostics;

namespace Cascade.Game.Tests;

/// <summary>An X server of a test's own (Xvfb on a free display number), for screens of a size the
/// shared one lacks or a server the test may kill.</summary>
public static class PrivateXServer
{
    /// <summary>Starts Xvfb with one screen of <paramref name="screen"/> ("WIDTHxHEIGHTxDEPTH"); the server and its display number.</summary>
    public static (Process server, int display) Start(string screen)
    {
        var rng = new Random();
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int n = rng.Next(400, 900);
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            server.StandardOutput.ReadToEndAsync();
            server.StandardError.ReadToEndAsync();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < until) Thread.Sleep(50);
            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return (server, n);
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new Xunit.Sdk.XunitException("no free display for a private X server");
    }

    /// <summary>Runs xdotool on <paramref name="display"/>; its output.</summary>
    public static string Xdotool(int display, params string[] args) => GameWindowDriver.XdotoolOn($":{display}", args);
}
