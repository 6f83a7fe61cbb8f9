using System.Text.Json;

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

    public static string Relative(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

    /// <summary>Reads and parses a file; on failure reports the problem (with line and column for bad
    /// JSON) and returns null.</summary>
    public static ContentFile? Read(string root, string path, ContentErrors errors)
    {
        var relative = Relative(root, path);
        try
        {
            ReadOnlyMemory<byte> bytes = File.ReadAllBytes(path);
            // Editors on some systems start UTF-8 files with a byte-order mark, which the parser refuses.
            if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
            using var doc = JsonDocument.Parse(bytes, Options);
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

    // The parser appends its own " LineNumber: 2 | BytePositionInLine: 7." which we already give.
    private static string WithoutPosition(string message)
    {
        int i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return i < 0 ? message : message[..i];
    }
}
