using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>
/// Flushes a directory to the disk (fsync of the directory on Linux). A file replaced by a rename is
/// only safe from a power cut once the directory that records the rename is flushed too; the file's
/// own flush does not cover it. Best effort: where it is unsupported the call does nothing.
/// </summary>
public static class DirectorySync
{
    private const int O_RDONLY = 0, O_DIRECTORY = 0x10000, O_CLOEXEC = 0x80000;

    public static void Flush(string directory)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = open(directory, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

#pragma warning disable SYSLIB1054 // the classic import needs no unsafe code in this project
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
