namespace Cascade.Engine;

/// <summary>
/// The one check made before any file of the game is opened. Opening a named pipe waits for a writer
/// that never comes, a device never ends, and native readers trust whatever length they are given;
/// so a file is read only when it is a regular file (links followed) of a bounded size. On Windows a
/// name such as CON or NUL.json names a device in any folder, and a link (a reparse point: a
/// symbolic link or a junction) is not followed: the game reads its files where they are.
/// </summary>
public static class RegularFile
{
    /// <summary>Why a file may not be read, and a sentence saying so.</summary>
    public enum Refusal { Missing, DanglingLink, NotRegular, Empty, TooLarge, DeviceName, ReparsePoint }

    /// <summary>Null when <paramref name="path"/> is a regular file of 1 to <paramref name="maxBytes"/>
    /// bytes (after following links); otherwise why it may not be read.</summary>
    public static (Refusal why, string message)? Check(string path, long maxBytes)
    {
        var (kind, length) = Inspect(path);
        return kind switch
        {
            Kind.DeviceName => (Refusal.DeviceName, "the name is one Windows gives a device (CON, NUL, COM1 and the like), so it names no file"),
            Kind.ReparsePoint => (Refusal.ReparsePoint, "the file is a link (a reparse point); the game reads no file through a link on Windows"),
            Kind.Missing when IsLink(path) => (Refusal.DanglingLink, "the file is a link to nothing"),
            Kind.Missing => (Refusal.Missing, "the file does not exist"),
            Kind.Other => (Refusal.NotRegular, "not a regular file (a named pipe, a device or a folder)"),
            _ when length == 0 => (Refusal.Empty, "the file is empty"),
            _ when length > maxBytes => (Refusal.TooLarge, $"the file is {length} bytes; such a file may hold at most {maxBytes} bytes"),
            _ => null,
        };
    }

    /// <summary><see cref="Check"/>'s sentence, or null when the file may be read.</summary>
    public static string? Problem(string path, long maxBytes) => Check(path, maxBytes)?.message;

    /// <summary>The whole file, checked first as <see cref="Problem"/> does.</summary>
    /// <exception cref="InvalidDataException">The file may not be read; the message says why.</exception>
    /// <exception cref="IOException">Reading it failed.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (Problem(path, maxBytes) is { } problem) throw new InvalidDataException(problem);
        return File.ReadAllBytes(path);
    }

    /// <summary>True when something other than a regular file is at <paramref name="path"/> (a pipe,
    /// a device, a folder, a dangling link): a file to be written there must not be opened.</summary>
    public static bool IsTakenByNonFile(string path) =>
        Inspect(path).kind switch
        {
            Kind.Missing => IsLink(path),
            Kind.Regular => false,
            _ => true,
        };

    private enum Kind { Missing, Regular, Other, DeviceName, ReparsePoint }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    private static (Kind kind, long length) Inspect(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try { return Statx(path); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        if (OperatingSystem.IsWindows())
        {
            if (WindowsDeviceNames.Names(Path.GetFileName(path))) return (Kind.DeviceName, 0);
            try
            {
                // The attributes of the entry itself: a link's own, not its target's. Other reparse points
                // (a file kept in the cloud, a deduplicated one) are how the disk stores a real file.
                if (File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint) && IsLink(path)) return (Kind.ReparsePoint, 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        }
        // Elsewhere .NET tells a pipe or a device from an empty file by nothing: both have length 0,
        // and an empty file is refused anyway.
        try
        {
            var info = new FileInfo(path);
            var target = info.LinkTarget != null ? info.ResolveLinkTarget(true) as FileInfo : info;
            if (target is not { Exists: true }) return (Directory.Exists(path) ? Kind.Other : Kind.Missing, 0);
            return target.Length == 0 ? (Kind.Other, 0) : (Kind.Regular, target.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return (Kind.Missing, 0);
        }
    }

    /// <summary>Linux's file status of the link's target.</summary>
    private static (Kind kind, long length) Statx(string path)
    {
        var (kind, length) = LibC.Stat(LibC.AT_FDCWD, path, 0);
        return kind switch
        {
            LibC.FileKind.Missing => (Kind.Missing, 0),
            LibC.FileKind.Regular => (Kind.Regular, length),
            _ => (Kind.Other, 0),
        };
    }
}
