using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Cascade.Engine;

/// <summary>One parsed content file: its path relative to the content root, its asset name (the file
/// name without extension) and its JSON.</summary>
internal sealed record ContentFile(string RelativePath, string Name, JsonElement Json)
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The JSON files of <paramref name="folder"/> under the root (sub-folders included), in path order.</summary>
    public static IEnumerable<string> Enumerate(string root, string folder)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
    }

    /// <summary>The path below the root, with forward slashes. A path found under the root is cut as it
    /// is: on Windows a full path of a file named like a device ("levels\CON.json") would turn into the
    /// device's name.</summary>
    public static string Relative(string root, string path)
    {
        string prefix = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        string relative = path.StartsWith(prefix, StringComparison.Ordinal) ? path[prefix.Length..] : Path.GetRelativePath(root, path);
        return relative.Replace('\\', '/');
    }

    /// <summary>Reads and parses a file; on failure reports the problem (with line and column for bad
    /// JSON) and returns null.</summary>
    public static ContentFile? Read(string root, string path, ContentErrors errors)
    {
        var relative = Relative(root, path);
        try
        {
            // A named pipe or a device called *.json would be waited on forever or never end.
            if (RegularFile.Check(path, MaxBytes) is { } refused)
            {
                errors.Add(relative, "", refused.why switch
                {
                    RegularFile.Refusal.Empty or RegularFile.Refusal.NotRegular => "invalid JSON at line 1, column 1: the file is empty (or not a regular file)",
                    RegularFile.Refusal.TooLarge => refused.message,
                    _ => "cannot read the file: " + refused.message,
                });
                return null;
            }
            ReadOnlyMemory<byte> bytes = File.ReadAllBytes(path);
            // Editors on some systems start UTF-8 files with a byte-order mark, which the parser refuses.
            if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
            // The parser leaves strings undecoded until they are read; a bad byte is reported here, with its place.
            if (FirstInvalidUtf8(bytes.Span) is int bad)
            {
                var (line, column) = LineAndColumn(bytes.Span, bad);
                errors.Add(relative, "", $"invalid UTF-8 at line {line}, column {column}: the file must be UTF-8 text");
                return null;
            }
            using var doc = JsonDocument.Parse(bytes, Options);
            int objects = 0;
            if (Walk(doc.RootElement, "", relative, errors, ref objects) is false) return null;
            return new ContentFile(relative, Path.GetFileNameWithoutExtension(path), doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            errors.Add(relative, "", $"invalid JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {WithoutPosition(e.Message)}");
        }
        catch (IOException e)
        {
            errors.Add(relative, "", $"cannot read the file: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            errors.Add(relative, "", $"cannot read the file: {e.Message}");
        }
        return null;
    }

    /// <summary>The largest content file read: far above any authored file, far below what would stall the load.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>JSON objects (<c>{ }</c>: scene objects, components, groups of fields) one file may hold: the
    /// largest level holds under 200, and each becomes objects in memory many times its text.</summary>
    public const int MaxObjects = 10_000;

    /// <summary>Checks what the parser leaves for later: every text (names and values) is valid Unicode
    /// (a lone surrogate escape, "\ud800", is not), no object names a key twice (the parser keeps the last
    /// one silently), and the file holds at most <see cref="MaxObjects"/> objects. False after the first
    /// problem, which is reported with its field.</summary>
    private static bool Walk(JsonElement json, string field, string file, ContentErrors errors, ref int objects)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                if (IsValidText(json)) return true;
                errors.Add(file, field, "the text holds a lone surrogate (an escape such as \\ud800 without its pair); every text must be valid Unicode");
                return false;
            case JsonValueKind.Array:
                int index = 0;
                foreach (var item in json.EnumerateArray())
                    if (!Walk(item, FieldPath.Index(field, index++), file, errors, ref objects)) return false;
                return true;
            case JsonValueKind.Object:
                if (++objects > MaxObjects)
                {
                    errors.Add(file, field, $"the file holds more than {MaxObjects} objects; a file may hold at most {MaxObjects}");
                    return false;
                }
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in json.EnumerateObject())
                {
                    string name;
                    try { name = property.Name; }
                    catch (InvalidOperationException)
                    {
                        errors.Add(file, field, "a key holds a lone surrogate (an escape such as \\ud800 without its pair); every text must be valid Unicode");
                        return false;
                    }
                    string at = FieldPath.Join(field, name);
                    if (!names.Add(name))
                    {
                        errors.Add(file, at, $"the key '{name}' is given twice in one object; give it once");
                        return false;
                    }
                    if (!Walk(property.Value, at, file, errors, ref objects)) return false;
                }
                return true;
            default:
                return true;
        }
    }

    private static bool IsValidText(JsonElement text)
    {
        try
        {
            text.GetString();
            return true;
        }
        catch (InvalidOperationException) { return false; }
    }

    private static int? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes)) return null;
        int i = 0;
        while (i < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes[i..], out _, out int consumed) != OperationStatus.Done) return i;
            i += consumed;
        }
        return null;
    }

    /// <summary>1-based line and byte column of a byte offset.</summary>
    private static (int line, int column) LineAndColumn(ReadOnlySpan<byte> bytes, int offset)
    {
        var before = bytes[..offset];
        int lastBreak = before.LastIndexOf((byte)'\n');
        return (before.Count((byte)'\n') + 1, offset - lastBreak);
    }

    // The parser appends its own " LineNumber: 2 | BytePositionInLine: 7." which we already give.
    private static string WithoutPosition(string message)
    {
        int i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return i < 0 ? message : message[..i];
    }
}
