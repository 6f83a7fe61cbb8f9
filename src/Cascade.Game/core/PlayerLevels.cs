using System.Security.Cryptography;
using System.Text;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The player's own levels: one level file each in the data folder's <c>levels/</c>, beside the save,
/// named <c>level-001.json</c> and on (the level's own name is inside). Every file is written whole
/// (a crash leaves the old one or the new one) and never through a link (<see cref="NoLinkFile"/>); the
/// game holds the data folder's lock while it runs. Beside a level that has been proven robust stands
/// <c>level-001.proof</c>, the digest of the text that was proven: a level changed since is not proven.
/// </summary>
public sealed class PlayerLevels
{
    public const string Folder = "levels";
    private const string ProofExtension = ".proof";

    private readonly string dataDirectory;

    public PlayerLevels(string dataDirectory) { this.dataDirectory = dataDirectory; }

    /// <summary>One saved level: its file's id, the level, and whether its proof is robust.</summary>
    public sealed record Entry(string Id, LevelDesign Design, bool Proven)
    {
        public string FileName => Id + LevelFile.Extension;
    }

    /// <summary>The full path of a level's file (to show the player where it is, to share it).</summary>
    public string PathOf(string id) => Path.Combine(dataDirectory, Folder, id + LevelFile.Extension);

    /// <summary>Every level that reads as a level, by id; a file that does not (damaged, a link) is left out.</summary>
    public List<Entry> List(ContentLibrary content)
    {
        var entries = new List<Entry>();
        string folder = Path.Combine(dataDirectory, Folder);
        if (!Directory.Exists(folder) || new DirectoryInfo(folder).LinkTarget != null) return entries;
        foreach (var path in Directory.EnumerateFiles(folder, "level-*" + LevelFile.Extension).Order(StringComparer.Ordinal))
        {
            string id = Path.GetFileNameWithoutExtension(path);
            if (Load(id, content) is { } design) entries.Add(new Entry(id, design, IsProven(id, design)));
        }
        return entries;
    }

    /// <summary>The level of <paramref name="id"/>, or null when it is missing or does not read as a level.</summary>
    public LevelDesign? Load(string id, ContentLibrary content)
    {
        try
        {
            var bytes = NoLinkFile.ReadAll(dataDirectory, Name(id), LevelLimits.MaxFileBytes);
            return bytes == null ? null : LevelFiles.Parse(bytes, id + LevelFile.Extension, content);
        }
        catch (Exception e) when (e is LevelFileException or NotAFileException or InvalidDataException or IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes the level under <paramref name="id"/>, or under a new id when null; returns the id.</summary>
    public string Save(LevelDesign design, string? id = null)
    {
        id ??= NewId();
        NoLinkFile.Replace(dataDirectory, Name(id), Encoding.UTF8.GetBytes(LevelFile.Write(design)));
        return id;
    }

    public void Delete(string id)
    {
        NoLinkFile.Delete(dataDirectory, Name(id));
        NoLinkFile.Delete(dataDirectory, $"{Folder}/{id}{ProofExtension}");
    }

    /// <summary>Records that <paramref name="design"/>, as saved under <paramref name="id"/>, was proven robust.</summary>
    public void MarkProven(string id, LevelDesign design) =>
        NoLinkFile.Replace(dataDirectory, $"{Folder}/{id}{ProofExtension}", Encoding.ASCII.GetBytes(Digest(design)));

    public bool IsProven(string id, LevelDesign design)
    {
        try
        {
            var bytes = NoLinkFile.ReadAll(dataDirectory, $"{Folder}/{id}{ProofExtension}", 256);
            return bytes != null && Encoding.ASCII.GetString(bytes) == Digest(design);
        }
        catch (Exception e) when (e is NotAFileException or InvalidDataException or IOException or UnauthorizedAccessException) { return false; }
    }

    private static string Digest(LevelDesign design) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(LevelFile.Write(design))));

    private static string Name(string id) => $"{Folder}/{id}{LevelFile.Extension}";

    private string NewId()
    {
        string folder = Path.Combine(dataDirectory, Folder);
        for (int n = 1; ; n++)
        {
            string id = $"level-{n:000}";
            if (!File.Exists(Path.Combine(folder, id + LevelFile.Extension)) && new FileInfo(Path.Combine(folder, id + LevelFile.Extension)).LinkTarget == null) return id;
        }
    }
}
