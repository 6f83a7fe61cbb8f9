using System.Diagnostics;

namespace Cascade.Engine.Tests.Window;

/// <summary>An Xvfb of the test's own on a free display it picks itself, without -noreset (extra
/// arguments may add it).</summary>
public sealed class OwnServer : IDisposable
{
    private readonly Process process;

    private OwnServer(Process process, string display) { this.process = process; Display = display; }

    public string Display { get; }
    public bool HasExited => process.HasExited;

    /// <summary>Starts the server and waits until it accepts clients.</summary>
    public static OwnServer Start(string[]? extra = null, string screen = "320x240x24")
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        // -displayfd: the server picks a free display and writes its number once it accepts clients.
        string[] args = ["-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", .. extra ?? []];
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || line.Result is not { Length: > 0 } number)
        {
            process.Kill();
            throw new Xunit.Sdk.XunitException("Xvfb did not say which display it took");
        }
        return new OwnServer(process, ":" + number.Trim());
    }

    /// <summary>Kills the server at once, as a crash would.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit(5000);
        process.Dispose();
    }
}
