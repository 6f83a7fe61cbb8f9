using System.Diagnostics;
using System.Runtime.InteropServices;
using Cascade.Engine.Tests.Window;

namespace Cascade.Engine.Tests.Audio;

/// <summary>
/// A test that plays through the machine's sound server and records its output: skipped when no
/// PulseAudio server answers (CI starts one with a null output), or, for a test of the game's
/// window, when there is no display either.
/// </summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public const string NoServer = "no sound server: sound tests need PulseAudio answering pactl, and parec (CI starts one with a null output)";

    public SoundServerFactAttribute()
    {
        if (!SoundServer.IsRunning) Skip = NoServer;
    }

    /// <summary>The test opens a window too.</summary>
    public bool NeedsDisplay
    {
        get => needsDisplay;
        set
        {
            needsDisplay = value;
            if (value && !WindowFactAttribute.HasDisplay) Skip = WindowFactAttribute.NoDisplay;
        }
    }

    private bool needsDisplay;
}

public static class SoundServer
{
    private static readonly Lazy<bool> Answers = new(() => Run("pactl", "info") == 0);

    /// <summary>A PulseAudio server answers and the recorder is installed.</summary>
    public static bool IsRunning => Answers.Value;

    /// <summary>Runs a PulseAudio tool; its exit code (-1 when it is missing or hangs) and output.</summary>
    public static int Run(string tool, params string[] args) => Run(tool, out _, args);

    public static int Run(string tool, out string output, params string[] args)
    {
        output = "";
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { p.Kill(); return -1; }
            output = stdout.Result.Trim();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}

/// <summary>
/// An output of its own on the sound server (a null sink) and what is played into it, recorded from
/// its monitor as 48 kHz mono samples. A program plays into it when started with PULSE_SINK set to
/// <see cref="Sink"/>. parec is asked for a short latency and stopped with SIGINT: with the default
/// latency, or SIGTERM, it hands back an empty recording. On another server than the default one
/// when given its address.
/// </summary>
public sealed class Recording : IDisposable
{
    public const int Rate = 48000;
    private const int SIGINT = 2;

    private readonly string? module;
    private readonly string[] server;
    private readonly Process parec;
    private readonly MemoryStream captured = new();
    private readonly Task copy;

    /// <param name="serverAddress">The server's address; the default server when null.</param>
    /// <param name="existingSink">Records this sink of the server instead of a new one of its own.</param>
    public Recording(string? serverAddress = null, string? existingSink = null)
    {
        server = serverAddress != null ? ["--server", serverAddress] : [];
        if (existingSink != null) Sink = existingSink;
        else
        {
            Sink = "cascade_test_" + Guid.NewGuid().ToString("N")[..8];
            if (SoundServer.Run("pactl", out var loaded, [.. server, "load-module", "module-null-sink", "sink_name=" + Sink]) != 0)
                throw new InvalidOperationException("the sound server refused a null sink of our own");
            module = loaded;
        }
        var psi = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])[.. server, "-d", Sink + ".monitor", "--latency-msec=20", "--format=s16le", $"--rate={Rate}", "--channels=1", "--raw"])
            psi.ArgumentList.Add(a);
        parec = Process.Start(psi)!;
        parec.StandardError.ReadToEndAsync();
        copy = Task.Run(Copy);
    }

    /// <summary>Appends what the recorder hands over, under a lock, so the samples so far can be read
    /// while it records.</summary>
    private async Task Copy()
    {
        var buffer = new byte[8192];
        var from = parec.StandardOutput.BaseStream;
        for (int n; (n = await from.ReadAsync(buffer)) > 0;)
            lock (captured) captured.Write(buffer, 0, n);
    }

    /// <summary>The samples recorded so far, in -1..1.</summary>
    public float[] SoFar()
    {
        byte[] bytes;
        lock (captured) bytes = captured.ToArray();
        return Samples(bytes);
    }

    /// <summary>Waits until the samples recorded so far pass <paramref name="test"/>; false if they do
    /// not within <paramref name="limit"/>. A recorder just started takes a moment to connect, and an
    /// output just opened a moment to start: wait for what is heard, not for a guess of those moments.</summary>
    public bool WaitFor(Func<float[], bool> test, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (!test(SoFar()))
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    private static float[] Samples(byte[] bytes)
    {
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        return samples;
    }

    /// <summary>The sink's name, for PULSE_SINK.</summary>
    public string Sink { get; }

    /// <summary>Stops recording and returns the samples in -1..1.</summary>
    public float[] Stop()
    {
        if (!parec.HasExited) _ = kill(parec.Id, SIGINT); // gone meanwhile: nothing to stop
        if (!parec.WaitForExit(5000)) parec.Kill();
        copy.Wait(5000);
        return SoFar();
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
        if (module != null) SoundServer.Run("pactl", [.. server, "unload-module", module]);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

/// <summary>
/// A PulseAudio server of the test's own, on a socket in a fresh folder, that the test may kill and
/// start again on the same address without disturbing the server the other sound tests share.
/// </summary>
public sealed class PrivateSoundServer : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cascade-pulse-" + Guid.NewGuid().ToString("N")[..8]);
    private Process? server;

    /// <summary>The PulseAudio daemon is installed (with the recorder the sound tests use).</summary>
    public static bool Installed => File.Exists("/usr/bin/pulseaudio") && File.Exists("/usr/bin/parec") && File.Exists("/usr/bin/pactl");

    public PrivateSoundServer()
    {
        Directory.CreateDirectory(folder);
        Start();
    }

    /// <summary>The server's only output, where whatever connects to it plays.</summary>
    public const string Sink = "nullsink";

    /// <summary>For PULSE_SERVER and --server.</summary>
    public string Address => "unix:" + Path.Combine(folder, "native");

    /// <summary>Starts the server and waits until it answers.</summary>
    public void Start()
    {
        var psi = new ProcessStartInfo("pulseaudio") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", $"--load=module-null-sink sink_name={Sink}",
                     $"--load=module-native-protocol-unix auth-anonymous=1 socket={Path.Combine(folder, "native")}" })
            psi.ArgumentList.Add(a);
        // All of its runtime and state in its own folder: a PULSE_RUNTIME_PATH or PULSE_STATE_PATH of the
        // shared server would otherwise point it at that server's pid file and be refused as a second daemon.
        psi.Environment["XDG_RUNTIME_DIR"] = folder;
        psi.Environment["PULSE_RUNTIME_PATH"] = folder;
        psi.Environment["PULSE_STATE_PATH"] = folder;
        psi.Environment.Remove("PULSE_SERVER");
        psi.Environment.Remove("PULSE_SINK");
        server = Process.Start(psi)!;
        server.StandardOutput.ReadToEndAsync();
        server.StandardError.ReadToEndAsync();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (SoundServer.Run("pactl", "--server", Address, "info") != 0)
        {
            if (DateTime.UtcNow > until) throw new InvalidOperationException("the private sound server did not answer within 10 s");
            Thread.Sleep(100);
        }
    }

    /// <summary>Kills the server outright (by its process id), as a crash would.</summary>
    public void Kill()
    {
        if (server is not { HasExited: false }) return;
        server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
        server = null;
    }

    public void Dispose()
    {
        Kill();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
