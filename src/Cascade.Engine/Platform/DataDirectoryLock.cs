using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Cascade.Engine;

/// <summary>
/// An advisory lock on a data directory, held while a game runs on it: two processes saving into one
/// directory undo each other's progress and settings without a word. It is the kernel's lock on the
/// directory itself (flock on Linux), so no file is left in the folder and the lock goes with the
/// process however it ends. Windows locks no folder that way: there a named kernel mutex stands for the
/// folder (named after the folder's real path, so every way of writing that path meets the same
/// one), and it too goes with the process. Elsewhere it locks nothing.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    private int fd;
    private Mutex? mutex;

    private DataDirectoryLock(int fd) => this.fd = fd;

    private DataDirectoryLock(Mutex mutex) : this(-1) => this.mutex = mutex;

    /// <summary>Takes the lock of <paramref name="directory"/> (created when missing); null when another
    /// process holds it. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the directory cannot be made or opened.</summary>
    public static DataDirectoryLock? TryTake(string directory)
    {
        Directory.CreateDirectory(directory);
        if (OperatingSystem.IsWindows()) return TryTakeOnWindows(directory);
        if (!OperatingSystem.IsLinux()) return new DataDirectoryLock(-1);
        int fd = LibC.open(directory, LibC.O_RDONLY | LibC.O_DIRECTORY | LibC.O_CLOEXEC);
        if (fd < 0) throw new IOException($"cannot open the folder {directory} (error {Marshal.GetLastPInvokeError()})");
        if (LibC.flock(fd, LibC.LOCK_EX | LibC.LOCK_NB) == 0) return new DataDirectoryLock(fd);
        int error = Marshal.GetLastPInvokeError();
        _ = LibC.close(fd);
        if (error == LibC.EAGAIN) return null;
        throw new IOException($"cannot lock the folder {directory} (error {error})");
    }

    private static DataDirectoryLock? TryTakeOnWindows(string directory)
    {
        string real = Kernel32.FinalFolderPath(directory)
            ?? throw new IOException($"cannot open the folder {directory} (error {Marshal.GetLastPInvokeError()})");
        // Global: a game of another user's session on the same folder counts too. Case does not tell
        // two names of one folder apart on Windows.
        string name = @"Global\DataFolderLock." + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(real.ToUpperInvariant())));
        Mutex mutex;
        try
        {
            mutex = new Mutex(initiallyOwned: true, name, out bool created);
            if (created) return new DataDirectoryLock(mutex);
        }
        catch (UnauthorizedAccessException)
        {
            return null; // it exists, made by another user's game, which holds it
        }
        try
        {
            // It exists: held, unless its holder ended while another process still had it open.
            if (mutex.WaitOne(0)) return new DataDirectoryLock(mutex);
        }
        catch (AbandonedMutexException)
        {
            return new DataDirectoryLock(mutex);
        }
        mutex.Dispose();
        return null;
    }

    /// <summary>Lets go of the lock (closing the folder releases it).</summary>
    public void Dispose()
    {
        if (fd >= 0) _ = LibC.close(fd);
        fd = -1;
        if (mutex != null)
        {
            // Released from the thread that took it; from another it is simply closed (and counts as let go).
            try { mutex.ReleaseMutex(); }
            catch (ApplicationException) { }
            mutex.Dispose();
            mutex = null;
        }
    }
}
