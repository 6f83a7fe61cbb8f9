using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>
/// The X server going away under the window (killed, the session ended). Xlib then calls its fatal
/// I/O error handler, which must not return: by default it prints Xlib's own lines and ends the
/// process with 1. Ours prints one line and ends it with the code the program gave, so a script can
/// tell a lost display from a fault of the game.
/// </summary>
internal static unsafe class DisplayLoss
{
    private static int exitCode;
    private static string message = "";

    /// <summary>From now on a lost display prints <paramref name="line"/> to stderr and exits with <paramref name="code"/>.</summary>
    public static void ExitWith(int code, string line)
    {
        exitCode = code;
        message = line;
        if (!OperatingSystem.IsLinux()) return;
        try { XSetIOErrorHandler(&OnLost); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnLost(nint display)
    {
        Console.Error.WriteLine(message);
        Console.Error.Flush();
        // Nothing more may be asked of the display; the save is written whole at each change, so
        // there is nothing left to finish either.
        _exit(exitCode);
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    [DllImport("libc")]
    private static extern void _exit(int status);
}
