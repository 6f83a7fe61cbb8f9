using System.Diagnostics;

namespace Cascade.Game.Tests;

/// <summary>The game executable in a window on the test display, driven with xdotool as a player would.</summary>
public sealed class GameProcess : IDisposable
{
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Cascade.dll");

    private GameProcess(Process process) { Process = process; }

    public Process Process { get; }

    /// <summary>The window's id once it has appeared.</summary>
    public string Window { get; private set; } = "";

    public static GameProcess Start(string dataDir, params string[] extra) => new(StartProcess(dataDir, extra));

    /// <summary>Starts the game with its data in <paramref name="dataDir"/>; its output is read and dropped.</summary>
    public static Process StartProcess(string dataDir, params string[] extra)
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

    public static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    public string WaitForWindow() => Window = WaitForWindow(Process);

    /// <summary>The id of the game's window once it has appeared (up to 30 s).</summary>
    public static string WaitForWindow(Process game)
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

    public void MoveTo(float x, float y) =>
        Xdotool("mousemove", "--window", Window, ((int)MathF.Round(x)).ToString(), ((int)MathF.Round(y)).ToString());

    /// <summary>Press, a short hold, release: a click the game cannot miss at 60 frames a second.</summary>
    public void Click(float x, float y)
    {
        MoveTo(x, y);
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(80);
        Xdotool("mouseup", "1");
    }

    /// <summary>Polls <paramref name="probe"/> until it gives a value or the time is up.</summary>
    public static T? WaitFor<T>(Func<T?> probe, double seconds) where T : class
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var value = probe();
            if (value != null || DateTime.UtcNow >= until) return value;
            Thread.Sleep(200);
        }
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.Dispose();
    }
}
