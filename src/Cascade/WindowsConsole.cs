using System.Runtime.InteropServices;

namespace Cascade.App;

/// <summary>
/// Where the Windows build's lines go. It is a windowed program, so a player who starts it from Explorer
/// sees no console window; started from a console, it writes to that console, and with its output
/// redirected, to the file or pipe given. Started with neither, what it would have written to the
/// error stream is kept, and a run that ends with a fault shows it in a message box, so the player
/// learns why the game did not start.
/// </summary>
internal static class WindowsConsole
{
    private static StringWriter? unseen;

    private static bool nowhere;

    /// <summary>Called before the standard streams are opened: attaches to the console of the program
    /// that started this one, when its output goes nowhere else.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (HasHandle(StdOutput) || HasHandle(StdError)) return;
        nowhere = !AttachConsole(AttachParentProcess);
    }

    /// <summary>Called once the standard streams are set up: with no console and no redirection, the
    /// error stream is kept for <see cref="Finish"/>.</summary>
    public static void KeepErrorsWhenUnseen()
    {
        if (!nowhere) return;
        unseen = new StringWriter();
        Console.SetError(TextWriter.Synchronized(unseen));
    }

    /// <summary>Passes the exit code on, after showing the kept error lines of a faulty run.</summary>
    public static int Finish(int code)
    {
        string text = unseen?.ToString().Trim() ?? "";
        // The box has only an OK button: which one was pressed says nothing.
        if (code != 0 && text.Length > 0) _ = MessageBoxW(IntPtr.Zero, text, "Cascade", MbIconError);
        return code;
    }

    private const int StdOutput = -11, StdError = -12;
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const uint MbIconError = 0x10;

    private static bool HasHandle(int which)
    {
        IntPtr handle = GetStdHandle(which);
        return handle != IntPtr.Zero && handle != new IntPtr(-1);
    }

#pragma warning disable SYSLIB1054 // the classic import needs no unsafe code in this project
    [DllImport("kernel32.dll")]
    private static extern IntPtr GetStdHandle(int which);

    [DllImport("kernel32.dll")]
    private static extern bool AttachConsole(uint processId);

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);
#pragma warning restore SYSLIB1054
}
