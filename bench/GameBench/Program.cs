using System.Diagnostics;
using Cascade.App;
using Cascade.Engine;

// The whole game headless: for every authored level, one shot at the centre of its widest winning
// window (the spread search of `solve`, at every fire time it searches, on every core), timed on this
// thread against the game time it simulates; plus start-up time and memory.
// Run: dotnet run -c Release --project bench/GameBench            (headless shots)
//      dotnet run -c Release --project bench/GameBench -- window N (frame time in a window at level index N;
//                                                                   needs a display, e.g. xvfb-run)
//      dotnet run -c Release --project bench/GameBench -- start R  (exec to first frame and peak working set of
//                                                                   the window against an empty one, R rounds)
//      dotnet run -c Release --project bench/GameBench -- proof [W R] (the editor's proof of the pack levels nearest
//                                                                   10, 40 and 150 blocks on W workers (8), R rounds (3))
//      dotnet run -c Release --project bench/GameBench -- editor N F (the editor's frame times in a window on level
//                                                                   index N while it proves, F frames; needs a display)
if (args.Length is 2 or 3 && args[0] == "window") return WindowBench.Run(int.Parse(args[1]), args.Length == 3 ? int.Parse(args[2]) : null);
if (args.Length == 2 && args[0] == "start") return StartBench.Run(int.Parse(args[1]));
if (args.Length is 1 or 3 && args[0] == "proof") return ProofBench.Run(args.Length == 3 ? int.Parse(args[1]) : 8, args.Length == 3 ? int.Parse(args[2]) : 3);
if (args.Length is 3 or 4 && args[0] == "editor") return ProofBench.Window(int.Parse(args[1]), int.Parse(args[2]), args.Length == 4 && args[3] == "idle");
if (args.Length == 3 && args[0] == "empty-window") return StartBench.EmptyWindow(int.Parse(args[1]), args[2]);
var sw = Stopwatch.StartNew();
var content = GameSession.LoadContent(GameSession.DefaultContentRoot);
double loadMs = sw.Elapsed.TotalMilliseconds;
var dir = Path.Combine(Path.GetTempPath(), "cascade-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dir);

sw.Restart();
var session = GameSession.Start(content, new Platform { DataDirectory = dir });
new HeadlessHost(session.Scene).RunFrame();
double firstFrameMs = sw.Elapsed.TotalMilliseconds;
Console.WriteLine($"content load {loadMs:0.0} ms; scene start to first frame {firstFrameMs:0.0} ms");

var queue = LevelsCommand.MainQueue(content).levels;
var spread = AimWindows.Spread(101);
sw.Restart();
var aims = new (float aim, double wait, bool found)[queue.Count];
using (var pool = new WorkerPool(Environment.ProcessorCount))
{
    var worlds = Enumerable.Range(0, pool.Workers).Select(_ => new PhysicsWorldPool()).ToArray();
    var dirs = Enumerable.Range(0, pool.Workers).Select(w => Directory.CreateDirectory(Path.Combine(dir, $"job{w}")).FullName).ToArray();
    for (int i = 0; i < queue.Count; i++)
    {
        int level = i;
        var waits = AimWindows.FireWaits(queue[i]);
        var shots = waits.SelectMany(wait => spread.Select(aim => (aim, wait))).ToList();
        var results = pool.Map(shots, (s, w) => ShotSimulation.Play(content, dirs[w], level, s.aim,
            untilDecided: true, timing: new ShotTiming(s.wait), physicsWorlds: worlds[w]));
        aims[i] = (0.5f, ShotTiming.DefaultWait, false);
        float widest = -1;
        for (int p = 0; p < waits.Length; p++)
            foreach (var window in AimWindows.Find(spread, [.. spread.Select((_, k) => results[p * spread.Length + k].Result == "complete")]))
                if (window.Width > widest)
                {
                    widest = window.Width;
                    aims[i] = (MathF.Round(window.Centre, 4), waits[p], true);
                }
    }
}
Console.WriteLine($"aims from the spread search of every level in {sw.Elapsed.TotalSeconds:0.0} s on {Environment.ProcessorCount} workers");

Console.WriteLine($"{"level",-22} {"aim",6} {"wait",5} {"result",-10} {"blocks",6} {"game s",7} {"wall ms",8} {"cpu ms",7} {"x real time",11}");
double totalGame = 0, totalWall = 0;
var worldsHere = new PhysicsWorldPool();
var largest = (blocks: -1, line: "");
var process = Process.GetCurrentProcess();
for (int i = 0; i < queue.Count; i++)
{
    var (aim, wait, found) = aims[i];
    var cpu = process.TotalProcessorTime;
    sw.Restart();
    var r = ShotSimulation.Play(content, dir, i, aim, timing: new ShotTiming(wait), physicsWorlds: worldsHere);
    double wall = sw.Elapsed.TotalMilliseconds;
    process.Refresh();
    double cpuMs = (process.TotalProcessorTime - cpu).TotalMilliseconds;
    totalGame += r.Time;
    totalWall += wall;
    string line = $"{r.Preset,-22} {aim,6:0.000} {wait,5:0.00} {r.Result + (found ? "" : "*"),-10} {r.Blocks,6} {r.Time,7:0.00} {wall,8:0.0} {cpuMs,7:0} {r.Time * 1000 / wall,11:0.0}";
    Console.WriteLine(line);
    if (r.Blocks > largest.blocks) largest = (r.Blocks, line);
}
if (aims.Any(a => !a.found)) Console.WriteLine("* no winning aim in the spread search: timed at the middle of the lane");
Console.WriteLine($"all levels: {totalGame:0.0} s of game time in {totalWall / 1000:0.00} s ({totalGame * 1000 / totalWall:0.0}x real time)");
Console.WriteLine($"largest level: {largest.line.Trim()}");
GC.Collect();
Console.WriteLine($"managed heap after the run {GC.GetTotalMemory(true) / 1048576.0:0.0} MiB; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MiB; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
Directory.Delete(dir, true);
return 0;
