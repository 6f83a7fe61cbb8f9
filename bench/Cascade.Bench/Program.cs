// Run: dotnet run -c Release --project bench/Cascade.Bench -- physics   (the engine alone against raw Jitter2)
//      dotnet run -c Release --project bench/Cascade.Bench -- game      (the whole game against raw Jitter2)
//      dotnet run -c Release --project bench/Cascade.Bench -- game 4000 (one size, every round shown)
//      dotnet run -c Release --project bench/Cascade.Bench -- level [N ...] (real levels' shots against Jitter2's steps in them)
using Cascade.Bench;

var commands = new Dictionary<string, Action>
{
    ["physics"] = PhysicsBench.Run,
    ["game"] = GameBench.Run,
};

if (args.Length >= 1 && args[0] == "level" && args.Skip(1).All(a => int.TryParse(a, out _)))
{
    RealLevelBench.Run([.. args.Skip(1).Select(int.Parse)]);
    return 0;
}
if (args.Length == 2 && args[0] == "profile") { GameBench.ProfileOnly(args[1] == "raw"); return 0; }
if (args.Length > 1 && args[0] == "game" && args.Skip(1).All(a => int.TryParse(a, out _)))
{
    GameBench.RunSizes(args.Skip(1).Select(int.Parse));
    return 0;
}
if (args.Length != 1 || !commands.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: dotnet run -c Release --project bench/Cascade.Bench -- <{string.Join("|", commands.Keys)}|level [N ...]>");
    return 2;
}
run();
return 0;
