using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Cascade.Engine;

/// <summary>
/// Every file the game writes, and reads back, in its data folder (and the screenshot) goes through here,
/// and none of them is ever opened through a link. The folder is taken as named (the player may keep it
/// on another disk behind a link); what stands inside it under the game's own names is not followed:
/// every step of a name (<c>"levels/Level01.json"</c> has two) is opened without following a link, one
/// step from the last (openat with O_NOFOLLOW on Linux, NtCreateFile relative to the folder without
/// following a reparse point on Windows), so nothing can be swapped in between a check and the open. A link, a pipe, a device or a folder where one of the game's files should be is a
/// <see cref="NotAFileException"/>: the caller treats it as a damaged file, and a replacing write puts
/// a real file there instead, leaving whatever the link pointed at alone.
/// </summary>
public static partial class NoLinkFile
{
    /// <summary>The ending of the temporary files a replacing write makes beside its file.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Replaces <paramref name="name"/> in <paramref name="folder"/> whole with <paramref name="bytes"/>:
    /// written to a temporary file in the same folder, flushed, checked for its length and renamed over the
    /// name (a rename replaces a link itself, never its target), then the folder flushed so the rename
    /// survives a power cut (unless <paramref name="durable"/> is false: still whole, but a power cut may lose
    /// it). A crash or a failed write leaves the old file or the new one, never a mix. Creates
    /// <paramref name="folder"/> when missing (and the folders of the name's steps, never through a link).
    /// </summary>
    /// <exception cref="NotAFileException">A step of the name is a link or not a folder, or a folder stands at the name.</exception>
    /// <exception cref="IOException">The write failed (full disk, no permission); the temporary file is gone.</exception>
    public static void Replace(string folder, string name, ReadOnlySpan<byte> bytes, bool durable = true)
    {
        Directory.CreateDirectory(folder);
        using var parent = OpenParent(folder, name, create: true, out string leaf);
        Backend.Replace(parent, leaf, bytes, durable);
    }

    /// <summary><see cref="Replace(string, string, ReadOnlySpan{byte}, bool)"/> for a full path: its
    /// folder is taken as named, its last step is never followed.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, bool durable = true)
    {
        var (folder, name) = Split(path);
        Replace(folder, name, bytes, durable);
    }

    /// <summary>Checks that <see cref="Replace(string, ReadOnlySpan{byte}, bool)"/> could write <paramref name="path"/>
    /// later, changing nothing there: its folder is made when missing and a temporary file is made in it
    /// and removed again. A link there is fine (the write replaces the link); a pipe, a device or a folder
    /// is not, as one is most likely a mistake.</summary>
    /// <exception cref="NotAFileException">A pipe, a device or a folder stands at the path.</exception>
    /// <exception cref="IOException">The folder cannot take a file.</exception>
    public static void CheckReplaceable(string path)
    {
        var (folder, name) = Split(path);
        Directory.CreateDirectory(folder);
        using var parent = OpenParent(folder, name, create: true, out string leaf);
        Backend.Probe(parent, leaf);
    }

    /// <summary>Opens <paramref name="name"/> in <paramref name="folder"/> for reading and writing at its end,
    /// creating it when missing; never waits (a pipe is refused, not waited on).</summary>
    /// <exception cref="NotAFileException">A link, a pipe, a device or a folder stands there.</exception>
    public static FileStream OpenAppend(string folder, string name)
    {
        Directory.CreateDirectory(folder);
        using var parent = OpenParent(folder, name, create: true, out string leaf);
        return new FileStream(Backend.Open(parent, leaf, write: true), FileAccess.ReadWrite, bufferSize: 0);
    }

    /// <summary>The whole of <paramref name="name"/> in <paramref name="folder"/>; null when nothing is there.</summary>
    /// <exception cref="NotAFileException">A link, a pipe, a device or a folder stands there.</exception>
    /// <exception cref="InvalidDataException">The file holds more than <paramref name="maxBytes"/> bytes.</exception>
    public static byte[]? ReadAll(string folder, string name, long maxBytes)
    {
        if (!Directory.Exists(folder)) return null;
        FolderHandle parent;
        string leaf;
        try { parent = OpenParent(folder, name, create: false, out leaf); }
        catch (FileNotFoundException) { return null; }
        using (parent)
        {
            SafeFileHandle file;
            try { file = Backend.Open(parent, leaf, write: false); }
            catch (FileNotFoundException) { return null; }
            using (file)
            {
                long length = RandomAccess.GetLength(file);
                if (length > maxBytes) throw new InvalidDataException($"the file is {length} bytes; such a file may hold at most {maxBytes} bytes");
                var bytes = new byte[length];
                int read = 0;
                while (read < bytes.Length)
                {
                    int n = RandomAccess.Read(file, bytes.AsSpan(read), read);
                    if (n == 0) return bytes[..read];
                    read += n;
                }
                return bytes;
            }
        }
    }

