using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>
/// Tells whether a window can open on Windows before raylib tries: when its windowing layer cannot make
/// a window (no desktop to draw on: a service, a session without one) or an OpenGL context, raylib's
/// <c>InitWindow</c> goes on into its first GL call through a null pointer and the process dies of an
/// access violation instead of saying why. The probe makes a hidden window and an OpenGL context on it
/// the way the windowing layer begins, and takes both down again.
/// </summary>
internal static class WindowsWindowProbe
{
    /// <summary>Null when a window with OpenGL can open, else why not.</summary>
    public static string? WhyNoWindow()
    {
        IntPtr module = GetModuleHandleW(null);
        var windowClass = new WindowClass
        {
            size = (uint)Marshal.SizeOf<WindowClass>(),
            style = CS_OWNDC,
            windowProcedure = NativeLibrary.GetExport(NativeLibrary.Load("user32.dll"), "DefWindowProcW"),
            instance = module,
            className = ClassName,
        };
        // Registered once a process; a second registration fails harmlessly.
        RegisterClassExW(ref windowClass);
        IntPtr window = CreateWindowExW(0, ClassName, "", WS_POPUP, 0, 0, 1, 1, IntPtr.Zero, IntPtr.Zero, module, IntPtr.Zero);
        if (window == IntPtr.Zero)
            return $"Windows could not make a window here (error {Marshal.GetLastPInvokeError()}; is there a desktop to show it on?)";
        IntPtr dc = IntPtr.Zero, context = IntPtr.Zero;
        try
        {
            dc = GetDC(window);
            var format = new PixelFormatDescriptor
            {
                size = (ushort)Marshal.SizeOf<PixelFormatDescriptor>(),
                version = 1,
                flags = PFD_DRAW_TO_WINDOW | PFD_SUPPORT_OPENGL | PFD_DOUBLEBUFFER,
                colorBits = 32,
                depthBits = 24,
            };
            int chosen = dc == IntPtr.Zero ? 0 : ChoosePixelFormat(dc, ref format);
            if (chosen == 0 || !SetPixelFormat(dc, chosen, ref format))
                return "the graphics driver offers no OpenGL pixel format for a window";
            context = wglCreateContext(dc);
            if (context == IntPtr.Zero || !wglMakeCurrent(dc, context))
                return $"the graphics driver could not make an OpenGL context (error {Marshal.GetLastPInvokeError()})";
            string version = Marshal.PtrToStringAnsi(glGetString(GL_VERSION)) ?? "";
            // Windows' own stand-in for a missing driver speaks OpenGL 1.1; the game draws with 3.3.
            if (version.StartsWith("1.", StringComparison.Ordinal))
                return $"the graphics driver offers OpenGL {version.Split(' ')[0]} only; the game needs OpenGL 3.3 (install the graphics card's own driver)";
            return null;
        }
        finally
        {
            if (context != IntPtr.Zero)
            {
                wglMakeCurrent(IntPtr.Zero, IntPtr.Zero);
                wglDeleteContext(context);
            }
            if (dc != IntPtr.Zero) _ = ReleaseDC(window, dc);
            DestroyWindow(window);
        }
    }

    private const string ClassName = "WindowProbe";
    private const uint WS_POPUP = 0x80000000, CS_OWNDC = 0x20;

    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
    private struct WindowClass
    {
        public uint size, style;
        public IntPtr windowProcedure;
        public int classExtra, windowExtra;
        public IntPtr instance, icon, cursor, background;
        public string? menuName;
        public string className;
        public IntPtr smallIcon;
    }
    private const uint PFD_DRAW_TO_WINDOW = 0x4, PFD_SUPPORT_OPENGL = 0x20, PFD_DOUBLEBUFFER = 0x1;
    private const uint GL_VERSION = 0x1F02;

    [StructLayout(LayoutKind.Sequential)]
    private struct PixelFormatDescriptor
    {
        public ushort size, version;
        public uint flags;
        public byte pixelType, colorBits, redBits, redShift, greenBits, greenShift, blueBits, blueShift, alphaBits, alphaShift;
        public byte accumBits, accumRedBits, accumGreenBits, accumBlueBits, accumAlphaBits, depthBits, stencilBits, auxBuffers, layerType, reserved;
        public uint layerMask, visibleMask, damageMask;
    }

#pragma warning disable SYSLIB1054 // the classic import needs no unsafe code in this project
    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern IntPtr GetModuleHandleW(string? name);

    [DllImport("user32.dll", CharSet = CharSet.Unicode, SetLastError = true)]
    private static extern ushort RegisterClassExW(ref WindowClass windowClass);

    [DllImport("user32.dll", CharSet = CharSet.Unicode, SetLastError = true)]
    private static extern IntPtr CreateWindowExW(uint exStyle, string className, string title, uint style, int x, int y, int width, int height,
        IntPtr parent, IntPtr menu, IntPtr instance, IntPtr param);

    [DllImport("user32.dll")]
    private static extern bool DestroyWindow(IntPtr window);

    [DllImport("user32.dll")]
    private static extern IntPtr GetDC(IntPtr window);

    [DllImport("user32.dll")]
    private static extern int ReleaseDC(IntPtr window, IntPtr dc);

    [DllImport("gdi32.dll")]
    private static extern int ChoosePixelFormat(IntPtr dc, ref PixelFormatDescriptor format);

    [DllImport("gdi32.dll")]
    private static extern bool SetPixelFormat(IntPtr dc, int format, ref PixelFormatDescriptor descriptor);

    [DllImport("opengl32.dll", SetLastError = true)]
    private static extern IntPtr wglCreateContext(IntPtr dc);

    [DllImport("opengl32.dll", SetLastError = true)]
    private static extern bool wglMakeCurrent(IntPtr dc, IntPtr context);

    [DllImport("opengl32.dll")]
    private static extern bool wglDeleteContext(IntPtr context);

    [DllImport("opengl32.dll")]
    private static extern IntPtr glGetString(uint name);
#pragma warning restore SYSLIB1054
}
