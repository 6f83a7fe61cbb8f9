using System.Numerics;
using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>
/// Reads the left mouse button's presses and releases from the X server beside raylib, so that a
/// click whose press and release reach raylib in the same poll (a quick tap, a slow frame, a synthetic
/// click) is not lost: raylib keeps only the button's state at each poll.
/// <para>X lets one client only select button presses on a window (raylib's windowing layer does), but
/// XInput 2's raw button events, selected on the root window, go to every client that asks, for real
/// and synthetic (XTEST) input alike. They carry no position and no window, only the server's time: the
/// place is the pointer's at that time, from the server's motion history (<see cref="XMotionHistory"/>),
/// so a press read a slow frame late lands where it happened. A press counts when this process's window
/// is the one at that place; its release counts wherever it happened.</para>
/// </summary>
internal sealed class XRawButtons : IButtonEdges
{
    /// <summary>Left button, after the server's pointer mapping (a left-handed mapping swaps 1 and 3).</summary>
    private const int LeftButton = 1;

    private static readonly Xlib.ErrorHandler ignoreErrors = (_, _) => 0;
    private static readonly IntPtr ignoreErrorsPointer = Marshal.GetFunctionPointerForDelegate(ignoreErrors);

    private readonly IntPtr display;
    private readonly ulong root;
    private readonly int opcode;
    private readonly ulong pidAtom;
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(Xlib.EventSize);
    private byte[] buttonMap = [];
    private ulong ownWindow;
    private bool pressed;
    private bool disposed;