    /// <summary><see cref="ReadAll(string, string, long)"/> for a full path (its folder taken as named).</summary>
    public static byte[]? ReadAll(string path, long maxBytes)
    {
        var (folder, name) = Split(path);
        return ReadAll(folder, name, maxBytes);
    }

    /// <summary>Makes the folder <paramref name="name"/> inside <paramref name="folder"/> (every step of
    /// it) when missing; a link or a file standing at a step is refused, never followed.</summary>
    /// <exception cref="NotAFileException">A step is a link or not a folder.</exception>
    public static void CreateFolder(string folder, string name)
    {
        Directory.CreateDirectory(folder);
        using var parent = OpenParent(folder, name, create: true, out string leaf);
        using var _ = Backend.OpenFolder(parent, leaf, create: true);
    }

    /// <summary>Removes <paramref name="name"/> from <paramref name="folder"/> if it is there (a link
    /// there goes itself; what it points at stays). False when it could not be removed.</summary>
    public static bool Delete(string folder, string name)
    {
        try
        {
            using var parent = OpenParent(folder, name, create: false, out string leaf);
            return Backend.Delete(parent, leaf);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary><see cref="Delete(string, string)"/> for a full path.</summary>
    public static bool Delete(string path)
    {
        var (folder, name) = Split(path);
        return Delete(folder, name);
    }

    /// <summary>Deletes the temporary files that writes of <paramref name="name"/> left in its folder when
    /// the process died between creating and renaming one; returns how many went. Only that folder is
    /// looked at, and a link named like a temporary file goes itself.</summary>
    public static int DeleteStaleTemporaries(string folder, string name)
    {
        var (subfolder, leaf) = Split(Path.Combine(folder, name));
        if (!Directory.Exists(subfolder)) return 0;
        int deleted = 0;
        try
        {
            foreach (var temp in Directory.EnumerateFileSystemEntries(subfolder, leaf + ".*" + TempSuffix))
                if (Delete(folder, Path.GetRelativePath(folder, temp))) deleted++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return deleted;
    }

    /// <summary><see cref="DeleteStaleTemporaries(string, string)"/> for a full path.</summary>
    public static int DeleteStaleTemporaries(string path)
    {
        var (folder, name) = Split(path);
        return DeleteStaleTemporaries(folder, name);
    }

    /// <summary>What a temporary file beside <paramref name="leaf"/> is called: its name, a unique part and
    /// <see cref="TempSuffix"/>, so a stale one is found by its file's name.</summary>
    internal static string TemporaryName(string leaf) => leaf + "." + Guid.NewGuid().ToString("N") + TempSuffix;

    private static (string folder, string name) Split(string path)
    {
        string full = Path.GetFullPath(path);
        string name = Path.GetFileName(full);
        if (name.Length == 0) throw new ArgumentException($"'{path}' names a folder, not a file", nameof(path));
        return (Path.GetDirectoryName(full)!, name);
    }

    /// <summary>The folder holding the last step of <paramref name="name"/>, reached from
    /// <paramref name="folder"/> one step at a time without following a link.</summary>
    private static FolderHandle OpenParent(string folder, string name, bool create, out string leaf)
    {
        var steps = name.Split(['/', Path.DirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        if (steps.Length == 0 || steps.Any(s => s is "." or ".."))
            throw new ArgumentException($"'{name}' is not a name inside the folder", nameof(name));
        var current = Backend.OpenRoot(folder);
        try
        {
            for (int i = 0; i < steps.Length - 1; i++)
            {
                var next = Backend.OpenFolder(current, steps[i], create);
                current.Dispose();
                current = next;
            }
        }
        catch
        {
            current.Dispose();
            throw;
        }
        leaf = steps[^1];
        return current;
    }

    private static IBackend Backend { get; } =
        OperatingSystem.IsLinux() ? new LinuxBackend() : OperatingSystem.IsWindows() ? new WindowsBackend() : new PathBackend();

    /// <summary>An open folder the next step is taken from: a descriptor on Linux, a handle on Windows, a
    /// path elsewhere.</summary>
    internal sealed class FolderHandle(int fd, string path, SafeFileHandle? handle = null) : IDisposable
    {
        public int Fd { get; private set; } = fd;
        public string Path { get; } = path;
        public SafeFileHandle? Handle { get; } = handle;

        public void Dispose()
        {
            if (Fd >= 0) _ = LibC.close(Fd);
            Fd = -1;
            Handle?.Dispose();
        }
    }

    private interface IBackend
    {
        FolderHandle OpenRoot(string folder);
        FolderHandle OpenFolder(FolderHandle parent, string name, bool create);
        SafeFileHandle Open(FolderHandle parent, string name, bool write);
        void Replace(FolderHandle parent, string name, ReadOnlySpan<byte> bytes, bool durable);
        void Probe(FolderHandle parent, string name);
        bool Delete(FolderHandle parent, string name);
    }

    /// <summary>Linux: each step opened from the folder before it, O_NOFOLLOW, and what is opened is
    /// checked on the descriptor itself (no name is looked up twice).</summary>
    private sealed class LinuxBackend : IBackend
    {
        private const int FileMode = 0x1A4; // rw-r--r--, less the umask
        private const int FolderMode = 0x1ED; // rwxr-xr-x, less the umask

        public FolderHandle OpenRoot(string folder)
        {
            int fd = LibC.open(folder, LibC.O_RDONLY | LibC.O_DIRECTORY | LibC.O_CLOEXEC);
            if (fd < 0) throw Error(Marshal.GetLastPInvokeError(), folder);
            return new FolderHandle(fd, folder);
        }

        public FolderHandle OpenFolder(FolderHandle parent, string name, bool create)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            if (create && LibC.mkdirat(parent.Fd, name, FolderMode) != 0 && Marshal.GetLastPInvokeError() != LibC.EEXIST)
                throw Error(Marshal.GetLastPInvokeError(), path);
            int fd = LibC.openat(parent.Fd, name, LibC.O_RDONLY | LibC.O_DIRECTORY | LibC.O_NOFOLLOW | LibC.O_CLOEXEC, 0);
            if (fd < 0) throw Error(Marshal.GetLastPInvokeError(), path);
            return new FolderHandle(fd, path);
        }

        public SafeFileHandle Open(FolderHandle parent, string name, bool write)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            // A device is not even opened (opening one may do something); what slips in between this look
            // and the open is caught on the descriptor below.
            var (kind, _) = LibC.Stat(parent.Fd, name, LibC.AT_SYMLINK_NOFOLLOW);
            if (kind is not (LibC.FileKind.Missing or LibC.FileKind.Regular)) throw new NotAFileException(path);
            // Non-blocking, so a pipe that slipped in opens (or fails) at once and is refused below.
            int flags = LibC.O_NOFOLLOW | LibC.O_NDELAY | LibC.O_CLOEXEC | (write ? LibC.O_RDWR | LibC.O_CREAT : LibC.O_RDONLY);
            int fd = LibC.openat(parent.Fd, name, flags, FileMode);
            if (fd < 0) throw Error(Marshal.GetLastPInvokeError(), path);
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (LibC.Stat(fd, "", LibC.AT_EMPTY_PATH).kind != LibC.FileKind.Regular)
            {
                handle.Dispose();
                throw new NotAFileException(path);
            }
            return handle;
        }

        public void Replace(FolderHandle parent, string name, ReadOnlySpan<byte> bytes, bool durable)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            string temp = TemporaryName(name);
            int fd = LibC.openat(parent.Fd, temp, LibC.O_WRONLY | LibC.O_CREAT | LibC.O_EXCL | LibC.O_NOFOLLOW | LibC.O_CLOEXEC, FileMode);
            if (fd < 0) throw Error(Marshal.GetLastPInvokeError(), System.IO.Path.Combine(parent.Path, temp));
            try
            {
                using (var file = new SafeFileHandle(fd, ownsHandle: true))
                {
                    RandomAccess.Write(file, bytes, 0);
                    if (durable && LibC.fsync(fd) != 0) throw Error(Marshal.GetLastPInvokeError(), path);
                    // A write the file system took short without a word (seen as a success reported for a
                    // full disk) shows in the length.
                    long written = RandomAccess.GetLength(file);
                    if (written != bytes.Length) throw new IOException($"{path}: {written} of {bytes.Length} bytes were written");
                }
                if (LibC.renameat(parent.Fd, temp, parent.Fd, name) != 0) throw Error(Marshal.GetLastPInvokeError(), path);
            }
            catch
            {
                _ = LibC.unlinkat(parent.Fd, temp, 0);
                throw;
            }
            // The rename is done; a folder that cannot be flushed leaves its durability to the system.
            if (durable) _ = LibC.fsync(parent.Fd);
        }

        public void Probe(FolderHandle parent, string name)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            if (LibC.Stat(parent.Fd, name, LibC.AT_SYMLINK_NOFOLLOW).kind is LibC.FileKind.Folder or LibC.FileKind.Other)
                throw new NotAFileException(path);
            string temp = TemporaryName(name);
            int fd = LibC.openat(parent.Fd, temp, LibC.O_WRONLY | LibC.O_CREAT | LibC.O_EXCL | LibC.O_NOFOLLOW | LibC.O_CLOEXEC, FileMode);
            if (fd < 0) throw Error(Marshal.GetLastPInvokeError(), path);
            _ = LibC.close(fd);
            _ = LibC.unlinkat(parent.Fd, temp, 0);
        }

        public bool Delete(FolderHandle parent, string name)
        {
            if (LibC.unlinkat(parent.Fd, name, 0) == 0) return true;
            return Marshal.GetLastPInvokeError() == LibC.ENOENT;
        }

        private static Exception Error(int errno, string path) => errno switch
        {
            // O_NOFOLLOW's answer for a link, O_DIRECTORY's for a step that is no folder, a write's for a folder.
            LibC.ELOOP or LibC.ENOTDIR or LibC.EISDIR or LibC.ENXIO => new NotAFileException(path),
            LibC.ENOENT => new FileNotFoundException($"{path} does not exist", path),
            LibC.EACCES or LibC.EPERM or LibC.EROFS => new UnauthorizedAccessException($"access to {path} is denied (error {errno})"),
            LibC.ENOSPC => new IOException($"no space left on the disk for {path}"),
            _ => new IOException($"{path}: error {errno}"),
        };
    }

    /// <summary>Elsewhere (neither Linux nor Windows): the name is looked at before it is opened. Not race-free; a link (any
    /// reparse point) is refused all the same.</summary>
    private sealed class PathBackend : IBackend
    {
        public FolderHandle OpenRoot(string folder) => new(-1, folder);

        public FolderHandle OpenFolder(FolderHandle parent, string name, bool create)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            if (IsLink(path) || File.Exists(path)) throw new NotAFileException(path);
            if (!Directory.Exists(path))
            {
                if (!create) throw new FileNotFoundException($"{path} does not exist", path);
                Directory.CreateDirectory(path);
            }
            return new FolderHandle(-1, path);
        }

        public SafeFileHandle Open(FolderHandle parent, string name, bool write)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            if (IsLink(path) || Directory.Exists(path) || RegularFile.IsTakenByNonFile(path)) throw new NotAFileException(path);
            if (!write && !File.Exists(path)) throw new FileNotFoundException($"{path} does not exist", path);
            return File.OpenHandle(path, write ? FileMode.OpenOrCreate : FileMode.Open, write ? FileAccess.ReadWrite : FileAccess.Read, FileShare.ReadWrite);
        }

