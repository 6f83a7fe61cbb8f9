using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Loads, saves and deletes one record of type <typeparamref name="T"/> in one file of the platform's
/// data directory. A file name carries its own leading "/": the full path is the directory string
/// followed directly by the name. Loading always yields a usable record; saving never throws. The file
/// is read and written through <see cref="NoLinkFile"/>: a link in its place is a damaged file, and the
/// next save puts a real file there, in the data folder itself.
/// </summary>
public sealed class SaveControllerAbstract<T> where T : class, new()
{
    private readonly IRecordCodec<T> codec;
    private readonly Platform platform;

    public SaveControllerAbstract(IRecordCodec<T> codec, Platform platform)
    {
        this.codec = codec;
        this.platform = platform;
    }

    /// <summary>The data directory followed directly by <paramref name="filename"/>, no separator added.</summary>
    public string FullPath(string filename) => platform.DataDirectory + filename;

    /// <summary>The largest save file read. A record is a few hundred bytes; a bigger file is not one
    /// the game wrote, and decoding a well-formed file of many megabytes would take seconds and gigabytes.</summary>
    public const long MaxFileBytes = 4096;

    /// <summary>Puts the record of the file in <paramref name="data"/>; a fresh record when the file is
    /// missing, larger than <see cref="MaxFileBytes"/>, a link, a pipe, a device or a folder, or holds
    /// anything else, silently, and the file is left as it is. Temporary files that an interrupted save left beside it are deleted (the game
    /// loads once, at start-up, before it saves).</summary>
    public void Load(ref T data, string filename)
    {
        string path = FullPath(filename);
        NoLinkFile.DeleteStaleTemporaries(path);
        data = TryRead(path) ?? new T();
    }

    /// <summary>Replaces the file with <paramref name="data"/> (the record is not changed). A write that
    /// fails (no permission, full disk) is written to the debug log, the old file stays whole, and the
    /// call returns normally so that the caller's remaining steps run. True when the file was written.</summary>
    public bool Save(T data, string filename)
    {
        string path = FullPath(filename);
        try
        {
            NoLinkFile.Replace(path, codec.Encode(data), platform.DurableSaves);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            platform.Log.Log($"Save failed for {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Puts a fresh record in <paramref name="data"/> and saves it.</summary>
    public void DeleteProgress(ref T data, string filename)
    {
        data = new T();
        Save(data, filename);
    }

    public bool HasSaveFile(string filename) => File.Exists(FullPath(filename));

    /// <summary>Deletes the file if it exists (a link there goes itself); a failure is written to the debug log.</summary>
    public void DeleteSaveFile(string filename)
    {
        string path = FullPath(filename);
        if (!NoLinkFile.Delete(path))
            platform.Log.Log($"Delete failed for {path}");
    }

    private T? TryRead(string path)
    {
        try
        {
            if (NoLinkFile.ReadAll(path, MaxFileBytes) is not { Length: > 0 } bytes) return null;
            using var file = new MemoryStream(bytes, writable: false);
            return codec.Decode(file);
        }
        catch (Exception)
        {
            // Unreadable or not our record: the caller starts afresh, as with no file.
            return null;
        }
    }
}
