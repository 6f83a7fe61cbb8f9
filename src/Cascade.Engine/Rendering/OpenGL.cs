using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>
/// The two OpenGL 1.1 calls raylib does not wrap (a texture parameter, the depth test's function), taken
/// from the system's OpenGL library: libGL.so.1 on Linux, opengl32.dll on Windows. Both pass the call to
/// the driver of the context raylib made current.
/// </summary>
internal static unsafe class OpenGL
{
    private static readonly nint Library = NativeLibrary.Load(OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1");
    private static readonly delegate* unmanaged<int, int, int, void> texParameteri =
        (delegate* unmanaged<int, int, int, void>)NativeLibrary.GetExport(Library, "glTexParameteri");
    private static readonly delegate* unmanaged<int, void> depthFunc =
        (delegate* unmanaged<int, void>)NativeLibrary.GetExport(Library, "glDepthFunc");

    public static void glTexParameteri(int target, int name, int value) => texParameteri(target, name, value);

    public static void glDepthFunc(int function) => depthFunc(function);
}
