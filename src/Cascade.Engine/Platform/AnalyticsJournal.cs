using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cascade.Engine;

/// <summary>
/// The local analytics sink: one JSON object per line appended to "analytics.jsonl" in the data
/// directory, <c>{"time":"2025-01-31T12:00:00.000Z","event":"level_start","params":{…}}</c>. Values keep
/// their kinds: whole numbers as JSON integers, floats as JSON numbers with a fraction ("1.0"), bools,
/// strings and null. A write that fails is logged and the record stays in <see cref="Lines"/>.
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";

    private readonly Platform platform;
    private readonly List<string> lines = [];

    public AnalyticsJournal(Platform platform) { this.platform = platform; }

    /// <summary>Every record written by this process, in order, as the text of its line.</summary>
    public IReadOnlyList<string> Lines => lines;

    public string FilePath => Path.Combine(platform.DataDirectory, FileName);

    /// <summary>Appends one record stamped with the platform's wall clock. Opens the file once per
    /// record: events come a few per level.</summary>
    /// <exception cref="ArgumentException">A value is of a kind the format does not carry.</exception>
    public void Append(string eventName, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        string line = Format(platform.WallClock.GetUtcNow(), eventName, parameters);
        lines.Add(line);
        try
        {
            Directory.CreateDirectory(platform.DataDirectory);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            file.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            platform.Log.Log($"Analytics: could not write {FilePath}: {e.Message}");
        }
    }

    /// <summary>The text of one record (no line break).</summary>
    public static string Format(DateTimeOffset time, string eventName, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                json.WritePropertyName(key);
                WriteValue(json, key, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case string s: json.WriteStringValue(s); break;
            case int or long or short or sbyte or byte or ushort or uint:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case float f: WriteFraction(json, f, f.ToString(CultureInfo.InvariantCulture)); break;
            case double d: WriteFraction(json, d, d.ToString(CultureInfo.InvariantCulture)); break;
            default:
                throw new ArgumentException($"analytics parameter '{key}' is a {value.GetType().Name}; expected an integer, float, bool or string", nameof(value));
        }
    }

    /// <summary>Writes the shortest round-trip text of a float with a fraction always present, so a
    /// reader sees a float even for whole values; JSON has no NaN or infinity, so those go as strings.</summary>
    private static void WriteFraction(Utf8JsonWriter json, double value, string text)
    {
        if (!double.IsFinite(value)) { json.WriteStringValue(text); return; }
        if (!text.Contains('.'))
        {
            int e = text.IndexOfAny(['E', 'e']);
            text = e < 0 ? text + ".0" : text[..e] + ".0" + text[e..];
        }
        json.WriteRawValue(text);
    }
}
