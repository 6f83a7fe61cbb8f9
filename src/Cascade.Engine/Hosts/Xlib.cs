using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>
/// The few calls of the X11 client libraries (libX11, libXi) the window host makes on its own
/// connection beside raylib's. Handles are 64-bit (<c>Window</c>, <c>Atom</c> are unsigned longs).
/// </summary>
internal static class Xlib
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int MappingNotify = 34;
    public const int MappingPointer = 2;
    public const int XI_RawButtonPress = 15;
    public const int XI_RawButtonRelease = 16;
    public const int XIAllMasterDevices = 1;
    /// <summary>Size of Xlib's <c>XEvent</c> union: 24 longs.</summary>
    public const int EventSize = 24 * 8;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int ErrorHandler(IntPtr display, IntPtr error);

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [DllImport(X11)] public static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] public static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] public static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] public static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] public static extern int XPending(IntPtr display);
    [DllImport(X11)] public static extern int XNextEvent(IntPtr display, IntPtr eventReturn);
    [DllImport(X11)] public static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] public static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] public static extern int XFlush(IntPtr display);
    [DllImport(X11)] public static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] public static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(X11)] public static extern int XGetPointerMapping(IntPtr display, byte[] map, int count);
    [DllImport(X11)] public static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] public static extern int XFree(IntPtr data);

    [DllImport(X11)]
    public static extern int XQueryPointer(IntPtr display, ulong window, out ulong root, out ulong child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [DllImport(X11)]
    public static extern int XTranslateCoordinates(IntPtr display, ulong source, ulong destination, int sourceX, int sourceY,
        out int destinationX, out int destinationY, out ulong child);

    /// <summary>The pointer's motion history on a window between two server times, as an array of
    /// <c>XTimeCoord</c> (a time, then x and y as shorts: 16 bytes each) to be freed with <see cref="XFree"/>.</summary>
    [DllImport(X11)]
    public static extern IntPtr XGetMotionEvents(IntPtr display, ulong window, ulong start, ulong stop, out int count);

    [DllImport(X11)]
    public static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length,
        int delete, ulong requestedType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [DllImport(Xi)] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] public static extern int XISelectEvents(IntPtr display, ulong window, ref XIEventMask masks, int count);

    [DllImport("libc")] private static extern IntPtr getenv(string name);

    /// <summary>The DISPLAY the native libraries see (the process environment, not .NET's copy of it).</summary>
    public static string NativeDisplayName() => Marshal.PtrToStringUTF8(getenv("DISPLAY")) ?? "";
}
