using System.Text.Json;

namespace Cascade.Game.Tests;

/// <summary>The game's --ui-log read from outside the process: the widgets of its latest line, waits for
/// one to appear or go, and clicks on one with the mouse.</summary>
public sealed class UiLogWatcher(string path)
{
    /// <summary>A widget of the log's latest line: its layout rectangle, and <see cref="drawn"/> as drawn then.</summary>
    public sealed record Widget(string path, float x, float y, float width, float height, string? text, bool? isOn = null, bool interactable = false)
    {
        public (float x, float y, float width, float height) drawn { get; init; }
    }

    /// <summary>How much of the log's end is read for its latest line (a pulsing widget writes a line a frame).</summary>
    private const int TailBytes = 256 * 1024;

    /// <summary>The frame of the last line logged (0 before the first).</summary>
    public long LastFrame() => LastLine() is { } last ? JsonDocument.Parse(last).RootElement.GetProperty("frame").GetInt64() : 0;

    /// <summary>Waits until the game has logged a frame <paramref name="frames"/> past the last one
    /// logged now: game time has gone on, however slowly the machine draws. The log needs a widget that
    /// changes every frame (a pulsing button) for the wait to end without one.</summary>
    public void WaitForFrames(long frames, double seconds = 120)
    {
        long target = LastFrame() + frames;
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (LastFrame() < target)
        {
            if (DateTime.UtcNow >= until) throw new Xunit.Sdk.XunitException($"frame {target} was not logged within {seconds} s (last {LastFrame()})");
            Thread.Sleep(100);
        }
    }

    public List<Widget> Widgets()
    {
        if (LastLine() is not { } last) return [];
        return [.. JsonDocument.Parse(last).RootElement.GetProperty("widgets").EnumerateArray().Select(w =>
        {
            var r = w.GetProperty("rect");
            var d = w.GetProperty("drawn");
            return new Widget(w.GetProperty("path").GetString()!, r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle(),
                w.TryGetProperty("text", out var t) ? t.GetString() : null,
                w.TryGetProperty("isOn", out var on) ? on.GetBoolean() : null,
                w.TryGetProperty("interactable", out var i) && i.GetBoolean())
            {
                drawn = (d[0].GetSingle(), d[1].GetSingle(), d[2].GetSingle(), d[3].GetSingle()),
            };
        })];
    }

    /// <summary>The last whole line of the log, or null.</summary>
    private string? LastLine()
    {
        if (!File.Exists(path)) return null;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long start = Math.Max(0, file.Length - TailBytes);
        file.Position = start;
        using var reader = new StreamReader(file);
        string? last = null;
        if (start > 0) reader.ReadLine(); // the cut one
        for (string? line; (line = reader.ReadLine()) != null;)
            if (line.Length > 0 && line.EndsWith('}')) last = line;
        return last;
    }

    /// <summary>Waits until a widget at <paramref name="widget"/> is shown (and passes the test) and returns it.</summary>
    public Widget WaitFor(string widget, Func<Widget, bool>? test = null, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var found = Widgets().Find(w => w.path == widget && (test?.Invoke(w) ?? true));
            if (found != null) return found;
            if (DateTime.UtcNow >= until)
                throw new Xunit.Sdk.XunitException($"'{widget}' was not shown within {seconds} s; shown: {string.Join(", ", Widgets().Select(w => w.path))}");
            Thread.Sleep(100);
        }
    }

    public void WaitUntilGone(string widget, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (Widgets().Any(w => w.path == widget))
        {
            if (DateTime.UtcNow >= until) throw new Xunit.Sdk.XunitException($"'{widget}' was still shown after {seconds} s");
            Thread.Sleep(100);
        }
    }

    /// <summary>Clicks the centre of a shown widget in the game's window.</summary>
    public void Click(string window, string widget)
    {
        var w = WaitFor(widget);
        GameWindowDriver.Click(window, (int)(w.x + w.width / 2), (int)(w.y + w.height / 2));
    }

    /// <summary>Taps the centre of a shown widget: a click with no hold (on <paramref name="display"/>, see
    /// <see cref="GameWindowDriver.XdotoolOn"/>).</summary>
    public void Tap(string window, string widget, string? display = null)
    {
        var w = WaitFor(widget);
        GameWindowDriver.Tap(window, (int)(w.x + w.width / 2), (int)(w.y + w.height / 2), display);
    }
}
