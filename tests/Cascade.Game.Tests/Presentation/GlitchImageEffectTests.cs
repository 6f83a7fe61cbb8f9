/*
 * Runs GlitchImageEffect in scenes without a window and checks what it passes to the shader, when
 * it switches itself off and what it frees. Most tests build a scene with Camera, call Render by
 * hand on two images, and read the outcome from the destination image and the platform's log.
 * Tests that need altered content write a small content folder under a fresh temporary name, load
 * it and delete it in a finally block. GameContentFixture.Content is shared between tests, so a
 * test that changes a shader or unloads a texture loads a copy of its own.
 */
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>The glitch effect on the headless host: what it hands the shader, and how it switches itself off.</summary>
public class GlitchImageEffectTests
{
    /// <summary>
    /// The common start of the switch-off messages. What follows depends on the cause, such as a
    /// missing pass, so counting by this prefix also catches a second line with another reason.
    /// </summary>
    private const string OffLine = "GlitchImageEffect: the shader Hidden/GlitchImageEffect";

    /// <summary>
    /// The setup runs after AddComponent has returned, so the values it sets are seen by Render but
    /// not by the check the effect makes at creation. Null content gives a scene in which the
    /// shader can't be found.
    /// </summary>
    private static (Scene scene, GlitchImageEffect glitch) Camera(ContentLibrary? content, Action<GlitchImageEffect>? setup = null)
    {
        var scene = new Scene(new Platform { App = GameIdentity.App }) { Content = content };
        var camera = scene.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var glitch = camera.AddComponent<GlitchImageEffect>();
        setup?.Invoke(glitch);
        return (scene, glitch);
    }

    /// <summary>
    /// Each scene gets its own Platform, so the count starts at zero for every test.
    /// </summary>
    private static int OffLines(Scene scene) => scene.Platform.Log.Lines.Count(m => m.StartsWith(OffLine));

    [Fact]
    public void Each_image_goes_through_the_pass_of_its_type_with_all_twelve_parameters()
    {
        var (_, glitch) = Camera(GameContentFixture.Content, g =>
        {
            g.type = GlitchType.Type3;
            (g.blend, g.frequency, g.interference, g.noise, g.scanLine, g.colored) = (0.5f, 2f, 200f, 0.4f, 3f, 0.6f);
            (g.intensityType3, g.lines, g.scanSpeed, g.linesThreshold, g.exposure) = (12f, 300f, 4f, 0.5f, 0.2f);
        });
        var destination = new RenderImage(540, 960);
        // Render is called directly and no frame is run, so the blit can be read straight away.
        glitch.Render(new RenderImage(540, 960), destination);

        var (material, pass) = destination.LastBlit!.Value;
        // Passes count from zero: Type3 uses pass 2, as Type1 uses pass 0 and Type4 pass 3.
        Assert.Equal(2, pass);
        Assert.Equal(GlitchImageEffect.ShaderName, material.EffectShader!.Name);
        Assert.Equal(4, material.EffectShader.Passes.Count);
        // These eleven floats and the noise texture below make up the twelve parameters. The
        // dictionaries are compared whole, so a float added to the effect without an entry here
        // fails the test too.
        var expected = new Dictionary<string, float>
        {
            ["_Blend"] = 0.5f,
            ["_Frequency"] = 2f,
            ["_Interference"] = 200f,
            ["_Noise"] = 0.4f,
            ["_ScanLine"] = 3f,
            ["_Colored"] = 0.6f,
            ["_IntensityType3"] = 12f,
            ["_Lines"] = 300f,
            ["_ScanSpeed"] = 4f,
            ["_LinesThreshold"] = 0.5f,
            ["_Exposure"] = 0.2f,
        };
        Assert.Equal(expected, material.Floats.ToDictionary());
        Assert.Equal(GlitchImageEffect.NoiseTextureName, material.GetTexture("_NoiseTex")!.Name);

        // Read anew for every image.
        glitch.type = GlitchType.Type1;
        glitch.blend = 0.1f;
        glitch.Render(new RenderImage(540, 960), destination);
        // The destination is reused, so its record must have moved from pass 2 to pass 0.
        Assert.Equal(0, destination.LastBlit!.Value.pass);
        Assert.Equal(0.1f, material.GetFloat("_Blend"));
    }

    [Fact]
    public void Without_its_shader_it_switches_itself_off_at_creation_with_one_log_line()
    {
        // No frame is run here: the effect is already off when AddComponent returns.
        var (scene, glitch) = Camera(content: null);
        Assert.False(glitch.Enabled);
        Assert.Equal(1, OffLines(scene));

        var destination = new RenderImage(540, 960);
        // Calling Render on the disabled effect must neither draw nor write a second log line.
        glitch.Render(new RenderImage(540, 960), destination);
        Assert.Null(destination.LastBlit);
        Assert.Equal(1, OffLines(scene));
    }

    [Fact]
    public void A_shader_that_cannot_run_switches_it_off_at_the_next_image_and_it_stays_off()
    {
        // A fresh copy of the content: marking its shader unsupported must not leak into other tests.
        var content = Cascade.App.GameSession.LoadContent(Cascade.App.GameSession.DefaultContentRoot);
        var (scene, glitch) = Camera(content);
        Assert.True(glitch.Enabled);

        // The shader was usable at creation, which is why the effect is still on above. Render has
        // to check again to notice the change.
        content.FindShader(GlitchImageEffect.ShaderName)!.MarkUnsupported();
        var destination = new RenderImage(540, 960);
        glitch.Render(new RenderImage(540, 960), destination);

        Assert.False(glitch.Enabled);
        Assert.False(destination.Written);
        Assert.Equal(1, OffLines(scene));
        // A second image must not repeat the message, so the count stays at 1.
        glitch.Render(new RenderImage(540, 960), destination);
        Assert.Equal(1, OffLines(scene));
    }

