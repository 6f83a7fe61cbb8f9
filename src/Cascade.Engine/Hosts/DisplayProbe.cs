using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>
/// Tells whether a window can open before raylib tries: raylib carries on after its windowing layer
/// fails to start and then crashes in its first drawing call, so without a display the program would
/// die of a segmentation fault instead of saying why. On Linux the windowing layer talks to an X
/// server; the probe opens and closes a connection to it the same way.
/// </summary>
internal static class DisplayProbe
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can open, else why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0) return "there is no display (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "the X11 client library (libX11.so.6) lacks XOpenDisplay";
            var connection = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"cannot connect to the display '{display}'";
            Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close)(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
