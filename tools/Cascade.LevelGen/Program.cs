using System.Text.Json;
using System.Text.Json.Nodes;
using Cascade.Game;
using Cascade.LevelGen;

// Writes the authored level pack: content/levels/*.json (each level as its pieces, in the game's level
// format) and the queue. Usage: dotnet run --project tools/Cascade.LevelGen -- <content dir>
string root = args.Length > 0 ? args[0] : "content";
var levels = LevelPack.Build();
var clashes = levels.SelectMany(l => l.Intersections().Select(i => $"{l.Name}: {i}")).ToList();
if (clashes.Count > 0)
{
    foreach (var clash in clashes) Console.Error.WriteLine(clash);
    Console.Error.WriteLine($"{clashes.Count} pairs of blocks stand inside each other; nothing written");
    return 1;
}
var options = new JsonSerializerOptions { WriteIndented = true };
Directory.CreateDirectory(Path.Combine(root, "levels"));
Directory.CreateDirectory(Path.Combine(root, "queues"));
foreach (var old in Directory.GetFiles(Path.Combine(root, "levels"), "*.json")) File.Delete(old);
foreach (var level in levels)
    File.WriteAllText(Path.Combine(root, "levels", level.Name + LevelFile.Extension), LevelFile.Write(level.Design));
var queue = new JsonObject { ["levels"] = new JsonArray([.. levels.Select(l => (JsonNode?)l.Name)]) };
File.WriteAllText(Path.Combine(root, "queues", "Main.json"), queue.ToJsonString(options) + "\n");
Console.WriteLine($"wrote {levels.Count} levels to {root}");
return 0;
