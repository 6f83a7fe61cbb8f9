using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>
/// An advisory lock on a data directory, held while a game runs on it: two processes saving into one
/// directory undo each other's progress and settings without a word. It is the kernel's lock on the
/// directory itself (flock on Linux), so no file is left in the folder and the lock goes with the
/// process however it ends. Elsewhere it locks nothing.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    private int fd;

    private DataDirectoryLock(int fd) => this.fd = fd;

    /// <summary>Takes the lock of <paramref name="directory"/> (created when missing); null when another
    /// process holds it. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the directory cannot be made or opened.</summary>
    public static DataDirectoryLock? TryTake(string directory)
    {
        Directory.CreateDirectory(directory);
        if (!OperatingSystem.IsLinux()) return new DataDirectoryLock(-1);
        int fd = LibC.open(directory, LibC.O_RDONLY | LibC.O_DIRECTORY | LibC.O_CLOEXEC);
        if (fd < 0) throw new IOException($"cannot open the folder {directory} (error {Marshal.GetLastPInvokeError()})");
        if (LibC.flock(fd, LibC.LOCK_EX | LibC.LOCK_NB) == 0) return new DataDirectoryLock(fd);
        int error = Marshal.GetLastPInvokeError();
        LibC.close(fd);
        if (error == LibC.EAGAIN) return null;
        throw new IOException($"cannot lock the folder {directory} (error {error})");
    }

    /// <summary>Lets go of the lock (closing the folder releases it).</summary>
    public void Dispose()
    {
        if (fd >= 0) LibC.close(fd);
        fd = -1;
    }
}
