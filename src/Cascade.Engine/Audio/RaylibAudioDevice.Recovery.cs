using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// The output dying under the game (its sound server killed or restarted) and coming back. Raylib
/// says nothing when that happens, so the feeding thread watches the mixer's heartbeat: when it stops
/// for <see cref="LostAfter"/>, the device logs one line, plays silent, closes the dead output and
/// tries to open the default output again every <see cref="ReopenInterval"/>; once one answers, the
/// voices that were looping start their loop again and one more line says so.
/// </summary>
public sealed partial class RaylibAudioDevice
{
    /// <summary>Silence of a mixer that had been running this long means its output is gone.</summary>
    public static readonly TimeSpan LostAfter = TimeSpan.FromSeconds(2);

    /// <summary>Between two attempts to open a lost output again.</summary>
    public static readonly TimeSpan ReopenInterval = TimeSpan.FromSeconds(3);

    /// <summary>How long closing a dead output may take before the device gives up on it.</summary>
    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(5);

    private const int SIGURG = 23;

    private volatile bool lost;
    /// <summary>Raylib's output is open: false from closing a lost one to opening the next.</summary>
    private bool outputOpen = true;
    /// <summary>A dead output that would not close: no more attempts this session.</summary>
    private bool abandoned;
    private long nextReopen;

    /// <summary>The output was lost and is not back yet: the voices keep still.</summary>
    internal bool IsLost => lost;

    /// <summary>Called by the feeding thread between two top-ups.</summary>
    private void WatchOutput()
    {
        if (!lost)
        {
            if (MixerHeartbeat.HasBeaten && MixerHeartbeat.SinceLastBeat > LostAfter) LoseOutput();
        }
        else if (!abandoned && Stopwatch.GetTimestamp() >= nextReopen) TryReopen();
    }

    private void LoseOutput()
    {
        log.Log($"Audio: the sound device stopped (its sound server went away?); playing silent, trying to reopen it every {ReopenInterval.TotalSeconds:0} s");
        lock (Sync)
        {
            if (disposed) return;
            lost = true;
            foreach (var voice in voices) voice.Suspend();
            UnloadSounds();
        }
        if (!CloseOutput())
        {
            abandoned = true;
            log.Log("Audio: the lost sound device does not close; playing silent for the rest of the session");
        }
        nextReopen = Stopwatch.GetTimestamp() + (long)(ReopenInterval.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>One attempt; a failure is quiet (the loss was logged), the next comes after the interval.</summary>
    private void TryReopen()
    {
        nextReopen = Stopwatch.GetTimestamp() + (long)(ReopenInterval.TotalSeconds * Stopwatch.Frequency);
        if (!OpenRaylibDevice()) return;
        outputOpen = true;
        MixerHeartbeat.Attach();
        lock (Sync)
        {
            if (disposed) return;
            lost = false;
            foreach (var voice in voices) voice.Resume();
        }
        log.Log("Audio: sound device reopened");
    }

    /// <summary>
    /// Closes raylib's output; false when it did not close in time. Closing joins the output's
    /// thread, and the thread of an output whose server died waits in poll() for events that never
    /// come: a signal with a handler (which does nothing) interrupts that wait, and the thread then
    /// sees that it is being stopped.
    /// </summary>
    private bool CloseOutput()
    {
        if (!outputOpen) return true;
        MixerHeartbeat.Detach();
        int thread = MixerHeartbeat.MixerThread;
        using var wake = OperatingSystem.IsLinux() ? PosixSignalRegistration.Create((PosixSignal)SIGURG, _ => { }) : null;
        var closing = Task.Run(Raylib.CloseAudioDevice);
        var clock = Stopwatch.StartNew();
        while (!closing.Wait(TimeSpan.FromMilliseconds(50)))
        {
            if (clock.Elapsed > CloseTimeout) return false;
            // A wake that fails (the thread gone) leaves the wait to the time limit.
            if (wake != null && thread != 0) _ = tgkill(Environment.ProcessId, thread, SIGURG);
        }
        outputOpen = false;
        return true;
    }

    [DllImport("libc")]
    private static extern int tgkill(int processId, int threadId, int signal);
}
