using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>
/// Where the pointer was at a given X server time, from the server's motion history (core
/// GetMotionEvents, which selects nothing on any window and so stands beside raylib's own event
/// selection): a press read a slow frame late is placed where it happened, not where the pointer has
/// gone since. The server files each motion under the time the pointer left the place it records (an
/// entry is the place before the motion of that time, as this server keeps it), so the place at time t is
/// the one of the first entry after t; with none after t the pointer has not moved since, and its place
/// now is the answer. Button presses and releases are filed too, at their own times, with no place
/// (0, 0): those are passed over.
/// </summary>
internal static class XMotionHistory
{
    /// <summary>Server times start at 1: from the start, as much history as the server keeps.</summary>
    private const ulong FromTheStart = 1;
    private const ulong Now = 0;
    private const int EntrySize = 16;

    /// <summary>The pointer's place on the root window at server time <paramref name="time"/>.</summary>
    public static (int x, int y)? RootPlaceAt(IntPtr display, ulong root, ulong time)
    {
        var entries = Xlib.XGetMotionEvents(display, root, FromTheStart, Now, out int count);
        (int x, int y)? place = null;
        ulong first = ulong.MaxValue;
        if (entries != IntPtr.Zero)
        {
            try
            {
                // The earliest entry after the time, whatever order the server lists them in.
                for (int i = 0; i < count; i++)
                {
                    var entry = entries + i * EntrySize;
                    ulong t = (ulong)Marshal.ReadInt64(entry);
                    int x = Marshal.ReadInt16(entry, 8), y = Marshal.ReadInt16(entry, 10);
                    if (t <= time || t >= first || (x == 0 && y == 0)) continue;
                    first = t;
                    place = (x, y);
                }
            }
            finally { _ = Xlib.XFree(entries); }
        }
        if (place != null) return place;
        return Xlib.XQueryPointer(display, root, out _, out _, out int px, out int py, out _, out _, out _) != 0 ? (px, py) : null;
    }
}
