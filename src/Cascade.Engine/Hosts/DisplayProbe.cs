namespace Cascade.Engine;

/// <summary>
/// Tells whether a window can open before raylib tries: when its windowing layer fails to start,
/// raylib's <c>InitWindow</c> carries on into its first GL call through a null pointer and the process
/// dies of a segmentation fault instead of saying why. On Linux the windowing layer talks to an X server;
/// the probe connects to it the same way and checks the server can give a GL window (GLX). On
/// Windows <see cref="WindowsWindowProbe"/> asks the system.
/// <para>The probe's connection is kept for the life of the process. An X server started without
/// <c>-noreset</c> resets whenever its last client leaves: a probe that hung up before raylib connected
/// left raylib a resetting server (its open failed, then the crash), and so did a window closed before
/// the next one of the same run opened. Held, it keeps the server up between them; the window host
/// also reads the pointer's raw button events on it.</para>
/// </summary>
internal static class DisplayProbe
{
    private static readonly Lock gate = new();
    private static IntPtr connection;
    private static string connectedTo = "";

    /// <summary>The probe's open connection to the X server (zero before a successful probe, and off Linux).</summary>
    public static IntPtr Connection
    {
        get { lock (gate) return connection; }
    }

    /// <summary>Null when a window can open, else why not.</summary>
    public static string? WhyNoWindow()
    {
        if (OperatingSystem.IsWindows()) return WindowsWindowProbe.WhyNoWindow();
        if (!OperatingSystem.IsLinux()) return null;
        lock (gate)
        {
            string display;
            try { display = Xlib.NativeDisplayName(); }
            catch (DllNotFoundException) { display = Environment.GetEnvironmentVariable("DISPLAY") ?? ""; }
            if (display.Length == 0) return "there is no display (DISPLAY is not set)";
            if (connection != IntPtr.Zero && connectedTo == display) return null;
            try
            {
                // A connection to another display is left open, not closed: if its server has gone, Xlib's
                // close would meet the broken connection and end the process.
                connection = IntPtr.Zero;
                var opened = Xlib.XOpenDisplay(IntPtr.Zero);
                if (opened == IntPtr.Zero) return $"cannot connect to the display '{display}'";
                if (Xlib.XQueryExtension(opened, "GLX", out _, out _, out _) == 0)
                {
                    _ = Xlib.XCloseDisplay(opened);
                    return $"the display '{display}' offers no OpenGL (its X server lacks the GLX extension)";
                }
                (connection, connectedTo) = (opened, display);
                return null;
            }
            catch (DllNotFoundException)
            {
                return "the X11 client library (libX11.so.6) is not installed";
            }
            catch (EntryPointNotFoundException)
            {
                return "the X11 client library (libX11.so.6) lacks XOpenDisplay";
            }
        }
    }
}
