using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>The few C library calls on files and folders that .NET does not offer (Linux, x86-64 numbers).</summary>
internal static class LibC
{
    public const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_EXCL = 0x80, O_NDELAY = 0x800,
        O_DIRECTORY = 0x10000, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000; // O_NDELAY: open without waiting (O_NONBLOCK)
    public const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    public const int LOCK_EX = 2, LOCK_NB = 4;
    public const int EPERM = 1, ENOENT = 2, ENXIO = 6, EAGAIN = 11, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21,
        ENOSPC = 28, EROFS = 30, ELOOP = 40; // EAGAIN is also flock's "held by another" (EWOULDBLOCK on Linux)

    /// <summary>The kinds of file <see cref="Stat"/> tells apart.</summary>
    public enum FileKind { Missing, Regular, Folder, Link, Other }

#pragma warning disable SYSLIB1054 // the classic import needs no unsafe code in this project
    [DllImport("libc", SetLastError = true)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int openat(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    public static extern int mkdirat(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", SetLastError = true)]
    public static extern int renameat(int olddirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string oldpath,
        int newdirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string newpath);

    [DllImport("libc", SetLastError = true)]
    public static extern int unlinkat(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int flock(int fd, int operation);

    [DllImport("libc")]
    public static extern int close(int fd);

    // glibc's own file name: "libc.so" is a linker script where the C headers are installed.
    [DllImport("libc.so.6", SetLastError = true)]
    private static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
#pragma warning restore SYSLIB1054

    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ModeTypeMask = 0xF000, ModeRegular = 0x8000, ModeFolder = 0x4000, ModeLink = 0xA000;

    /// <summary>What is at <paramref name="path"/> from <paramref name="dirfd"/> (with <paramref name="flags"/>
    /// such as <see cref="AT_SYMLINK_NOFOLLOW"/>, or <see cref="AT_EMPTY_PATH"/> and "" for the descriptor
    /// itself) and its length. Its record has one layout on every architecture.</summary>
    public static unsafe (FileKind kind, long length) Stat(int dirfd, string path, int flags)
    {
        byte* buffer = stackalloc byte[256];
        if (statx(dirfd, path, flags, StatxType | StatxSize, buffer) != 0) return (FileKind.Missing, 0);
        int mode = *(ushort*)(buffer + 28) & ModeTypeMask;
        long size = (long)*(ulong*)(buffer + 40);
        return mode switch
        {
            ModeRegular => (FileKind.Regular, size),
            ModeFolder => (FileKind.Folder, 0),
            ModeLink => (FileKind.Link, 0),
            _ => (FileKind.Other, 0),
        };
    }
}
