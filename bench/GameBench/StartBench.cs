using System.Diagnostics;
using Raylib_cs;

/// <summary>
/// Start-up time and memory of the game's window against the floor, an empty raylib window of the same
/// size on the same display, in interleaved rounds: time from exec to the first presented frame, and
/// the peak working set at level 1 and while a shot plays.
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
        var floor = new List<(double first, double peak)>();
        var level = new List<(double first, double peak)>();
        var shot = new List<double>();
        Console.WriteLine($"{"round",5} | {"empty s",8} {"MB",5} | {"game s",7} {"MB",5} | {"shot MB",7} | load");
        for (int r = 0; r < rounds; r++)
        {
            // Every round runs each in turn, the order alternating, so both see the same machine.
            var pair = new (double, double)[2];
            for (int k = 0; k < 2; k++)
            {
                bool emptyNow = (k == 0) == (r % 2 == 0);
                string scratch = Directory.CreateTempSubdirectory("cascade-start-").FullName;
                string marker = Path.Combine(scratch, "first-frame");
                pair[emptyNow ? 0 : 1] = emptyNow
                    ? Measure(self, ["empty-window", $"{Frames}", marker], marker)
                    : Measure(game, ["--frames", $"{Frames}", "--ui-log", marker, "--data-dir", Path.Combine(scratch, "data")], marker);
                Directory.Delete(scratch, true);
            }
            floor.Add(pair[0]);
            level.Add(pair[1]);
            shot.Add(Measure(self, ["window", "0", "300"], null).peak);
            Console.WriteLine($"{r,5} | {pair[0].Item1,8:0.000} {pair[0].Item2,5:0} | {pair[1].Item1,7:0.000} {pair[1].Item2,5:0} | {shot[^1],7:0} | {Load()}");
        }
        double Median(IEnumerable<double> v) { var s = v.Order().ToArray(); return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2; }
        double ff = Median(floor.Select(x => x.first)), fm = Median(floor.Select(x => x.peak));
        double gf = Median(level.Select(x => x.first)), gm = Median(level.Select(x => x.peak)), sm = Median(shot);
        Console.WriteLine($"start: first frame {gf:0.000} s against the empty window's {ff:0.000} s ({gf / ff:0.00}x); " +
            $"peak working set {gm:0} MB at level 1, {sm:0} MB with a shot playing, against {fm:0} MB (floor + {gm - fm:0} / + {sm - fm:0} MB)");
        return 0;
    }

    private static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    /// <summary>Seconds from exec until the marker file has content (the first presented frame), and the
    /// peak working set in MB, sampled until the process ends.</summary>
    private static (double first, double peak) Measure(string exe, string[] args, string? marker)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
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
