using Cascade.Engine;

namespace Cascade.Game;

/// <summary>Replaces files whole: a crash or a failed write leaves the old file or the new one, never
/// a mix.</summary>
internal static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>,
    /// flushes it to the disk, renames it over <paramref name="path"/> and flushes the directory, so the
    /// rename itself survives a power cut (unless <paramref name="durable"/> is false: then the file is
    /// still replaced whole, but a power cut may lose it). A symbolic link at <paramref name="path"/> stays a link: the
    /// file it points to is replaced. Creates the directory when missing. On failure removes the
    /// temporary file and throws.</summary>
    public static void WriteAllBytes(string path, byte[] bytes, bool durable = true)
    {
        path = FinalTarget(path);
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        string temp = path + "." + Guid.NewGuid().ToString("N") + TempSuffix;
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: durable);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (durable) DirectorySync.Flush(directory);
    }

    /// <summary>Deletes the temporary files a write of <paramref name="path"/> leaves behind when the
    /// process dies between creating and renaming one; returns how many went.</summary>
    public static int DeleteStaleTemporaries(string path)
    {
        path = FinalTarget(path);
        string? directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory == null || !Directory.Exists(directory)) return 0;
        int deleted = 0;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(directory, Path.GetFileName(path) + ".*" + TempSuffix))
                if (TryDelete(temp)) deleted++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return deleted;
    }

    /// <summary>The file a chain of symbolic links ends at (the path itself when it is no link).</summary>
    private static string FinalTarget(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path; // a link loop or an unreadable link: write the path itself and let that fail or succeed
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
