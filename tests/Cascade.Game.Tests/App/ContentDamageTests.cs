using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;

namespace Cascade.Game.Tests;

/// <summary>
/// The shipped content, damaged one way at a time: the executable stops with exit code 2 and one
/// message that names the file and the field, never a stack trace, a crash later in play or a hang.
/// </summary>
public sealed class ContentDamageTests : IDisposable
{
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "cascade-damage-" + Guid.NewGuid().ToString("N"));

    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    private string Copy()
    {
        var root = Path.Combine(scratch, "content");
        foreach (var path in Directory.GetFiles(ContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(ContentRoot, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
        return root;
    }

    private static void Edit(string root, string file, Action<JsonObject> change)
    {
        var path = Path.Combine(root, file);
        var json = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        change(json);
        File.WriteAllText(path, json.ToJsonString());
    }

    /// <summary>The component entry of a type on an object spec.</summary>
    private static JsonObject Component(JsonObject spec, string type) =>
        spec["components"]!.AsArray().Select(c => c!.AsObject()).First(c => (string?)c["type"] == type);

    private static JsonObject Child(JsonObject spec, string name) =>
        spec["children"]!.AsArray().Select(c => c!.AsObject()).First(c => (string?)c["name"] == name);

    private static JsonObject GameObjectSpec(JsonObject scene) => SceneObject(scene, "Game");

    private static void RemoveComponent(JsonObject spec, string type) => spec["components"]!.AsArray().Remove(Component(spec, type));

    private static JsonObject SceneObject(JsonObject scene, string name) =>
        scene["objects"]!.AsArray().Select(c => c!.AsObject()).First(c => (string?)c["name"] == name);

    private const string Hud = "templates/ui/IngameUi.json";

    private const string FirstLevel = "levels/Level01_FirstPush.json";
    private const string FirstLevelTemplate = "templates/Level01_FirstPush.json";

    /// <summary>Damage → what the message must hold: the file, then the field and the allowed range.</summary>
    private static readonly Dictionary<string, (Action<string> damage, string[] expected)> Damages = new()
    {
        ["an invalid UTF-8 byte in a string"] = (root =>
        {
            var path = Path.Combine(root, FirstLevel);
            var text = File.ReadAllBytes(path);
            int quote = Array.IndexOf(text, (byte)'"', Encoding.UTF8.GetString(text).IndexOf("\"env\"", StringComparison.Ordinal) + 6);
            text[quote + 1] = 0xC3; // a lead byte with no continuation
            File.WriteAllBytes(path, text);
        }, [FirstLevel + ": invalid UTF-8 at line"]),
        ["an empty content folder"] = (root =>
        {
            Directory.Delete(root, true);
            Directory.CreateDirectory(root);
        }, ["scenes/Game.json: the game scene is missing"]),
        ["no game scene"] = (root => File.Delete(Path.Combine(root, "scenes/Game.json")), ["scenes/Game.json: the game scene is missing"]),
        ["no LevelController"] = (root => Edit(root, "scenes/Game.json", s => RemoveComponent(GameObjectSpec(s), "LevelController")),
            ["scenes/Game.json: LevelController: the GameController's object 'Game' needs a LevelController"]),
        ["no SaveController"] = (root => Edit(root, "scenes/Game.json", s => RemoveComponent(GameObjectSpec(s), "SaveController")),
            ["scenes/Game.json: SaveController: no object of the scene has a SaveController"]),
        ["no MainConfig"] = (root => Edit(root, "scenes/Game.json", s => RemoveComponent(GameObjectSpec(s), "MainConfig")),
            ["scenes/Game.json: MainConfig: no object of the scene has a MainConfig"]),
        ["a MainConfig without its queue"] = (root => Edit(root, "scenes/Game.json", s => Component(GameObjectSpec(s), "MainConfig").Remove("levels")),
            ["scenes/Game.json: ", ".levels: the queue needs at least one level"]),
        ["an empty queue"] = (root => File.WriteAllText(Path.Combine(root, "queues/Main.json"), "{ \"levels\": [] }"),
            ["queues/Main.json: levels: the queue needs at least one level"]),
        ["a block of mass 0"] = (root => Edit(root, "templates/Domino.json", t => Component(t, "Rigidbody")["mass"] = 0),
            ["templates/Domino.json: ", ".mass: expected a number from 0.0001 to 1000000, got 0"]),
        ["a block of mass 1e39"] = (root => Edit(root, "templates/Domino.json", t => Component(t, "Rigidbody")["mass"] = 1e39),
            ["templates/Domino.json: ", ".mass: expected a number from -3.4e38 to 3.4e38"]),
        ["a ball of negative radius"] = (root => Edit(root, "templates/Ball.json", t => Component(t, "SphereCollider")["radius"] = -0.5),
            ["templates/Ball.json: ", ".radius: expected a number from 0.0001 to 10000, got -0.5"]),
        ["a template chain thousands deep"] = (root =>
        {
            for (int i = 0; i < 3000; i++)
                File.WriteAllText(Path.Combine(root, $"templates/Chain{i:0000}.json"), i < 2999 ? $"{{ \"template\": \"Chain{i + 1:0000}\" }}" : "{}");
        }, ["templates/Chain", ": template: templates build on templates more than 64 deep"]),
        ["confetti of two billion"] = (root => Edit(root, "templates/Confetti.json", t => Component(t, "ParticleSystem")["burstCount"] = 2_000_000_000),
            ["templates/Confetti.json: ", ".burstCount: expected a whole number from 0 to 10000, got 2000000000"]),
        ["a level with neither a base nor its own anchors"] = (root => Edit(root, FirstLevelTemplate, t => t["children"]!.AsArray().Remove(Child(t, "Base"))),
            [FirstLevel + ": level: template 'Level01_FirstPush' has neither a LevelBase with ballPosLeft and ballPosRight nor its own"]),
        ["a zero fire speed"] = (root => Edit(root, FirstLevel, l => l["fireSpeed"] = new JsonArray(0, 0, 0)),
            [FirstLevel + ": fireSpeed: expected a direction of length from 0.01 to 1000, got length 0"]),
        ["a zero scale"] = (root => Edit(root, "templates/Domino.json", t => t["scale"] = 0),
            ["templates/Domino.json: scale: expected every component from 0.0001 to 10000"]),
        ["a block at 3e38"] = (root => Edit(root, FirstLevelTemplate, t => Child(t, "Blocks")["children"]![0]!["position"] = new JsonArray(0, 3e38, 0)),
            [FirstLevelTemplate + ": children[", "].position: expected every component from -100000 to 100000"]),
        ["a named pipe called *.json"] = (root =>
        {
            using var mkfifo = Process.Start("mkfifo", Path.Combine(root, "levels/Pipe.json"));
            mkfifo.WaitForExit();
        }, ["levels/Pipe.json: invalid JSON at line 1, column 1: the file is empty (or not a regular file)"]),
        ["an interstitial that never closes"] = (root => Edit(root, "ads/LocalAdNetwork.json", a => a["interstitialCloseDelaySeconds"] = 3e38),
            ["ads/LocalAdNetwork.json: interstitialCloseDelaySeconds: must be from 0 to 60 seconds"]),
        ["a video a day long"] = (root => Edit(root, "ads/LocalAdNetwork.json", a => a["videoSeconds"] = 86400),
            ["ads/LocalAdNetwork.json: videoSeconds: must be more than 0 and at most 600 seconds"]),
        ["a HUD of size 3e38"] = (root => Edit(root, Hud, t => Component(t, "RectTransform")["sizeDelta"] = new JsonArray(3e38, 3e38)),
            [Hud + ": ", ".sizeDelta: expected every component from -10000 to 10000"]),
        ["an anchor outside its parent"] = (root => Edit(root, Hud, t => Component(t, "RectTransform")["anchorMax"] = new JsonArray(1, 2)),
            [Hud + ": ", ".anchorMax: expected every component from 0 to 1, got [1, 2]"]),
        ["a font size of a billion"] = (root => Edit(root, Hud, t => Component(Child(t, "levelText"), "Text")["fontSize"] = 1e9),
            [Hud + ": ", ".fontSize: expected a number from 1 to 400"]),
        ["a canvas of no size"] = (root => Edit(root, "scenes/Game.json", s => Component(SceneObject(s, "Canvas"), "Canvas")["referenceResolution"] = new JsonArray(0, 960)),
            ["scenes/Game.json: ", ".referenceResolution: expected every component from 16 to 16384"]),
        ["no window manager"] = (root => Edit(root, "scenes/Game.json", s => RemoveComponent(GameObjectSpec(s), "UiController")),
            ["scenes/Game.json: UiController: no object of the scene has a UiController"]),
        ["no bonus window"] = (root => Edit(root, "scenes/Game.json", s => Component(GameObjectSpec(s), "UiController").Remove("bonusLevelWindow")),
            ["scenes/Game.json: UiController.bonusLevelWindow: the window is missing"]),
        ["two game objects"] = (root => Edit(root, "scenes/Game.json", s =>
        {
            var copy = GameObjectSpec(s).DeepClone().AsObject();
            copy["name"] = "Game (copy)";
            s["objects"]!.AsArray().Add(copy);
        }), ["scenes/Game.json: GameController: 2 objects hold a GameController ('Game', 'Game (copy)'); a scene holds one"]),
        ["no camera"] = (root => Edit(root, "scenes/Game.json", s => s["objects"]!.AsArray().Remove(SceneObject(s, "Main Camera"))),
            ["scenes/Game.json: Camera: no object of the scene has a Camera"]),
        ["a drag bound to no method"] = (root => Edit(root, "scenes/Game.json", s => Component(GameObjectSpec(s), "DragRelay")["method"] = "Steer"),
            ["scenes/Game.json: ", ".method: no component of 'Game' has a method Steer(Vector2)"]),
    };

    public static TheoryData<string> DamageNames() => [.. Damages.Keys];

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void Damaged_content_stops_with_exit_code_2_naming_the_file_and_field(string damage)
    {
        var root = Copy();
        var (apply, expected) = Damages[damage];
        apply(root);
        var (code, _, stderr) = ExecutableTests.Run("--content", root, "play", "--level", "0", "--aim", "0.5");
        Assert.True(code == 2, $"exit code {code}: {stderr}");
        int at = 0;
        foreach (var part in expected)
        {
            int found = stderr.IndexOf(part, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{part}' not found in: {stderr}");
            at = found + part.Length;
        }
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>A level may carry its own floor and ball anchors on its LevelPrefab instead of a base.</summary>
    [Fact]
    public void A_level_with_its_own_anchors_and_no_base_plays()
    {
        var root = Copy();
        Edit(root, FirstLevelTemplate, t =>
        {
            var @base = Child(t, "Base");
            RemoveComponent(@base, "LevelBase");
            var prefab = Component(t, "LevelPrefab");
            prefab["floor"] = new JsonObject { ["path"] = "Base/Floor" };
            prefab["ballPosLeft"] = new JsonObject { ["path"] = "Base/BallLeft" };
            prefab["ballPosRight"] = new JsonObject { ["path"] = "Base/BallRight" };
        });
        var (code, stdout, stderr) = ExecutableTests.Run("--content", root, "play", "--level", "0", "--aim", "0.5", "--json");
        Assert.True(code == 0, stderr);
        Assert.Contains("\"result\":\"complete\"", stdout);
    }

    public void Dispose()
    {
        try { Directory.Delete(scratch, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
