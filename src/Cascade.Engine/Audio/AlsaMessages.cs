using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>
/// On a machine without a sound server the device falls back to ALSA, whose library prints every
/// failed probe for a missing card to stderr: dozens of lines before the device gives up. The
/// library's own error hook takes them instead; the device's one log line says what happened.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced) return;
        silenced = true;
        try
        {
            // Its code says only whether a handler was set; without one ALSA prints as before.
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The hook is variadic in C; the extra arguments are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
