using System.Text;
using System.Text.Json;

namespace Cascade.Engine;

/// <summary>
/// Appends the shown widgets to a file as JSON lines, so tools outside the process can find and click
/// them: {"frame": n, "widgets": [{"path", "type", "rect": [x, y, w, h] (the layout), "drawn": [x, y, w, h]
/// (as drawn now: a pulse or a press scales it), "interactable", "isOn" (toggles), "text" (labels)}]}. A line is written on the first frame and on every later frame in
/// which anything listed changed; each is written and flushed whole.
/// </summary>
public sealed class UiLogWriter : IDisposable
{
    private readonly FileStream file;
    private string? lastWidgets;

    public UiLogWriter(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Writes a line for rendered frame <paramref name="frame"/> if the widgets changed since the last line.</summary>
    public void Frame(long frame, Scene scene)
    {
        string widgets = WidgetsJson(UiSnapshot.Take(scene));
        if (widgets == lastWidgets) return;
        lastWidgets = widgets;
        var line = Encoding.UTF8.GetBytes("{\"frame\":" + frame + ",\"widgets\":" + widgets + "}\n");
        file.Write(line);
        file.Flush();
    }

    public static string WidgetsJson(IReadOnlyList<UiWidgetRecord> widgets)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var w in widgets)
            {
                json.WriteStartObject();
                json.WriteString("path", w.Path);
                json.WriteString("type", w.Type);
                json.WriteStartArray("rect");
                json.WriteNumberValue(w.X);
                json.WriteNumberValue(w.Y);
                json.WriteNumberValue(w.Width);
                json.WriteNumberValue(w.Height);
                json.WriteEndArray();
                json.WriteStartArray("drawn");
                json.WriteNumberValue(w.Drawn.x);
                json.WriteNumberValue(w.Drawn.y);
                json.WriteNumberValue(w.Drawn.width);
                json.WriteNumberValue(w.Drawn.height);
                json.WriteEndArray();
                json.WriteBoolean("interactable", w.Interactable);
                if (w.IsOn is bool on) json.WriteBoolean("isOn", on);
                if (w.Text != null) json.WriteString("text", w.Text);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose() => file.Dispose();
}
