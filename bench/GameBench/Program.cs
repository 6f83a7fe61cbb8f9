using System.Diagnostics;
using Cascade.App;
using Cascade.Engine;

// The whole game headless: for every authored level, one shot at its first completing aim (found by a
// quick search), timed against the game time it simulates; plus start-up time and memory.
// Run: dotnet run -c Release --project bench/GameBench            (headless shots)
//      dotnet run -c Release --project bench/GameBench -- window N (frame time in a window at level index N;
//                                                                   needs a display, e.g. xvfb-run)
if (args.Length == 2 && args[0] == "window") return WindowBench.Run(int.Parse(args[1]));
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

int levels = LevelsCommand.MainQueue(content).levels.Count;
Console.WriteLine($"{"level",-22} {"aim",5} {"result",-10} {"blocks",6} {"game s",7} {"wall ms",8} {"x real time",11}");
double totalGame = 0, totalWall = 0;
for (int i = 0; i < levels; i++)
{
    float aim = 0.5f;
    foreach (var a in new[] { 0.5f, 0.4f, 0.6f, 0.3f, 0.7f, 0.2f, 0.8f, 0.1f, 0.9f, 0f, 1f })
        if (ShotSimulation.Play(content, dir, i, a, untilDecided: true).Result == "complete") { aim = a; break; }
    sw.Restart();
    var r = ShotSimulation.Play(content, dir, i, aim);
    double wall = sw.Elapsed.TotalMilliseconds;
    totalGame += r.Time;
    totalWall += wall;
    Console.WriteLine($"{r.Preset,-22} {aim,5:0.0} {r.Result,-10} {r.Blocks,6} {r.Time,7:0.00} {wall,8:0.0} {r.Time * 1000 / wall,11:0.0}");
}
Console.WriteLine($"all levels: {totalGame:0.0} s of game time in {totalWall / 1000:0.00} s ({totalGame * 1000 / totalWall:0.0}x real time)");
GC.Collect();
Console.WriteLine($"managed heap after the run {GC.GetTotalMemory(true) / 1048576.0:0.0} MiB; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MiB");
Directory.Delete(dir, true);
return 0;
