using System.Diagnostics;
using Cascade.App;
using Raylib_cs;

/// <summary>
/// Start-up time and memory of the game's window against the floor, an empty raylib window of the same
/// size on the same display, in interleaved rounds, with an empty shader cache (a player's first launch)
/// and with the cache a first launch wrote (every later one): time from exec to the first presented
/// frame, and the peak working set at level 1 and while a shot plays.
/// </summary>
public static class StartBench
{
    private const int Frames = 120;

    /// <summary>The floor: a window that clears and presents, nothing else; the marker file is written
    /// after the first presented frame.</summary>
    public static int EmptyWindow(int frames, string marker)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "empty");
        Raylib.SetTargetFPS(60);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.EndDrawing();
            if (i == 0) File.WriteAllText(marker, "presented\n");
        }
        Raylib.CloseWindow();
        return 0;
    }

    public static int Run(int rounds)
    {
        string here = AppContext.BaseDirectory;
        string self = Path.Combine(here, "GameBench"), game = Path.Combine(here, "Cascade");
        string caches = Directory.CreateTempSubdirectory("cascade-shader-caches-").FullName;
        // A player's later launches find the shader cache the first one wrote; each program keeps its own.
        string WarmCache(bool empty) => Path.Combine(caches, empty ? "empty-window" : "game");
        (double first, double peak) Launch(bool empty, string cache)
        {
            string scratch = Directory.CreateTempSubdirectory("cascade-start-").FullName;
            string marker = Path.Combine(scratch, "first-frame");
            var result = empty
                ? Measure(self, ["empty-window", $"{Frames}", marker], marker, cache)
                : Measure(game, ["--frames", $"{Frames}", "--ui-log", marker, "--data-dir", Path.Combine(scratch, "data")], marker, cache);
            Directory.Delete(scratch, true);
            return result;
        }
        Launch(empty: true, WarmCache(true));
        Launch(empty: false, WarmCache(false));
        var shot = WidestAim.Search(GameSession.LoadContent(GameSession.DefaultContentRoot), [0], caches)[0];

        var runs = new Dictionary<(bool empty, bool cold), List<(double first, double peak)>>();
        var shotPeaks = new List<double>();
        Console.WriteLine("exec to the first presented frame, s, and peak working set, MB; cold: an empty shader cache (a player's first");
        Console.WriteLine("launch), warm: the cache the first launch wrote");
        Console.WriteLine($"{"round",5} | {"empty cold",10} {"MB",4} {"game cold",9} {"MB",4} | {"empty warm",10} {"MB",4} {"game warm",9} {"MB",4} | {"shot MB",7} | load");
        for (int r = 0; r < rounds; r++)
        {
            // Every round runs each in turn, the order alternating, so all see the same machine.
            (bool empty, bool cold)[] order = [(true, true), (false, true), (true, false), (false, false)];
            if (r % 2 == 1) Array.Reverse(order);
            foreach (var (empty, cold) in order)
            {
                string cache = cold ? Directory.CreateTempSubdirectory("cascade-cold-cache-").FullName : WarmCache(empty);
                var result = Launch(empty, cache);
                if (cold) Directory.Delete(cache, true);
                (runs.TryGetValue((empty, cold), out var list) ? list : runs[(empty, cold)] = []).Add(result);
            }
            shotPeaks.Add(Measure(self, ["window", "0", "300", $"{shot.Aim}", $"{shot.Wait}"], null, WarmCache(false)).peak);
            var last = new[] { (true, true), (false, true), (true, false), (false, false) }.Select(k => runs[k][^1]).ToArray();
            Console.WriteLine($"{r,5} | {last[0].first,10:0.000} {last[0].peak,4:0} {last[1].first,9:0.000} {last[1].peak,4:0} | " +
                $"{last[2].first,10:0.000} {last[2].peak,4:0} {last[3].first,9:0.000} {last[3].peak,4:0} | {shotPeaks[^1],7:0} | {Load()}");
        }
        Directory.Delete(caches, true);
        double First(bool empty, bool cold) => Median.Of(runs[(empty, cold)].Select(x => x.first));
        double Peak(bool empty, bool cold) => Median.Of(runs[(empty, cold)].Select(x => x.peak));
        // The per-round ratios, so that a round's load is set against that round's floor.
        double Ratio(bool cold) => Median.Of(runs[(false, cold)].Zip(runs[(true, cold)], (g, e) => g.first / e.first));
        double fm = Peak(true, false), gm = Peak(false, false), sm = Median.Of(shotPeaks);
        Console.WriteLine($"start: first frame warm {First(false, false):0.000} s against the empty window's {First(true, false):0.000} s ({Ratio(false):0.00}x), " +
            $"cold {First(false, true):0.000} s against {First(true, true):0.000} s ({Ratio(true):0.00}x); " +
            $"peak working set {gm:0} MB at level 1, {sm:0} MB with a shot playing, against {fm:0} MB (floor + {gm - fm:0} / + {sm - fm:0} MB); load {Load()}");
        return 0;
    }

    private static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    /// <summary>Seconds from exec until the marker file has content (the first presented frame), and the
    /// peak working set in MB, sampled until the process ends.</summary>
    private static (double first, double peak) Measure(string exe, string[] args, string? marker, string shaderCache)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["MESA_SHADER_CACHE_DIR"] = shaderCache;
        foreach (var a in args) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double first = double.NaN, peakKb = 0;
        while (!p.HasExited)
        {
            if (double.IsNaN(first) && marker != null && File.Exists(marker) && new FileInfo(marker).Length > 0) first = clock.Elapsed.TotalSeconds;
            peakKb = Math.Max(peakKb, PeakKb(p.Id));
            Thread.Sleep(2);
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} exited with {p.ExitCode}");
        return (first, peakKb / 1024);
    }

    private static double PeakKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:")) return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (IOException) { }
        return 0;
    }
}