    [Fact]
    public void A_type_whose_pass_the_shader_lacks_switches_it_off_with_one_log_line()
    {
        var root = Path.Combine(Path.GetTempPath(), "cascade-glitch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "shaders"));
        var shipped = File.ReadAllText(Path.Combine(Cascade.App.GameSession.DefaultContentRoot, "shaders", "GlitchImageEffect.glsl"));
        // Cutting the text at its last "#pass" leaves three of the four passes, numbered 0 to 2.
        // The shader is still found under ShaderName although the file has another name.
        File.WriteAllText(Path.Combine(root, "shaders", "Glitch.glsl"), shipped[..shipped.LastIndexOf("#pass", StringComparison.Ordinal)]);
        try
        {
            var content = GameContent.Register(new ContentLoader([typeof(Scene).Assembly, typeof(GameController).Assembly])).Load(root);
            Assert.Equal(3, content.FindShader(GlitchImageEffect.ShaderName)!.Passes.Count);
            // Type4 needs pass 3 and the shader now ends at pass 2. The type is set after
            // creation, so the gap is first met in Render.
            var (scene, glitch) = Camera(content, g => g.type = GlitchType.Type4);
            var destination = new RenderImage(540, 960);
            glitch.Render(new RenderImage(540, 960), destination);

            Assert.False(glitch.Enabled);
            Assert.Null(destination.LastBlit);
            Assert.Equal(["GlitchImageEffect: the shader Hidden/GlitchImageEffect has no pass 3 for Type4; the effect is off"],
                scene.Platform.Log.Lines.Where(m => m.StartsWith(OffLine)));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void Destroying_it_frees_its_material_and_unloads_the_noise_texture()
    {
        // A private copy, because the test ends with the noise texture unloaded and the shared
        // content would carry that into other tests.
        var content = Cascade.App.GameSession.LoadContent(Cascade.App.GameSession.DefaultContentRoot);
        var (scene, glitch) = Camera(content);
        var host = new HeadlessHost(scene);
        host.RunFrame();
        Assert.NotNull(glitch.EffectMaterial);

        scene.Destroy(glitch.GameObject);
        host.RunFrame();

        Assert.Null(glitch.EffectMaterial);
        Assert.False(content.FindTexture(GlitchImageEffect.NoiseTextureName)!.IsLoaded);
    }

    [Fact]
    public void The_game_camera_finds_its_glitch_effect_at_creation_and_leaves_it_as_authored()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cascade-glitch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var session = Cascade.App.GameSession.Start(GameContentFixture.Content, new Platform { App = GameIdentity.App, DataDirectory = dir });
            var camera = CameraController.instance!;
            Assert.Same(camera.GetComponent<GlitchImageEffect>(), camera.glitchEffect);
            // The expected state is read from the authored scene, so the test holds whether the
            // effect is authored on or off. Single also requires exactly one root with the
            // camera's name.
            bool authored = GameContentFixture.Content.GetSceneRoots("Game").Single(r => r.Name == camera.Name).GetComponent<GlitchImageEffect>()!.Enabled;
            // Thirty frames give an effect that is authored on the chance to switch itself off if
            // its shader or pass were unusable.
            new HeadlessHost(session.Scene).RunFrames(30);
            Assert.Equal(authored, camera.glitchEffect!.Enabled);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each row sets one field outside its range and leaves the others out, so the name in the
    /// error can come from that field alone.
    /// </summary>
    [Theory]
    [InlineData("\"blend\": 1.5", "blend")]
    [InlineData("\"lines\": 50", "lines")]
    [InlineData("\"linesThreshold\": 0.95", "linesThreshold")]
    public void Parameters_outside_their_range_are_refused_at_load_naming_the_field(string field, string name)
    {
        var root = Path.Combine(Path.GetTempPath(), "cascade-glitch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // stay as they are. The first row yields "type": "GlitchImageEffect", "blend": 1.5.
        File.WriteAllText(Path.Combine(root, "scenes", "Game.json"),
            $$"""{ "objects": [ { "name": "Camera", "components": [ { "type": "GlitchImageEffect", {{field}} } ] } ] }""");
        try
        {
            var e = Assert.Throws<ContentException>(() => Cascade.App.GameSession.LoadContent(root));
            Assert.Contains("scenes/Game.json", e.Message);
            Assert.Contains(name, e.Message);
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// The entry's "type" key already selects the component, so the component's own field of that
    /// name has to go under "fields". A field without such a clash, like exposure, can stand beside
    /// it.
    /// </summary>
    [Fact]
    public void The_type_is_authored_inside_fields_as_the_entry_s_own_key_names_the_component()
    {
        var root = Path.Combine(Path.GetTempPath(), "cascade-glitch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Game.json"),
            """{ "objects": [ { "name": "Camera", "components": [ { "type": "GlitchImageEffect", "fields": { "type": "Type4" }, "exposure": 0.5 } ] } ] }""");
        try
        {
            // The loader alone: this scene holds only the camera, not a whole game.
            var content = GameContent.Register(new ContentLoader([typeof(Scene).Assembly, typeof(GameController).Assembly])).Load(root);
            var glitch = content.GetSceneRoots("Game")[0].GetComponent<GlitchImageEffect>()!;
            Assert.Equal((GlitchType.Type4, 0.5f), (glitch.type, glitch.exposure));
        }
        finally { Directory.Delete(root, true); }
    }
}
