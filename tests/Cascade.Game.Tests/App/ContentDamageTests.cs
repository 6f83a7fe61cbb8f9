/*
 * Runs the game's executable on content broken in one chosen way and checks how it answers. Each
 * test copies the shipped content into its own scratch folder, applies one damage looked up by
 * name, starts the executable on the copy and reads its exit code and output. Damages in the first
 * table must end with code 2 and a message; those in the second must leave the window playing with
 * code 0. One test instead builds a level in this process and plays its shot directly. Dispose
 * removes the scratch folder, so a test must read what it saved there before it ends.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Cascade.Engine.Tests.Window;

namespace Cascade.Game.Tests;

/// <summary>
/// The shipped content, damaged one way at a time: the executable stops with exit code 2 and one
/// message that names the file and the field, never a stack trace, a crash later in play or a hang.
/// </summary>
public sealed class ContentDamageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the GUID gives each case its
    /// own folder. Nothing is created here: the folder appears when Copy makes the first directory
    /// below it.
    /// </summary>
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "cascade-damage-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The content folder beside the test binaries. The tests share it, so they only read it;
    /// damage goes to what Copy returns.
    /// </summary>
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Copies the whole content tree into the scratch folder and returns the copy's root, which the
    /// damages then change. Call it once per test: File.Copy without the overwrite flag throws when
    /// the target is already there. The walk goes by files, so an empty folder is not carried over.
    /// </summary>
    private string Copy()
    {
        var root = Path.Combine(scratch, "content");
        foreach (var path in Directory.GetFiles(ContentRoot, "*", SearchOption.AllDirectories))
        {
            // The path relative to the content root keeps the subfolders, so levels/X.json lands
            // in levels/ of the copy and messages can name it the same way.
            var target = Path.Combine(root, Path.GetRelativePath(ContentRoot, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
        return root;
    }

    /// <summary>
    /// Changes one JSON file of the copy through its parsed tree and writes it back. A missing
    /// file, or a root that is not an object, throws here, so the test fails before the game is
    /// started. The result must still be valid JSON with unique keys; text that breaks those rules
    /// goes through ReplaceIn or Patch.
    /// </summary>
    private static void Edit(string root, string file, Action<JsonObject> change)
    {
        var path = Path.Combine(root, file);
        // Comments and trailing commas are accepted, so a content file may hold them. They are
        // gone from the file written back, which the damages don't depend on.
        var json = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        change(json);
        File.WriteAllText(path, json.ToJsonString());
    }

    /// <summary>The component entry of a type on an object entry.</summary>
    private static JsonObject Component(JsonObject entry, string type) =>
        entry["components"]!.AsArray().Select(c => c!.AsObject()).First(c => (string?)c["type"] == type);

    /// <summary>
    /// Looks only at the entry's direct children and takes the first of that name. First throws
    /// when there is none, so a renamed widget shows up as a failed test and not as damage that was
    /// never done.
    /// </summary>
    private static JsonObject Child(JsonObject entry, string name) =>
        entry["children"]!.AsArray().Select(c => c!.AsObject()).First(c => (string?)c["name"] == name);

    private static JsonObject GameObjectEntry(JsonObject scene) => SceneObject(scene, "Game");

    /// <summary>
    /// Component returns the very node held in the array, and Remove compares by reference, so the
    /// entry it found is the one taken out. Only the first component of that type goes.
    /// </summary>
    private static void RemoveComponent(JsonObject entry, string type) => entry["components"]!.AsArray().Remove(Component(entry, type));

    /// <summary>
    /// Makes a named pipe at the path with the system's mkfifo command. Opening a pipe for reading
    /// normally waits until someone opens it for writing, and nobody does here, so a loader that
    /// simply opened the file would hang. mkfifo refuses a path that exists: delete a shipped file
    /// first if the pipe is to take its place.
    /// </summary>
    private static void MakeFifo(string path)
    {
        // The folder may not be part of the shipped content, and mkfifo does not create parents.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
    }

    /// <summary>
    /// Changes a file as raw bytes, for fonts, sounds and pictures. The function may alter the
    /// array it gets and return it, or return another of a different length; what it returns
    /// becomes the whole file.
    /// </summary>
    private static void Patch(string root, string file, Func<byte[], byte[]> change)
    {
        var path = Path.Combine(root, file);
        File.WriteAllBytes(path, change(File.ReadAllBytes(path)));
    }

    /// <summary>The offset of a RIFF chunk's size field.</summary>
    private static int ChunkSize(byte[] wav, string id) => wav.AsSpan().IndexOf(Encoding.ASCII.GetBytes(id)) + 4;

    /// <summary>
    /// Overwrites four bytes in place and returns the same array, so that it can stand as the whole
    /// body of a Patch call. BitConverter uses the machine's byte order, which is the one RIFF
    /// wants on a little-endian machine.
    /// </summary>
    private static byte[] WithUInt32(byte[] bytes, int at, uint value)
    {
        BitConverter.GetBytes(value).CopyTo(bytes, at);
        return bytes;
    }

    /// <summary>A mono 16-bit WAV in the extensible format's wrapping, holding samples of the given kind.</summary>
    private static byte[] ExtensibleWav(ushort subFormat)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The RIFF size counts all that follows it: 4 bytes of "WAVE", 48 of the fmt chunk (8 of
        // header and 40 of body), 8 of the data chunk's header and 200 of samples, 260 in all.
        // Change a chunk's length and this sum must follow.
        w.Write("RIFF"u8); w.Write(4 + 48 + 8 + 200); w.Write("WAVE"u8);
        // The first 16 bytes of the 40-byte body: the format tag 0xFFFE marks the extensible form,
        // then come 1 channel, 44100 samples a second, 88200 bytes a second (44100 × 2), 2 bytes a
        // frame and 16 bits a sample.
        w.Write("fmt "u8); w.Write(40); w.Write((ushort)0xFFFE); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16);
        // The other 24 bytes start here: the extension's length of 22, then those 22 bytes, made
        // of 2 for the valid bits, 4 for the channel mask and 16 for the sub-format. The real
        // sample format is in the first two bytes of the sub-format, so a reader that stopped at
        // 0xFFFE would not know it.
        w.Write((short)22); w.Write((short)16); w.Write(4); w.Write(subFormat);
        w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        // 200 zero bytes are 100 silent samples of 16 bits. The length agrees with the header, so
        // the sample format is the only thing left to refuse.
        w.Write("data"u8); w.Write(200); w.Write(new byte[200]);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Used both as the path below the content root and as the start of the expected message, so it
    /// keeps the forward slashes the messages use. The same goes for the shader, HUD and level
    /// names.
    /// </summary>
    private const string Font = "fonts/Comfortaa-Bold.ttf";
    private const string Shader = "shaders/GlitchImageEffect.glsl";

    /// <summary>Three functions that call each other, looping <paramref name="a"/>, <paramref name="b"/> and
    /// <paramref name="c"/> times from the outside in; <c>f1</c> is the outermost.</summary>
    private static string Nested(int a, int b, int c) =>
        $"float f3(float v) {{ for (int i = 0; i < {c}; i++) v = v * 0.999 + 0.001; return v; }}\n" +
        $"float f2(float v) {{ for (int i = 0; i < {b}; i++) v = f3(v); return v; }}\n" +
        $"float f1(float v) {{ for (int i = 0; i < {a}; i++) v = f2(v); return v; }}\n";

    /// <summary>Adds <paramref name="functions"/> to the shader's shared part and <paramref name="calls"/> to
    /// the scan-line pass (Type4), after its picture is read.</summary>
    private static void CallFromShader(string root, string functions, string calls)
    {
        // GLSL needs a function declared before it is called, so the new ones go in ahead of
        // finish. The searched text is put back after them, which leaves finish itself as it was.
        ReplaceInShader(root, "void finish(vec3 glitched)", functions + "\nvoid finish(vec3 glitched)");
        // The calls read and write c, so they can only stand after the line that declares it.
        ReplaceInShader(root, "vec3 c = plain(uv);", "vec3 c = plain(uv);\n" + calls);
    }

    /// <summary>
    /// Edits a file as text, for damage a parsed tree cannot hold, such as a key given twice or an
    /// escaped lone surrogate. Every occurrence of the text is replaced.
    /// </summary>
    private static void ReplaceIn(string root, string file, string from, string to)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        // Replace does nothing when the text is absent. Without this check, reworded content would
        // leave the file whole and the failure would look like the game's.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    /// <summary>Adds <paramref name="count"/> dominoes to the first level's pieces, each where
    /// <paramref name="at"/> puts it (given its number and the count).</summary>
    private static void AddDominoes(string root, int count, Func<int, int, (double x, double y, double z)> at) =>
        Edit(root, FirstLevel, l =>
        {
            // The new pieces go after those already there, so the first piece keeps its index 0.
            // The level ships with one piece, which is why 1500 added dominoes are reported as
            // 1501.
            var pieces = l["pieces"]!.AsArray();
            for (int i = 0; i < count; i++)
            {
                var (x, y, z) = at(i, count);
                pieces.Add(new JsonObject { ["kind"] = "block", ["x"] = x, ["z"] = z, ["yaw"] = 0, ["y"] = y });
            }
        });

    /// <summary>
    /// Works on the shader as text and replaces every occurrence. The searched line must stand in
    /// the file word for word: whoever rewords it in the shader has to change it in these tests
    /// too, and the assertion says so.
    /// </summary>
    private static void ReplaceInShader(string root, string from, string to)
    {
        var path = Path.Combine(root, Shader);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    /// <summary>
    /// Finds an object at the top level of the scene by name; nested children are not searched. It
    /// throws when there is none.
    /// </summary>
    private static JsonObject SceneObject(JsonObject scene, string name) =>
        scene["objects"]!.AsArray().Select(c => c!.AsObject()).First(c => (string?)c["name"] == name);

    private const string Hud = "templates/ui/IngameUi.json";

    /// <summary>
    /// The first entry of the queue, which the runs reach with level number 0. Damage to this file
    /// is therefore in the level being played.
    /// </summary>
    private const string FirstLevel = "levels/Level01_FirstPush.json";

    /// <summary>Damage → what the message must hold: the file, then the field and the allowed range.</summary>
    private static readonly Dictionary<string, (Action<string> damage, string[] expected)> Damages = new()
    {
        ["an invalid UTF-8 byte in a string"] = (root =>
        {
            var path = Path.Combine(root, FirstLevel);
            var text = File.ReadAllBytes(path);
            // The key with its two quotes is 13 characters and the colon is the 14th, so the
            // search for a quote starts just past the colon and finds the one that opens the
            // value. The character index serves as a byte index, which holds while the text before
            // it is plain ASCII.
            int quote = Array.IndexOf(text, (byte)'"', Encoding.UTF8.GetString(text).IndexOf("\"environment\"", StringComparison.Ordinal) + 14);
            text[quote + 1] = 0xC3; // a lead byte with no continuation
            File.WriteAllBytes(path, text);
        }, [FirstLevel + ": invalid UTF-8 at line"]),
        ["an empty content folder"] = (root =>
        {
            // The folder is made again empty, so that the message is about the missing scene and
            // not about a missing content folder.
            Directory.Delete(root, true);
            Directory.CreateDirectory(root);
        }, ["scenes/Game.json: the game scene is missing"]),
        ["no game scene"] = (root => File.Delete(Path.Combine(root, "scenes/Game.json")), ["scenes/Game.json: the game scene is missing"]),
        ["no LevelController"] = (root => Edit(root, "scenes/Game.json", s => RemoveComponent(GameObjectEntry(s), "LevelController")),
            ["scenes/Game.json: LevelController: the GameController's object 'Game' needs a LevelController"]),
        ["no SaveController"] = (root => Edit(root, "scenes/Game.json", s => RemoveComponent(GameObjectEntry(s), "SaveController")),
            ["scenes/Game.json: SaveController: no object of the scene has a SaveController"]),
        ["no MainConfig"] = (root => Edit(root, "scenes/Game.json", s => RemoveComponent(GameObjectEntry(s), "MainConfig")),
            ["scenes/Game.json: MainConfig: no object of the scene has a MainConfig"]),
        ["a MainConfig without its queue"] = (root => Edit(root, "scenes/Game.json", s => Component(GameObjectEntry(s), "MainConfig").Remove("levels")),
            ["scenes/Game.json: ", ".levels: the queue needs at least one level"]),
        ["an empty queue"] = (root => File.WriteAllText(Path.Combine(root, "queues/Main.json"), "{ \"levels\": [] }"),
            ["queues/Main.json: levels: the queue needs at least one level"]),
        ["a queue entry that is null"] = (root => File.WriteAllText(Path.Combine(root, "queues/Main.json"), "{ \"levels\": [\"Level01_FirstPush\", null] }"),
            ["queues/Main.json: levels[1]: missing level configuration"]),
        ["a queue entry naming no level"] = (root => File.WriteAllText(Path.Combine(root, "queues/Main.json"), "{ \"levels\": [\"Level01_FirstPush\", \"NoSuchLevel\"] }"),
            ["queues/Main.json: levels[1]: no LevelConfig named 'NoSuchLevel'"]),
        ["a queue entry that is a number"] = (root => File.WriteAllText(Path.Combine(root, "queues/Main.json"), "{ \"levels\": [\"Level01_FirstPush\", 7] }"),
            ["queues/Main.json: levels[1]: expected a LevelConfig name or an object, got a number"]),
        ["a queue that is one name, not a list"] = (root => File.WriteAllText(Path.Combine(root, "queues/Main.json"), "{ \"levels\": \"Level01_FirstPush\" }"),
            ["queues/Main.json: levels: expected an array, got a string"]),
        ["a block of mass 0"] = (root => Edit(root, "templates/Domino.json", t => Component(t, "Rigidbody")["mass"] = 0),
            ["templates/Domino.json: ", ".mass: expected a number from 0.0001 to 1000000, got 0"]),
        ["a block of mass 1e39"] = (root => Edit(root, "templates/Domino.json", t => Component(t, "Rigidbody")["mass"] = 1e39),
            ["templates/Domino.json: ", ".mass: expected a number from -3.4e38 to 3.4e38"]),
        ["a block of negative friction"] = (root => Edit(root, "templates/Domino.json", t => Component(t, "BoxCollider")["friction"] = -1),
            ["templates/Domino.json: ", ".friction: expected a number from 0 to 1000, got -1"]),
        ["a ball of negative radius"] = (root => Edit(root, "templates/Ball.json", t => Component(t, "SphereCollider")["radius"] = -0.5),
            ["templates/Ball.json: ", ".radius: expected a number from 0.0001 to 10000, got -0.5"]),
        ["a template chain thousands deep"] = (root =>
        {
            // Chain0000 builds on Chain0001 and so on up to Chain2999, which is an empty object.
            // The chain thus has an end and no cycle: only its depth can be refused. Which link is
            // reported depends on where loading starts, so the expected text leaves the number
            // out.
            for (int i = 0; i < 3000; i++)
                File.WriteAllText(Path.Combine(root, $"templates/Chain{i:0000}.json"), i < 2999 ? $"{{ \"template\": \"Chain{i + 1:0000}\" }}" : "{}");
        }, ["templates/Chain", ": template: templates build on templates more than 64 deep"]),
        ["confetti of two billion"] = (root => Edit(root, "templates/Confetti.json", t => Component(t, "ParticleSystem")["burstCount"] = 2_000_000_000),
            ["templates/Confetti.json: ", ".burstCount: expected a whole number from 0 to 10000, got 2000000000"]),
        ["a level file of another format"] = (root => Edit(root, FirstLevel, l => l["format"] = 2),
            [FirstLevel + ": format: this game reads level files of format 1, got 2"]),
        ["a level piece of no known kind"] = (root => Edit(root, FirstLevel, l => l["pieces"]![0]!["kind"] = "rows"),
            [FirstLevel + ": pieces[0].kind: unknown piece 'rows'; did you mean 'row'?"]),
        ["a zero fire speed"] = (root => Edit(root, FirstLevel, l => l["fireSpeed"] = new JsonArray(0, 0, 0)),
            [FirstLevel + ": fireSpeed: expected a direction of length from 0.01 to 10, got length 0"]),
        ["a zero scale"] = (root => Edit(root, "templates/Domino.json", t => t["scale"] = 0),
            ["templates/Domino.json: scale: expected every component from 0.0001 to 10000"]),
        ["a row at 3e38"] = (root => Edit(root, FirstLevel, l => l["pieces"]![0]!["z1"] = 3e38),
            [FirstLevel + ": pieces[0].z1: expected a number from -1 to 120, got 3E+38"]),
        ["a named pipe called *.json"] = (root =>
        {
            using var mkfifo = Process.Start("mkfifo", Path.Combine(root, "levels/Pipe.json"));
            // The pipe has to exist before the executable starts, so wait for the command to end.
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
        ["no window manager"] = (root => Edit(root, "scenes/Game.json", s => RemoveComponent(GameObjectEntry(s), "UiController")),
            ["scenes/Game.json: UiController: no object of the scene has a UiController"]),
        ["no bonus window"] = (root => Edit(root, "scenes/Game.json", s => Component(GameObjectEntry(s), "UiController").Remove("bonusLevelWindow")),
            ["scenes/Game.json: UiController.bonusLevelWindow: the window is missing"]),
        ["two game objects"] = (root => Edit(root, "scenes/Game.json", s =>
        {
            // A JSON node can have only one parent, and adding the original again would throw. The
            // clone brings all of the object's components with it, the GameController included.
            var copy = GameObjectEntry(s).DeepClone().AsObject();
            // A name of its own lets the message tell the two apart. It lists them in scene order,
            // and the copy is added last.
            copy["name"] = "Game (copy)";
            s["objects"]!.AsArray().Add(copy);
        }), ["scenes/Game.json: GameController: 2 objects hold a GameController ('Game', 'Game (copy)'); a scene holds one"]),
        ["a camera's field of view below zero"] = (root => Edit(root, "scenes/Game.json", s => Component(SceneObject(s, "Main Camera"), "Camera")["fieldOfView"] = -1),
            ["scenes/Game.json: ", ".fieldOfView: expected a number from 1 to 179, got -1"]),
        ["no camera"] = (root => Edit(root, "scenes/Game.json", s => s["objects"]!.AsArray().Remove(SceneObject(s, "Main Camera"))),
            ["scenes/Game.json: Camera: no object of the scene has a Camera"]),
        ["no ad overlay"] = (root => File.Delete(Path.Combine(root, "templates/ui/AdOverlay.json")),
            ["templates/ui/AdOverlay.json: the ad network's overlay is missing"]),
        ["an ad overlay without its close button"] = (root => Edit(root, "templates/ui/AdOverlay.json", t => Component(t, "AdOverlay").Remove("closeButton")),
            ["templates/ui/AdOverlay.json: ", "closeButton: names none of the overlay's widgets"]),
        ["a font cut to 1 KB"] = (root => Patch(root, Font, b => b[..1024]), [Font + ": the table '", "' lies past the end of the file"]),
        ["a font cut in half"] = (root => Patch(root, Font, b => b[..(b.Length / 2)]), [Font + ": the table '", "' lies past the end of the file"]),
        ["a font of random bytes"] = (root => Patch(root, Font, b =>
        {
            // The fixed seed gives the same bytes on each run. The length stays the same; only the
            // contents stop being a font.
            new Random(7).NextBytes(b);
            return b;
        }), [Font + ": not a TrueType font"]),
        ["a named pipe called *.ttf"] = (root => MakeFifo(Path.Combine(root, "fonts/Pipe.ttf")), ["fonts/Pipe.ttf: not a regular file"]),
        ["a WAV whose data outruns the file"] = (root => Patch(root, "sounds/BallShot.wav", b => WithUInt32(b, ChunkSize(b, "data"), 0xFFFFFFF0)),
            ["sounds/BallShot.wav: data.size: the data chunk claims 4294967280 bytes"]),
        ["an extensible WAV of MS-ADPCM"] = (root => File.WriteAllBytes(Path.Combine(root, "sounds/BallShot.wav"), ExtensibleWav(2)),
            ["sounds/BallShot.wav: fmt.format: WAV sample format 2 is not PCM or float"]),
        ["a WAV at 1 Hz"] = (root => Patch(root, "sounds/BallShot.wav", b => WithUInt32(b, ChunkSize(b, "fmt ") + 8, 1)),
            ["sounds/BallShot.wav: fmt.sampleRate: 1 Hz: the sample rate must be from 8000 to 192000 Hz"]),
        ["a QOA promising more samples than it holds"] = (root => Patch(root, "sounds/Music.qoa", b =>
        {
            // Only the two high bytes of the count are set. The low two stay as shipped, so the
            // count lies from 8323072 to 8388607, and the expected text leaves the figure out.
            b[4] = 0x00; b[5] = 0x7F; // samples per channel, big-endian: about 8.3 million
            return b;
        }), ["sounds/Music.qoa: samples: ", " samples per channel need "]),
        ["a named pipe called *.wav"] = (root => MakeFifo(Path.Combine(root, "sounds/Pipe.wav")), ["sounds/Pipe.wav: not a regular file"]),
        ["a named pipe called *.glsl"] = (root => MakeFifo(Path.Combine(root, "shaders/Pipe.glsl")), ["shaders/Pipe.glsl: not a regular file"]),
        ["a dangling link called *.glsl"] = (root => File.CreateSymbolicLink(Path.Combine(root, "shaders/Gone.glsl"), Path.Combine(root, "nowhere.glsl")),
            ["shaders/Gone.glsl: the file is a link to nothing"]),
        ["a named pipe called *.png"] = (root => MakeFifo(Path.Combine(root, "textures/Pipe.png")), ["textures/Pipe.png: not a regular file"]),
        ["a picture of 100000 by 100000 pixels"] = (root => Patch(root, "textures/GlitchNoiseTex.png", b =>
        {
            // 100000 as a big-endian 32-bit number: 0x000186A0 is 65536 + 34464.
            byte[] side = [0x00, 0x01, 0x86, 0xA0];
            // A PNG opens with 8 bytes of signature, 4 of chunk length and 4 of chunk type, so the
            // width is at 16 and the height at 20. The file stays small; only the size it claims
            // is huge.
            side.CopyTo(b, 16);
            side.CopyTo(b, 20);
            return b;
        }), ["textures/GlitchNoiseTex.png: the image is 100000 by 100000 pixels"]),
        ["a shader pass that loops for ever"] = (root => ReplaceInShader(root, "vec3 c = plain(uv);", "vec3 c = plain(uv);\n    while (c.r >= 0.0) c.r += 1.0;"),
            [Shader + ": line ", ": a 'while' loop has no bound"]),
        ["a shader pass of 200 000 turns a pixel"] = (root => ReplaceInShader(root, "vec3 c = plain(uv);", "vec3 c = plain(uv);\n    for (int i = 0; i < 200000; i++) c *= 0.9999;"),
            [Shader + ": line ", ": the loop turns 200000 times"]),
        ["a shader pass calling three nested functions of 256 turns each"] = (root => CallFromShader(root, Nested(256, 256, 256), "c.r = f1(c.r);"),
            [Shader + ": line ", ": a pass runs loops of 16843008 turns a pixel"]),
        ["a shader array of 50 000 000 floats"] = (root => ReplaceInShader(root, "vec3 c = plain(uv);", "vec3 c = plain(uv);\n    float big[50000000];\n    big[7] = c.r;\n    c.g = big[7];"),
            [Shader + ": line ", ": the array holds 50000000 elements"]),
        ["a shader pass of 3 000 calls of a 256-turn function"] = (root => CallFromShader(root,
            "float spin(float v) { for (int i = 0; i < 256; i++) v = v * 0.999 + 0.001; return v; }", string.Concat(Enumerable.Repeat("c.r = spin(c.r);\n", 3000))),
            [Shader + ": line ", ": a pass runs loops of 768000 turns a pixel"]),
        ["a lone surrogate in a text"] = (root => ReplaceIn(root, "templates/Domino.json", "\"tag\": \"block\"", "\"tag\": \"\\ud800\""),
            ["templates/Domino.json: tag: the text holds a lone surrogate"]),
        ["a lone surrogate in a key"] = (root => ReplaceIn(root, "templates/Domino.json", "\"tag\": \"block\"", "\"tag\": \"block\", \"\\udfff\": 1"),
            ["templates/Domino.json: ", "a key holds a lone surrogate"]),
        ["a key given twice"] = (root => ReplaceIn(root, "templates/Domino.json", "\"tag\": \"block\"", "\"tag\": \"block\", \"tag\": \"ball\""),
            ["templates/Domino.json: tag: the key 'tag' is given twice"]),
        ["a material's texture outside textures/"] = (root => Edit(root, "materials/Block.json", m => m["texture"] = "../../../../../etc/passwd"),
            ["materials/Block.json: texture: no texture '../../../../../etc/passwd' in textures/"]),
        ["a template of 20 000 objects"] = (root => File.WriteAllText(Path.Combine(root, "templates/Many.json"),
            "{ \"children\": [" + string.Join(",", Enumerable.Repeat("{}", 20_000)) + "] }"),
            ["templates/Many.json: children[9999]: the file holds more than 10000 objects"]),
        ["1 500 dominoes at one point"] = (root => AddDominoes(root, 1500, (_, __) => (0, 0.499, 3)),
            [FirstLevel + ": pieces: a level holds at most 400 pieces, got 1501"]),
        // Two dominoes in one place are one (as where two rows meet); a little apart, they stand inside each other.
        ["two dominoes at one place"] = (root => AddDominoes(root, 2, (i, _) => (1.5, 0.499, 6 + 0.03 * i)),
            [FirstLevel + ": components[0]: the bodies of 'Blocks/Block009' and 'Blocks/Block010' intersect"]),
        ["a drag bound to no method"] = (root => Edit(root, "scenes/Game.json", s => Component(GameObjectEntry(s), "DragRelay")["method"] = "Steer"),
            ["scenes/Game.json: ", ".method: no component of 'Game' has a method Steer(Vector2)"]),
    };

    /// <summary>
    /// The cases are passed by name and the test looks up the damage itself, so the test list shows
    /// readable text and no delegates. A new entry in the table becomes a case with no further
    /// change.
    /// </summary>
    public static TheoryData<string> DamageNames() => [.. Damages.Keys];

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void Damaged_content_stops_with_exit_code_2_naming_the_file_and_field(string damage)
    {
        var root = Copy();
        var (apply, expected) = Damages[damage];
        apply(root);
        // Plays the first level by command, without the display lock the window runs take. The
        // damaged file need not belong to that level: a stray pipe or an unused template must stop
        // the run too.
        var (code, _, stderr) = ExecutableTests.Run("--content", root, "play", "--level", "0", "--aim", "0.5");
        Assert.True(code == 2, $"exit code {code}: {stderr}");
        // The parts must appear in this order, each after the end of the one before. With
        // "templates/Domino.json: " and ".mass: expected…", whatever the message puts between
        // them, such as the path to the component, is free to change.
        int at = 0;
        foreach (var part in expected)
        {
            int found = stderr.IndexOf(part, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{part}' not found in: {stderr}");
            at = found + part.Length;
        }
        // .NET starts each line of a stack trace with these spaces and "at".
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>Plays a damaged copy of the content in a window for some frames, then saves a picture.</summary>
    private (int code, string stdout, string stderr) RunWindow(Action<string> damage, int frames)
    {
        var root = Copy();
        damage(root);
        // Taken once the copy is ready and held until the executable has ended, since a using
        // declaration lasts to the end of the method.
        using var display = new DisplayLock();
        // The saved data goes into the scratch folder, so a run neither reads nor changes the
        // player's own. The picture is left in shot.png, where the callers look for it.
        return ExecutableTests.Run("--content", root, "--data-dir", Path.Combine(scratch, "data"),
            "--frames", frames.ToString(), "--screenshot", Path.Combine(scratch, "shot.png"));
    }

    /// <summary>The damages that reached native code in the window: there too, exit code 2 and the same message.</summary>
    public static TheoryData<string> WindowDamageNames() =>
    [
        "a font cut to 1 KB", "a font cut in half", "a font of random bytes", "a named pipe called *.ttf",
        "a WAV whose data outruns the file", "an extensible WAV of MS-ADPCM", "a WAV at 1 Hz", "a QOA promising more samples than it holds",
        "a named pipe called *.wav", "a named pipe called *.glsl", "a dangling link called *.glsl", "a named pipe called *.png",
        "a picture of 100000 by 100000 pixels", "a shader pass that loops for ever", "a shader pass of 200 000 turns a pixel",
        "a camera's field of view below zero", "a shader pass calling three nested functions of 256 turns each",
        "a shader array of 50 000 000 floats", "a shader pass of 3 000 calls of a 256-turn function",
    ];

    [WindowTheory]
    [MemberData(nameof(WindowDamageNames))]
    public void Damaged_content_stops_the_window_with_exit_code_2_naming_the_file_and_field(string damage)
    {
        // The names listed above must match keys of Damages exactly; a renamed entry that is not
        // renamed there throws here.
        var (apply, expected) = Damages[damage];
        var (code, _, stderr) = RunWindow(apply, frames: 30);
        Assert.True(code == 2, $"exit code {code}: {stderr}");
        // Only the first part is looked for here. The full message is checked by the other test,
        // which runs these same damages without a window.
        Assert.Contains(expected[0], stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>The glitch effect switched on, in the look given.</summary>
    private static void EnableGlitch(string root, string type) => Edit(root, "scenes/Game.json", s =>
    {
        // Finds the object by its component and not by its name. Objects may have no components at
        // all: the null this gives compares unequal to true, so they are passed over.
        var camera = s["objects"]!.AsArray().Select(o => o!.AsObject())
            .First(o => o["components"]?.AsArray().Any(c => (string?)c!["type"] == "GlitchImageEffect") == true);
        var glitch = Component(camera, "GlitchImageEffect");
        glitch["enabled"] = true;
        // This "type" is the look, held among the component's fields, and is not the "type" that
        // names the component. The whole fields object is replaced, so any other field set in the
        // scene is dropped.
        glitch["fields"] = new JsonObject { ["type"] = type };
    });

    /// <summary>A level whose borders stand far from its lane: the ball never strikes a block and never
    /// leaves them, and the shot is reported failed (it used to wait out its limit and say undecided).
    /// A level file cannot place its borders, so the level is built from the first level's file and its
    /// borders moved on the built tree.</summary>
    [Fact]
    public void A_shot_no_ball_can_decide_plays_as_failed()
    {
        // Uses the shipped content and no damaged copy, since only the built level is changed.
        var content = ShippedContent.Library;
        var design = LevelFiles.PackDesign(content, "Level01_FirstPush");
        var level = LevelFiles.Build(design, content, "Level01_FirstPush.json");
        // Far out of reach: the level files allow a row to end at z 120 at most, and the borders
        // now stand at 500.
        level.level.Transform.Find("Base/Borders")!.LocalPosition = new System.Numerics.Vector3(0, 2.5f, 500);
        // Called in this process and not through the executable, because the changed level exists
        // only in memory.
        var result = Cascade.App.ShotSimulation.Play(content, scratch, level, 0, 0f);
        Assert.Equal("failed", result.Result);
    }

    /// <summary>A scan-line pass that runs 4096 loop turns a pixel through three nested calls, the most a pass
    /// may: it compiles and the window plays on with the glitch drawn.</summary>
    [WindowFact]
    public void A_shader_at_the_bound_through_nested_calls_runs_in_the_window()
    {
        var (code, stdout, stderr) = RunWindow(root =>
        {
            // Inner loops count once for each turn of the loop around them: 16 + 16 × 15 + 16 × 15
            // × 16 = 16 + 240 + 3840 = 4096. By the same sum, three loops of 256 give the 16843008
            // turns expected in the table of damages.
            CallFromShader(root, Nested(16, 15, 16), "c.r = f1(c.r);");
            // Type4 is the look whose pass received the calls; with another look the changed pass
            // would not be the one drawn.
            EnableGlitch(root, "Type4");
        }, frames: 20);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.True(new FileInfo(Path.Combine(scratch, "shot.png")).Length > 5000, "no picture");
        // The effect reports under this name when it switches itself off, and the game plays on
        // with exit code 0. The code alone would not show that the shader was refused.
        Assert.DoesNotContain("GlitchImageEffect:", stdout);
    }

    /// <summary>Damage the window draws around → the one line it says so in (null: nothing to say).</summary>
    private static readonly Dictionary<string, (Action<string> damage, string? line)> DrawnAround = new()
    {
        ["a noise picture cut short, the glitch on"] = (root =>
        {
            // Half the file keeps the header and loses picture data, so the damage shows only on
            // decoding.
            Patch(root, "textures/GlitchNoiseTex.png", b => b[..(b.Length / 2)]);
            EnableGlitch(root, "Type1");
        }, "Texture: cannot decode "),
        ["the glitch's Type4 without its pass"] = (root =>
        {
            var path = Path.Combine(root, Shader);
            var text = File.ReadAllText(path);
            // Cuts the file from its last pass marker on. Passes are numbered from 0, so the
            // message about a missing pass 3 means that passes 0 to 2 are left.
            File.WriteAllText(path, text[..text.LastIndexOf("#pass", StringComparison.Ordinal)]);
            EnableGlitch(root, "Type4");
        }, "GlitchImageEffect: the shader Hidden/GlitchImageEffect has no pass 3 for Type4; the effect is off"),
        ["a window icon that is a named pipe"] = (root =>
        {
            // mkfifo does not replace an existing file, so the shipped icon has to go first.
            File.Delete(Path.Combine(root, "icons/cascade-128.png"));
            MakeFifo(Path.Combine(root, "icons/cascade-128.png"));
        }, null),
        ["a window icon of 2048 pixels a side"] = (root =>
            File.WriteAllBytes(Path.Combine(root, "icons/cascade-128.png"), Cascade.Engine.Tests.TestPng.Solid(2048, 2048)), null),
        ["an interface image that is a named pipe"] = (root =>
        {
            // Under ui/ and not textures/: a pipe in textures/ stops the game with exit code 2, as
            // the first table expects, while this one must not.
            MakeFifo(Path.Combine(root, "ui/Pipe.png"));
            // Points a HUD button at the pipe, so that the window has a reason to load it.
            Edit(root, "templates/ui/IngameUi.json", t => Component(Child(t, "restartButton"), "Image")["texture"] = "ui/Pipe.png");
        }, null),
    };

    public static TheoryData<string> DrawnAroundNames() => [.. DrawnAround.Keys];

    [WindowTheory]
    [MemberData(nameof(DrawnAroundNames))]
    public void Damage_the_window_can_draw_around_is_said_once_and_the_game_plays_on(string damage)
    {
        var (apply, line) = DrawnAround[damage];
        var (code, stdout, stderr) = RunWindow(apply, frames: 60);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.True(File.Exists(Path.Combine(scratch, "shot.png")));
        // Single fails on no such line and also on two, so a warning repeated on each of the 60
        // frames would not pass. Entries with null only have to play on and save a picture.
        if (line != null) Assert.Single(stdout.Split('\n'), l => l.StartsWith(line, StringComparison.Ordinal));
    }

    /// <summary>
    /// xUnit calls this after each test case, passed or failed. A folder that was not created
    /// raises DirectoryNotFoundException, which is an IOException, so that case ends quietly too; a
    /// folder that cannot be removed does not fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(scratch, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
