using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// Reads the left mouse button's presses and releases from the window's own messages on Windows
/// (WM_LBUTTONDOWN, WM_LBUTTONUP), in the order the system delivered them: raylib keeps only the
/// button's state at each poll, so a click whose press and release arrive in one poll (a quick tap, a
/// slow frame) would never happen. The window's procedure (the windowing layer's) is wrapped by one
/// that notes those two messages and passes every message on unchanged. The messages are handled
/// while raylib polls, on the window's thread; each carries the pointer's place in the window's
/// pixels, and a swapped mouse is already swapped in them.
/// </summary>
internal sealed unsafe class WindowsButtons : IButtonEdges
{
    private const int GWLP_WNDPROC = -4;
    private const uint WM_LBUTTONDOWN = 0x0201, WM_LBUTTONUP = 0x0202;

    /// <summary>One window a process: the wrapped procedure and what it noted.</summary>
    private static nint ownWindow;
    private static nint previous;
    private static readonly List<(bool down, Vector2 at)> noted = [];

    private WindowsButtons() { }

    /// <summary>Starts reading raylib's window; null off Windows or when the window's procedure cannot be
    /// wrapped (then only raylib's own view of the button is left).</summary>
    public static WindowsButtons? TryStart()
    {
        if (!OperatingSystem.IsWindows() || ownWindow != 0) return null;
        nint handle = (nint)Raylib.GetWindowHandle();
        if (handle == 0) return null;
        delegate* unmanaged<nint, uint, nint, nint, nint> procedure = &Procedure;
        // Set before the swap: the first message may come at once.
        previous = GetWindowLongPtrW(handle, GWLP_WNDPROC);
        if (previous == 0 || SetWindowLongPtrW(handle, GWLP_WNDPROC, (nint)procedure) == 0) return null;
        ownWindow = handle;
        return new WindowsButtons();
    }

    public void Read(List<(bool down, Vector2 at)> edges)
    {
        lock (noted)
        {
            edges.AddRange(noted);
            noted.Clear();
        }
    }

    public void Dispose()
    {
        if (ownWindow == 0) return;
        SetWindowLongPtrW(ownWindow, GWLP_WNDPROC, previous);
        ownWindow = 0;
        lock (noted) noted.Clear();
    }

    [UnmanagedCallersOnly]
    private static nint Procedure(nint hwnd, uint message, nint wParam, nint lParam)
    {
        if (message is WM_LBUTTONDOWN or WM_LBUTTONUP)
        {
            // The client-area position: signed 16-bit x and y in the low and high words.
            var at = new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
            lock (noted) noted.Add((message == WM_LBUTTONDOWN, at));
        }
        return CallWindowProcW(previous, hwnd, message, wParam, lParam);
    }

#pragma warning disable SYSLIB1054 // the classic import needs no unsafe code in this project
    [DllImport("user32.dll")]
    private static extern nint GetWindowLongPtrW(nint window, int index);

    [DllImport("user32.dll")]
    private static extern nint SetWindowLongPtrW(nint window, int index, nint value);

    [DllImport("user32.dll")]
    private static extern nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);
#pragma warning restore SYSLIB1054
}
