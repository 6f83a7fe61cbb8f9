using System.Runtime.InteropServices;
using System.Text;

namespace Cascade.App;

/// <summary>
/// Standard output and error that never end a run. A stream closed by the caller (<c>&gt;&amp;-</c>) is
/// pointed at /dev/null before anything is opened, so no file the game opens later takes its number
/// and receives its lines; a stream that fails (a full disk, a reader gone) drops what is written.
/// </summary>
public static class StandardStreams
{
    public static void Guard()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            for (int fd = 0; fd <= 2; fd++)
                if (IsClosed(fd)) ReopenAsNull(fd);
        Console.SetOut(TextWriter.Synchronized(new DroppingWriter(Console.OpenStandardOutput())));
        Console.SetError(TextWriter.Synchronized(new DroppingWriter(Console.OpenStandardError())));
    }

    private const int F_GETFD = 1, O_RDWR = 2;

    private static bool IsClosed(int fd)
    {
        try { return fcntl(fd, F_GETFD) == -1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Opening takes the lowest free number: the closed stream's, as the lower ones are open.</summary>
    private static void ReopenAsNull(int fd)
    {
        int opened = open("/dev/null", O_RDWR);
        if (opened >= 0 && opened != fd) _ = close(opened); // not the number it was to take: given back
    }

#pragma warning disable SYSLIB1054 // the classic import needs no unsafe code in this project
    [DllImport("libc", SetLastError = true)]
    private static extern int fcntl(int fd, int command);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054

    /// <summary>Writes through to a stream, flushed at every write; after the first failure, writes nothing.</summary>
    private sealed class DroppingWriter(Stream stream) : TextWriter
    {
        // UTF-8 without a byte-order mark, the writer's own default.
        private readonly StreamWriter inner = new(stream) { AutoFlush = true };
        private bool failed;

        public override Encoding Encoding => inner.Encoding;

        public override void Write(char value) => Try(() => inner.Write(value));
        public override void Write(string? value) => Try(() => inner.Write(value));
        public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));
        public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));
        public override void Flush() => Try(inner.Flush);

        private void Try(Action write)
        {
            if (failed) return;
            try { write(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { failed = true; }
        }
    }
}
