namespace Cascade.Engine;

/// <summary>
/// Flushes a directory to the disk (fsync of the directory on Linux). A file replaced by a rename is
/// only safe from a power cut once the directory that records the rename is flushed too; the file's
/// own flush does not cover it. Best effort: where it is unsupported the call does nothing.
/// </summary>
public static class DirectorySync
{
    public static void Flush(string directory)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = LibC.open(directory, LibC.O_RDONLY | LibC.O_DIRECTORY | LibC.O_CLOEXEC);
            if (fd < 0) return;
            // A folder that cannot be flushed (some file systems refuse) leaves the rename to the system.
            _ = LibC.fsync(fd);
            _ = LibC.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
