using System.Diagnostics;
using System.Runtime.InteropServices;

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

    /// <summary>Sets DISPLAY for the native libraries (which read the process environment) and for .NET.</summary>
    public static void SetDisplay(string value)
    {
        Xunit.Assert.Equal(0, setenv("DISPLAY", value, 1));
        Environment.SetEnvironmentVariable("DISPLAY", value);
    }

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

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
