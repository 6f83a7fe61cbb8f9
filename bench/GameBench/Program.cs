using System.Diagnostics;
using System.Globalization;
using Cascade.App;
using Cascade.Engine;

// The whole game headless: for every authored level, one shot at the centre of its widest winning window
// (the spread search of `solve`), timed on this thread to the moment the level is decided, against the game
// time it simulates; the largest level's shot is timed five times and its median quoted.
// Run: dotnet run -c Release --project bench/GameBench            (every level's shot, then the largest's five)
//      dotnet run -c Release --project bench/GameBench -- largest (the largest level's five shots only)
//      dotnet run -c Release --project bench/GameBench -- window N (frame time in a window at level index N, the
//                                                                   shot aimed as above; needs a display, e.g. xvfb-run)
//      dotnet run -c Release --project bench/GameBench -- solve J [K]  (the whole pack's `solve --json` at J jobs,
//                                                                   K aims: collection pauses, bytes, output hash)
//      dotnet run -c Release --project bench/GameBench -- shot N S (the bytes one shot of level index N allocates)
//      dotnet run -c Release --project bench/GameBench -- start R  (exec to first frame and peak working set of
//                                                                   the window against an empty one, R rounds; cold
//                                                                   and warm shader cache)
//      dotnet run -c Release --project bench/GameBench -- proof [W R] (the editor's proof of the pack levels nearest
//                                                                   10, 40 and 150 blocks on W workers (8), R rounds (3))
//      dotnet run -c Release --project bench/GameBench -- editor N F (the editor's frame times in a window on level
//                                                                   index N while it proves, F frames; needs a display)
if (args.Length is 2 or 3 && args[0] == "window") return WindowBench.Run(int.Parse(args[1]), args.Length == 3 ? int.Parse(args[2]) : null);
if (args.Length == 5 && args[0] == "window")
    return WindowBench.Run(int.Parse(args[1]), int.Parse(args[2]), (float.Parse(args[3], CultureInfo.InvariantCulture), double.Parse(args[4], CultureInfo.InvariantCulture)));
if (args.Length == 2 && args[0] == "start") return StartBench.Run(int.Parse(args[1]));
if (args.Length is 1 or 3 && args[0] == "proof") return ProofBench.Run(args.Length == 3 ? int.Parse(args[1]) : 8, args.Length == 3 ? int.Parse(args[2]) : 3);
if (args.Length is 3 or 4 && args[0] == "editor") return ProofBench.Window(int.Parse(args[1]), int.Parse(args[2]), args.Length == 4 && args[3] == "idle");
if (args.Length is 2 or 3 && args[0] == "solve") return SolveBench.Run(int.Parse(args[1]), args.Length == 3 ? int.Parse(args[2]) : 101);
if (args.Length == 3 && args[0] == "shot") return SolveBench.Shot(int.Parse(args[1]), int.Parse(args[2]));
if (args.Length == 3 && args[0] == "empty-window") return StartBench.EmptyWindow(int.Parse(args[1]), args[2]);
bool largestOnly = args.Length == 1 && args[0] == "largest";
if (args.Length > 0 && !largestOnly)
{
    Console.Error.WriteLine("usage: GameBench [largest | window N [FRAMES] | solve J [K] | shot N S | start R]");
    return 2;
}

const int LargestRuns = 5;
var content = GameSession.LoadContent(GameSession.DefaultContentRoot);
var dir = Directory.CreateTempSubdirectory("cascade-bench-").FullName;
int largest = WidestAim.Largest(content);
var levels = largestOnly ? [largest] : Enumerable.Range(0, LevelsCommand.MainQueue(content).levels.Count).ToArray();
var sw = Stopwatch.StartNew();
var shots = WidestAim.Search(content, levels, dir);
Console.WriteLine($"aims from the spread search of {levels.Length} level(s) in {sw.Elapsed.TotalSeconds:0.0} s on {Environment.ProcessorCount} workers");
Console.WriteLine("each shot from the level's start to the moment it is decided; cpu: this thread's; x real time: game s / cpu s");
Console.WriteLine($"{"level",-22} {"aim",6} {"wait",5} {"result",-10} {"blocks",6} {"game s",7} {"wall ms",8} {"cpu ms",7} {"x real time",11}");

var worlds = new PhysicsWorldPool();
(string line, double game, double wall, double cpu) Time(BenchShot s)
{
    double cpu0 = ThreadCpuClock.NowMs();
    long start = Stopwatch.GetTimestamp();
    var r = ShotSimulation.Play(content, dir, s.Level, s.Aim, untilDecided: true, timing: new ShotTiming(s.Wait), physicsWorlds: worlds);
    double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds, cpu = ThreadCpuClock.NowMs() - cpu0;
    double game = s.Wait + r.Time;
    return ($"{r.Preset,-22} {s.Aim,6:0.000} {s.Wait,5:0.00} {r.Result + (s.Found ? "" : "*"),-10} {r.Blocks,6} {game,7:0.00} {wall,8:0.0} {cpu,7:0} {game * 1000 / cpu,11:0.0}",
        game, wall, cpu);
}

Time(shots[0]); // the first shot compiles what the others reuse
double totalGame = 0, totalCpu = 0;
if (!largestOnly)
    foreach (var s in shots)
    {
        var t = Time(s);
        Console.WriteLine(t.line);
        totalGame += t.game;
        totalCpu += t.cpu;
    }
if (shots.Any(s => !s.Found)) Console.WriteLine("* no winning aim in the spread search: timed at the middle of the lane");
if (!largestOnly) Console.WriteLine($"all levels: {totalGame:0.0} s of game time in {totalCpu / 1000:0.00} s of cpu ({totalGame * 1000 / totalCpu:0.0}x real time)");

var largestShot = shots.Single(s => s.Level == largest);
var runs = Enumerable.Range(0, LargestRuns).Select(_ => Time(largestShot)).ToList();
foreach (var run in runs) Console.WriteLine(run.line);
double game0 = runs[0].game, cpuMedian = Median.Of(runs.Select(r => r.cpu)), wallMedian = Median.Of(runs.Select(r => r.wall));
Console.WriteLine($"largest level: {runs[0].line.Split(' ', 2)[0]}, {game0:0.00} s of game time to the decision, median of {LargestRuns}: " +
    $"cpu {cpuMedian:0} ms ({game0 * 1000 / cpuMedian:0.0}x real time), wall {wallMedian:0} ms ({game0 * 1000 / wallMedian:0.0}x); load {Load()}");
GC.Collect();
Console.WriteLine($"managed heap after the run {GC.GetTotalMemory(true) / 1048576.0:0.0} MiB; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MiB; load {Load()}");
Directory.Delete(dir, true);
return 0;

static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];
