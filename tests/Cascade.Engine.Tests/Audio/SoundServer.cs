using System.Diagnostics;
using System.Runtime.InteropServices;
using Cascade.Engine.Tests.Window;

namespace Cascade.Engine.Tests.Audio;

/// <summary>
/// A test that plays through the machine's sound server and records its output: skipped when there is
/// no display or no PulseAudio server answering (CI starts one with a null output). It holds the
/// display lock while it records, as every window test does, so no other window plays into it.
/// </summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public const string NoServer = "no sound server: sound tests need PulseAudio answering pactl, and parec (CI starts one with a null output)";

    public SoundServerFactAttribute()
    {
        if (!WindowFactAttribute.HasDisplay) Skip = WindowFactAttribute.NoDisplay;
        else if (!SoundServer.IsRunning) Skip = NoServer;
    }
}

public static class SoundServer
{
    private static readonly Lazy<bool> Answers = new(() => Run("pactl", "info") == 0);

    /// <summary>A PulseAudio server answers and the recorder is installed.</summary>
    public static bool IsRunning => Answers.Value;

    private static int Run(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { p.Kill(); return -1; }
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}

/// <summary>
/// What the default output plays, recorded from its monitor as 48 kHz mono samples. parec is asked
/// for a short latency and stopped with SIGINT: with the default latency, or SIGTERM, it hands back
/// an empty recording.
/// </summary>
public sealed class Recording : IDisposable
{
    public const int Rate = 48000;
    private const int SIGINT = 2;

    private readonly Process parec;
    private readonly MemoryStream captured = new();
    private readonly Task copy;

    public Recording()
    {
        var psi = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", "@DEFAULT_MONITOR@", "--latency-msec=20", "--format=s16le", $"--rate={Rate}", "--channels=1", "--raw" })
            psi.ArgumentList.Add(a);
        parec = Process.Start(psi)!;
        parec.StandardError.ReadToEndAsync();
        copy = parec.StandardOutput.BaseStream.CopyToAsync(captured);
    }

    /// <summary>Stops recording and returns the samples in -1..1.</summary>
    public float[] Stop()
    {
        if (!parec.HasExited) kill(parec.Id, SIGINT);
        if (!parec.WaitForExit(5000)) parec.Kill();
        copy.Wait(5000);
        var bytes = captured.ToArray();
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        return samples;
    }

    /// <summary>Peak and root mean square of <paramref name="samples"/>.</summary>
    public static (float peak, double rms) Levels(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        double sum = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
            sum += (double)s * s;
        }
        return (peak, Math.Sqrt(sum / Math.Max(1, samples.Length)));
    }

    public void Dispose()
    {
        if (!parec.HasExited) parec.Kill();
        parec.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
