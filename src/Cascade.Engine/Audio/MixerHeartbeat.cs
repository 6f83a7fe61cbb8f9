using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// Tells whether raylib's mixer still runs. Raylib reports nothing when its output dies (a sound
/// server killed under the game): sounds simply stop advancing. The mixer calls this hook with every
/// block it sends to the output, a hundred times a second, from the output's own thread; the hook
/// notes the time and that thread, which the device needs to close a dead output (see
/// <see cref="RaylibAudioDevice"/>).
/// </summary>
internal static unsafe class MixerHeartbeat
{
    private static long lastBeat;
    private static int mixerThread;
    private static bool attached;

    /// <summary>Starts listening to the mixer of a freshly opened output.</summary>
    public static void Attach()
    {
        if (attached) return;
        Volatile.Write(ref lastBeat, 0);
        Raylib.AttachAudioMixedProcessor(&Beat);
        attached = true;
    }

    /// <summary>Stops listening; called before the output is closed.</summary>
    public static void Detach()
    {
        if (!attached) return;
        Raylib.DetachAudioMixedProcessor(&Beat);
        attached = false;
    }

    /// <summary>True once the mixer has run since <see cref="Attach"/> (an output starts within about 1.5 s).</summary>
    public static bool HasBeaten => Volatile.Read(ref lastBeat) != 0;

    /// <summary>Time since the mixer last ran; zero before its first block.</summary>
    public static TimeSpan SinceLastBeat
    {
        get
        {
            long last = Volatile.Read(ref lastBeat);
            return last == 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(last);
        }
    }

    /// <summary>The native thread that feeds the output (0 before the first block).</summary>
    public static int MixerThread => Volatile.Read(ref mixerThread);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Beat(void* samples, uint frames)
    {
        Volatile.Write(ref lastBeat, Stopwatch.GetTimestamp());
        if (OperatingSystem.IsLinux()) Volatile.Write(ref mixerThread, gettid());
    }

    [DllImport("libc")]
    private static extern int gettid();
}
