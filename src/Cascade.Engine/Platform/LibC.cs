using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>The few C library calls on folders that .NET does not offer (Linux).</summary>
internal static class LibC
{
    public const int O_RDONLY = 0, O_DIRECTORY = 0x10000, O_CLOEXEC = 0x80000;
    public const int LOCK_EX = 2, LOCK_NB = 4;
    public const int EAGAIN = 11; // flock's "held by another" (EWOULDBLOCK is the same number on Linux)

#pragma warning disable SYSLIB1054 // the classic import needs no unsafe code in this project
    [DllImport("libc", SetLastError = true)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int flock(int fd, int operation);

    [DllImport("libc")]
    public static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
