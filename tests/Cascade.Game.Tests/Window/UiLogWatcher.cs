using System.Text.Json;

namespace Cascade.Game.Tests;

/// <summary>The game's --ui-log read from outside the process: the widgets of its latest line, waits for
/// one to appear or go, and clicks on one with the mouse.</summary>
public sealed class UiLogWatcher(string path)
{
    public sealed record Widget(string path, float x, float y, float width, float height, string? text, bool? isOn = null, bool interactable = false);

    public List<Widget> Widgets()
    {
        if (!File.Exists(path)) return [];
        string? last = null;
        using (var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
            for (string? line; (line = reader.ReadLine()) != null;) if (line.Length > 0) last = line;
        if (last == null) return [];
        return [.. JsonDocument.Parse(last).RootElement.GetProperty("widgets").EnumerateArray().Select(w =>
        {
            var r = w.GetProperty("rect");
            return new Widget(w.GetProperty("path").GetString()!, r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle(),
                w.TryGetProperty("text", out var t) ? t.GetString() : null,
                w.TryGetProperty("isOn", out var on) ? on.GetBoolean() : null,
                w.TryGetProperty("interactable", out var i) && i.GetBoolean());
        })];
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
