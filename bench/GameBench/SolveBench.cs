using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Cascade.App;
using Cascade.Engine;

/// <summary>
/// The solver's garbage: `solve --json` of the whole pack in this process at J jobs, with the share of
/// its wall time spent in collection pauses, the collections of each generation and the bytes allocated
/// (output hashed, to compare runs); and one level's shot taken again and again on this thread, with
/// the bytes each shot leaves to collect.
/// </summary>
public static class SolveBench
{
    public static int Run(int jobs, int aims)
    {
        var content = GameSession.LoadContent(GameSession.DefaultContentRoot);
        var output = new StringWriter();
        var pause = GC.GetTotalPauseDuration();
        int[] before = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        long allocated = GC.GetTotalAllocatedBytes();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        int exit = SolveCommand.Run(CommandLine.Parse(["solve", "--json", "--jobs", $"{jobs}", "--aims", $"{aims}"]), content, output, TextWriter.Null);
        double wall = clock.Elapsed.TotalSeconds;
        double pauses = (GC.GetTotalPauseDuration() - pause).TotalSeconds;
        double cpuS = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(output.ToString())))[..16];
        Console.WriteLine($"solve --jobs {jobs} --aims {aims}: exit {exit}, wall {wall:0.0} s, cpu {cpuS:0.0} s, pauses {pauses:0.00} s ({pauses / wall:P1} of wall); " +
            $"collections gen0 {GC.CollectionCount(0) - before[0]}, gen1 {GC.CollectionCount(1) - before[1]}, gen2 {GC.CollectionCount(2) - before[2]}; " +
            $"allocated {(GC.GetTotalAllocatedBytes() - allocated) / 1e9:0.00} GB; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MB; " +
            $"output {hash}; load {Load()}");
        return 0;
    }

    /// <summary>Bytes a shot of level <paramref name="level"/> allocates and what of it is still reachable
    /// once the shot is over, over <paramref name="shots"/> shots after a warm-up one.</summary>
    public static int Shot(int level, int shots)
    {
        var content = GameSession.LoadContent(GameSession.DefaultContentRoot);
        var dir = Directory.CreateTempSubdirectory("cascade-bench-").FullName;
        var worlds = new PhysicsWorldPool();
        ShotResult Play() => ShotSimulation.Play(content, dir, level, 0.5f, untilDecided: true, physicsWorlds: worlds);
        Play();
        GC.Collect();
        long heap = GC.GetTotalMemory(true);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        ShotResult r = null!;
        for (int i = 0; i < shots; i++) r = Play();
        double perShot = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)shots;
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / shots;
        GC.Collect();
        long heapAfter = GC.GetTotalMemory(true);
        Console.WriteLine($"{r.Preset}: {r.Result} after {r.Time:0.00} s of game time; {perShot / 1024:0} KB allocated a shot, " +
            $"{cpuMs:0.0} ms cpu a shot; {GC.CollectionCount(0)} collections ({GC.CollectionCount(1)} gen1); heap {heap / 1024} KB before, {heapAfter / 1024} KB after {shots} shots; load {Load()}");
        Directory.Delete(dir, true);
        return 0;
    }

    private static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];
}