    private XRawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        root = Xlib.XDefaultRootWindow(display);
        pidAtom = Xlib.XInternAtom(display, "_NET_WM_PID", 0);
        ReadButtonMap();
        Select(on: true);
    }

    /// <summary>Starts reading on <paramref name="display"/>; null when the server has no XInput 2.2 (then
    /// only raylib's own view of the button is left).</summary>
    public static XRawButtons? TryStart(IntPtr display)
    {
        if (display == IntPtr.Zero) return null;
        try
        {
            if (Xlib.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return null;
            int major = 2, minor = 2;
            if (Xlib.XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2)) return null;
            return new XRawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Appends the left button's presses and releases since the last call, in order, each
    /// with the pointer's position in the window's pixels.</summary>
    public void Read(List<(bool down, Vector2 at)> edges)
    {
        while (Xlib.XPending(display) > 0)
        {
            _ = Xlib.XNextEvent(display, eventBuffer); // always 0: an event is pending
            int type = Marshal.ReadInt32(eventBuffer, 0);
            if (type == Xlib.MappingNotify)
            {
                if (Marshal.ReadInt32(eventBuffer, 40) == Xlib.MappingPointer) ReadButtonMap();
                continue;
            }
            // XGenericEventCookie: extension at 32, evtype at 36, data at 48.
            if (type != Xlib.GenericEvent || Marshal.ReadInt32(eventBuffer, 32) != opcode) continue;
            if (Xlib.XGetEventData(display, eventBuffer) == 0) continue;
            int evtype = Marshal.ReadInt32(eventBuffer, 36);
            // XIRawEvent: time at 40, detail (the button) at 56.
            var raw = Marshal.ReadIntPtr(eventBuffer, 48);
            ulong time = (ulong)Marshal.ReadInt64(raw, 40);
            int button = Marshal.ReadInt32(raw, 56);
            Xlib.XFreeEventData(display, eventBuffer);
            if (Logical(button) != LeftButton) continue;
            if (evtype == Xlib.XI_RawButtonPress && !pressed && OwnWindowPlaceAt(time) is { } at)
            {
                pressed = true;
                edges.Add((true, at));
            }
            else if (evtype == Xlib.XI_RawButtonRelease && pressed)
            {
                pressed = false;
                edges.Add((false, PlaceInOwnWindowAt(time)));
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The connection outlives the window: stop the events so none pile up on it meanwhile.
        Select(on: false);
        _ = Xlib.XSync(display, 1);
        Marshal.FreeHGlobal(eventBuffer);
    }

    private void Select(bool on)
    {
        // Bits 15 and 16 (XI_RawButtonPress, XI_RawButtonRelease) of a three-byte mask.
        var bits = Marshal.AllocHGlobal(3);
        try
        {
            Marshal.WriteByte(bits, 0, 0);
            Marshal.WriteByte(bits, 1, on ? (byte)0x80 : (byte)0);
            Marshal.WriteByte(bits, 2, on ? (byte)0x01 : (byte)0);
            var mask = new Xlib.XIEventMask { deviceid = Xlib.XIAllMasterDevices, mask_len = 3, mask = bits };
            // A selection the server refuses brings no raw events: the window's own view of the button is
            // followed then, as without XInput.
            _ = Xlib.XISelectEvents(display, root, ref mask, 1);
            _ = Xlib.XFlush(display);
        }
        finally { Marshal.FreeHGlobal(bits); }
    }

    private void ReadButtonMap()
    {
        var map = new byte[256];
        int count = Xlib.XGetPointerMapping(display, map, map.Length);
        buttonMap = map[..Math.Max(0, count)];
    }

    /// <summary>Raw events report the device's button; the server's mapping says which button it acts as.</summary>
    private int Logical(int button) => button >= 1 && button <= buttonMap.Length ? buttonMap[button - 1] : button;

    /// <summary>The pointer's place at server time <paramref name="time"/> in this process's window, when that
    /// window is the one there.</summary>
    private Vector2? OwnWindowPlaceAt(ulong time) => WithErrorsIgnored(() =>
    {
        if (XMotionHistory.RootPlaceAt(display, root, time) is not { } p) return (Vector2?)null;
        // Down the window tree to the deepest window at that place (a window manager's frame holds ours).
        ulong window = root;
        int x = p.x, y = p.y;
        for (int depth = 0; depth < 16; depth++)
        {
            if (Xlib.XTranslateCoordinates(display, root, window, p.x, p.y, out x, out y, out ulong child) == 0) return null;
            if (child == 0) break;
            window = child;
        }
        if (window == root || !IsOwnWindow(window)) return null;
        return new Vector2(x, y);
    });

    /// <summary>The pointer's place at server time <paramref name="time"/> relative to this process's window,
    /// inside it or not.</summary>
    private Vector2 PlaceInOwnWindowAt(ulong time) => WithErrorsIgnored(() =>
        ownWindow != 0 && XMotionHistory.RootPlaceAt(display, root, time) is { } p
        && Xlib.XTranslateCoordinates(display, root, ownWindow, p.x, p.y, out int x, out int y, out _) != 0
            ? new Vector2(x, y) : Vector2.Zero);

    private bool IsOwnWindow(ulong window)
    {
        if (window == ownWindow) return true;
        if (ownWindow != 0) return false;
        // The windowing layer marks its window with the process id; found once, the id is kept.
        if (Xlib.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, 0, out _, out int format, out ulong items, out _, out IntPtr data) != 0) return false;
        bool ours = data != IntPtr.Zero && format == 32 && items == 1 && Marshal.ReadInt64(data) == Environment.ProcessId;
        if (data != IntPtr.Zero) _ = Xlib.XFree(data);
        if (ours) ownWindow = window;
        return ours;
    }

    /// <summary>Runs queries that may name a window closed meanwhile (another program's): Xlib's default
    /// handler would end the process on the error, so another is put in for the queries' round trips.</summary>
    private T WithErrorsIgnored<T>(Func<T> queries)
    {
        var previous = Xlib.XSetErrorHandler(ignoreErrorsPointer);
        try { return queries(); }
        finally
        {
            _ = Xlib.XSync(display, 0);
            Xlib.XSetErrorHandler(previous);
        }
    }
}