        public void Replace(FolderHandle parent, string name, ReadOnlySpan<byte> bytes, bool durable)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            if (Directory.Exists(path) && !IsLink(path)) throw new NotAFileException(path);
            string temp = System.IO.Path.Combine(parent.Path, TemporaryName(name));
            try
            {
                using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    file.Write(bytes);
                    file.Flush(flushToDisk: durable);
                    if (file.Length != bytes.Length) throw new IOException($"{path}: {file.Length} of {bytes.Length} bytes were written");
                }
                File.Move(temp, path, overwrite: true);
            }
            catch
            {
                try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                throw;
            }
        }

        public void Probe(FolderHandle parent, string name)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            if (!IsLink(path) && (Directory.Exists(path) || RegularFile.IsTakenByNonFile(path))) throw new NotAFileException(path);
            string temp = System.IO.Path.Combine(parent.Path, TemporaryName(name));
            new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
            File.Delete(temp);
        }

        public bool Delete(FolderHandle parent, string name)
        {
            string path = System.IO.Path.Combine(parent.Path, name);
            if (Directory.Exists(path) && !IsLink(path)) return false;
            File.Delete(path);
            return true;
        }

        private static bool IsLink(string path)
        {
            try { return (File.GetAttributes(path) & FileAttributes.ReparsePoint) != 0; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        }
    }
}

/// <summary>Something other than a regular file (a link, a named pipe, a device or a folder) stands
/// where one of the game's files should be: the game treats it like a damaged file.</summary>
public sealed class NotAFileException(string path)
    : IOException($"{path} is not a regular file (a link, a named pipe, a device or a folder)");
