using System.Diagnostics;

namespace Cascade.Game.Tests;

/// <summary>Starts the real game in a window and drives it from outside with xdotool, as a player would.</summary>
public static class GameWindowDriver
{
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Cascade.dll");

    /// <summary>Starts the game with its save in <paramref name="dataDir"/>; its output is read and dropped.</summary>
    public static Process StartGame(string dataDir, params string[] extra) => StartGame(dataDir, extra, null);

    /// <summary>Starts the game with <paramref name="environment"/> added to the test's own environment.</summary>
    public static Process StartGame(string dataDir, string[] extra, IReadOnlyDictionary<string, string>? environment)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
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

    public static string Xdotool(params string[] args) => XdotoolOn(null, args);

    /// <summary>Runs xdotool on <paramref name="display"/> (":N"; the tests' display when null).</summary>
    public static string XdotoolOn(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        errors.Wait();
        p.WaitForExit();
        return output.Trim();
    }

    /// <summary>The id of the game's window once it is shown (on <paramref name="display"/>, see <see cref="XdotoolOn"/>).</summary>
    public static string WaitForWindow(Process game, string? display = null)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            string id = XdotoolOn(display, "search", "--onlyvisible", "--name", "^Cascade$").Split('\n')[0];
            if (id.Length > 0) return id;
            Thread.Sleep(200);
        }
        throw new Xunit.Sdk.XunitException("the game window did not appear");
    }

    /// <summary>Drags from the middle of the lane by <paramref name="pixels"/> (<paramref name="step"/> pixels
    /// at a time; one pixel at a time is how a finger goes) and releases (on <paramref name="display"/>,
    /// see <see cref="XdotoolOn"/>).</summary>
    public static void DragAndRelease(string window, int pixels, int step = 1, string? display = null)
    {
        XdotoolOn(display, "mousemove", "--window", window, "270", "700");
        Thread.Sleep(100);
        XdotoolOn(display, "mousedown", "1");
        // A finger rests a moment before it slides: a move that lands in the press's own frame is not a drag.
        Thread.Sleep(50);
        for (int moved = 0; moved != pixels;)
        {
            moved += Math.Sign(pixels) * Math.Min(step, Math.Abs(pixels - moved));
            XdotoolOn(display, "mousemove", "--window", window, (270 + moved).ToString(), "700");
            Thread.Sleep(30);
        }
        Thread.Sleep(100);
        XdotoolOn(display, "mouseup", "1");
    }

    /// <summary>Moves the pointer to a window pixel and clicks there: press, a short hold, release.</summary>
    public static void Click(string window, int x, int y)
    {
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(50);
        Xdotool("mouseup", "1");
        Thread.Sleep(100);
    }

    /// <summary>Moves the pointer to a window pixel and clicks there with no hold: the press and release
    /// leave xdotool together and reach the game between two of its frames.</summary>
    public static void Tap(string window, int x, int y, string? display = null)
    {
        XdotoolOn(display, "mousemove", "--window", window, x.ToString(), y.ToString(), "click", "1");
    }

    /// <summary>The first record of the game's analytics journal that passes the test.</summary>
    public static string WaitForJournal(string dataDir, Func<string, bool> test, int seconds = 60)
    {
        string journal = Path.Combine(dataDir, "analytics.jsonl");
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Thread.Sleep(250);
            if (!File.Exists(journal)) continue;
            var found = File.ReadAllLines(journal).FirstOrDefault(test);
            if (found != null) return found;
        }
        throw new Xunit.Sdk.XunitException($"no such record in {journal} within {seconds} s");
    }
}
