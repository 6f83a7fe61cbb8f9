using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cascade.Engine;

/// <summary>
/// The local analytics sink: one JSON object per line appended to "analytics.jsonl" in the data
/// directory, <c>{"time":"2025-01-31T12:00:00.000Z","event":"level_start","params":{…}}</c>. Values keep
/// their kinds: whole numbers as JSON integers, floats as JSON numbers with a fraction ("1.0"), bools,
/// strings and null. A write that fails is logged and the record stays in <see cref="Lines"/>; the file
/// never holds part of a record that another is glued onto.
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Records kept in <see cref="Lines"/> at most; the oldest half goes when it is reached, as
    /// in the debug log, so a long session stays small (the file keeps them all).</summary>
    public const int Capacity = 4096;

    private readonly Platform platform;
    private readonly List<string> lines = [];
    private bool toldNotAFile;

    public AnalyticsJournal(Platform platform) { this.platform = platform; }

    /// <summary>The recent records of this process (up to <see cref="Capacity"/>), in order, as the text of its line.</summary>
    public IReadOnlyList<string> Lines => lines;

    public string FilePath => Path.Combine(platform.DataDirectory, FileName);

    /// <summary>Appends one record stamped with the platform's wall clock. Opens the file once per
    /// record: events come a few per level.</summary>
    /// <exception cref="ArgumentException">A value is of a kind the format does not carry.</exception>
    public void Append(string eventName, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        string line = Format(platform.WallClock.GetUtcNow(), eventName, parameters);
        if (lines.Count == Capacity) lines.RemoveRange(0, Capacity / 2);
        lines.Add(line);
        try
        {
            // Opened without following a link and without waiting on a pipe (NoLinkFile); unbuffered, so a
            // failure shows in the write itself and the file can be cut back at once.
            using var file = NoLinkFile.OpenAppend(platform.DataDirectory, FileName);
            toldNotAFile = false;
            AppendWhole(file, Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (NotAFileException)
        {
            if (!toldNotAFile) platform.Log.Log($"Analytics: {FilePath} is not a regular file (a link, a named pipe, a device or a folder); events are kept in memory only");
            toldNotAFile = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            platform.Log.Log($"Analytics: could not write {FilePath}: {e.Message}");
        }
    }

    /// <summary>Appends one record (its line break included) at the end of <paramref name="file"/>. A write
    /// that fails part way (a full disk) is cut back to where it began; a last line left unfinished by a
    /// crash is ended first, so every record starts a line of its own.</summary>
    internal static void AppendWhole(Stream file, byte[] record)
    {
        long start = file.Seek(0, SeekOrigin.End);
        bool unfinished = false;
        if (start > 0)
        {
            file.Seek(-1, SeekOrigin.End);
            unfinished = file.ReadByte() != '\n';
            file.Seek(0, SeekOrigin.End);
        }
        try
        {
            if (unfinished) file.WriteByte((byte)'\n');
            file.Write(record);
            file.Flush();
        }
        catch (IOException)
        {
            try { file.SetLength(start); }
            catch (IOException) { } // cannot even cut back: the next append ends the torn line first
            throw;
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
