/*
 * Runs small scenes through the real window host for a few frames and judges the screenshot it
 * saves: cubes, labels, backgrounds, trails, particles and see-through surfaces, plus the window's
 * icon. A test builds its scene, runs the host to its frame limit, loads the picture and finds
 * areas by colour or samples single pixels. Changes in mid-run come from small components whose
 * Update acts on a chosen frame. The icon cannot be seen in a screenshot, so a component asks the
 * X server for it while the window is still open.
 */
using System.Numerics;

namespace Cascade.Engine.Tests.Window;

[Collection(WindowCollection.Name)]
public class WindowHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the lock is taken before the case opens
    /// its window and released by Dispose after it. The collection only keeps tests of this process
    /// apart; the lock also holds off other processes.
    /// </summary>
    private readonly DisplayLock display = new();

    public void Dispose() => display.Dispose();

    [WindowFact]
    public void Screenshot_shows_the_lit_blocks_in_place_and_the_label()
    {
        var scene = TestScenes.Blocks(out _);
        var label = scene.CreateObject("Label").AddComponent<ScreenText>();
        label.Text = "LEVEL 7";
        label.Position = new Vector2(270, 40);
        label.FontSize = 48;
        label.Alignment = TextAlignment.Center;
        label.Color = new Color(1f, 0.9f, 0f);
        string path = TestScenes.TempPng("blocks");
        // Removes a picture left by an earlier run, which could otherwise be read as this run's
        // result.
        File.Delete(path);

        var host = new WindowHost(scene, new WindowOptions { Width = 540, Height = 960, ExitAfterFrames = 10, ScreenshotPath = path });
        host.Run();

        Assert.Equal(10, host.FramesRun);
        Assert.Equal(540, scene.ScreenWidth);
        var shot = Screenshot.Load(path);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // The limits are far looser than the cubes' own colours because lighting darkens their
        // faces: red is authored at 0.95, about 242, and accepted from 121.
        var red = shot.Find(c => c.R > 120 && c.G < 60 && c.B < 60);
        var green = shot.Find(c => c.G > 110 && c.R < 80 && c.B < 90);
        var blue = shot.Find(c => c.B > 120 && c.R < 70 && c.G < 110);
        foreach (var cube in new[] { red, green, blue }) Assert.True(cube.count > 500, $"a cube covers only {cube.count} pixels");
        // +X is on the right of the picture: red (x = -2) left of green left of blue (x = +2).
        Assert.True(red.meanX < green.meanX && green.meanX < blue.meanX, $"cube order on screen {red.meanX} {green.meanX} {blue.meanX}");
        // The green cube and the camera are both at x = 0, so the cube must lie about the middle
        // column, 270.
        Assert.InRange(green.meanX, 250, 290);
        var yellow = shot.Find(c => c.R > 200 && c.G > 180 && c.B < 80);
        Assert.True(yellow.count > 100, "the label is missing");
        // The text hangs below its position: a 48 unit line placed at y = 40 has its middle well
        // under 40.
        Assert.InRange(yellow.meanY, 30, 100);
        Assert.InRange(yellow.meanX, 220, 320);
    }

    /// <summary>With a phone's insets the picture is laid out in the safe area, and each cube shows where
    /// the camera's projection says it does; the floor still reaches into the insets.</summary>
    [WindowTheory]
    [InlineData(0, 0, 0, 150)]
    [InlineData(80, 44, 0, 0)]
    public void With_insets_the_picture_sits_in_the_safe_area_where_the_projection_puts_it(int left, int top, int right, int bottom)
    {
        var scene = TestScenes.Blocks(out var camera);
        // Set before the host runs so that the frames, and the projection asked for afterwards,
        // use the same safe area.
        scene.Screen.Insets = new ScreenInsets(left, top, right, bottom);
        string path = TestScenes.TempPng("insets");
        File.Delete(path);
        new WindowHost(scene, new WindowOptions { ExitAfterFrames = 5, ScreenshotPath = path }).Run();

        var shot = Screenshot.Load(path);
        foreach (var (name, test) in new (string, Func<Raylib_cs.Color, bool>)[]
                 {
                     ("Red", c => c.R > 120 && c.G < 60 && c.B < 60), ("Green", c => c.G > 110 && c.R < 80 && c.B < 90),
                     ("Blue", c => c.B > 120 && c.R < 70 && c.G < 110),
                 })
        {
            var cube = shot.Find(test);
            // The names must match those given in TestScenes.Blocks. The projection is taken for
            // the full picture, insets included, because the pixel means are measured from the
            // picture's own corner.
            var expected = camera.WorldToScreenPoint(scene.Find(name)!.Transform.Position, shot.Width, shot.Height);
            Assert.True(cube.count > 300, $"{name} covers only {cube.count} pixels");
            // A cube's visible pixels do not average exactly to its projected centre, as its top
            // and front show unequally; 12 pixels allow for that while an ignored inset would
            // still show.
            Assert.True(MathF.Abs(cube.meanX - expected.X) < 12 && MathF.Abs(cube.meanY - expected.Y) < 12,
                $"{name} drawn about ({cube.meanX:0}, {cube.meanY:0}), projected at ({expected.X:0}, {expected.Y:0})");
        }
        // Picks a pixel inside the inset. A bottom of 150 gives x = 0 and 75 rows up; a left of 80
        // gives x = 40 and the last row. The 2 in Math.Max keeps the row inside the picture when
        // the bottom inset is zero, as height - 0 would be one past the end.
        var floor = shot[Math.Max(1, left) / 2, shot.Height - Math.Max(2, bottom) / 2];
        // The floor is pale and the camera's background nearly black, so bright red and green
        // together mean floor.
        Assert.True(floor.R > 150 && floor.G > 150, $"the floor does not reach into the insets: {floor}");
    }

    [WindowTheory]
    [InlineData(TextAlignment.Left, 40f)]
    [InlineData(TextAlignment.Center, 270f)]
    [InlineData(TextAlignment.Right, 500f)]
    public void Labels_are_placed_in_reference_units_scaled_to_the_window(TextAlignment alignment, float x)
    {
        var scene = TestScenes.PortraitScene();
        scene.CreateObject("Camera").AddComponent<Camera>().BackgroundColor = new Color(0, 0, 0);
        var label = scene.CreateObject("Label").AddComponent<ScreenText>();
        (label.Text, label.Position, label.FontSize, label.Alignment) = ("SCORE 120", new Vector2(x, 480), 60, alignment);
        string path = TestScenes.TempPng("label-" + alignment);

        // Half the reference size: every position and the size halve.
        new WindowHost(scene, new WindowOptions { Width = 270, Height = 480, ExitAfterFrames = 2, ScreenshotPath = path, Hidden = true }).Run();

        // The label keeps its default colour, so the search is for bright pixels on the black
        // background.
        var text = Screenshot.Load(path).Find(c => c.R > 128 && c.G > 128 && c.B > 128);
        Assert.True(text.count > 100, "no label");
        // The position halves to 240 and the size to 30. The text's middle lies 5 to 25 pixels
        // lower, so the position marks the top of the line, not its centre.
        Assert.InRange(text.meanY, 240 + 5, 240 + 25);
        Assert.InRange(text.maxX - text.minX, 120, 200);
        // The alignment decides which part of the text sits on the position: its left edge, right
        // edge or middle. For example, Right at x = 500 must end near 250 in the half-size window.
        float anchor = alignment switch
        {
            TextAlignment.Left => text.minX,
            TextAlignment.Right => text.maxX,
            _ => (text.minX + text.maxX) / 2f,
        };
        Assert.InRange(anchor, x / 2 - 4, x / 2 + 4);
    }

    public static TheoryData<string, Color, Color> Backgrounds => new()
    {
        // case, expected colour at the top edge, at the bottom edge
        { "gradient", new Color(0.2f, 0.4f, 0.9f), new Color(0.95f, 0.6f, 0.3f) },
        { "sky", new Color(0.1f, 0.6f, 0.3f), new Color(0.9f, 0.9f, 0.2f) },
        { "flat sky", new Color(0.6f, 0.2f, 0.6f), new Color(0.6f, 0.2f, 0.6f) },
        { "camera colour", new Color(0.3f, 0.3f, 0.35f), new Color(0.3f, 0.3f, 0.35f) },
        { "disabled gradient", new Color(0.3f, 0.3f, 0.35f), new Color(0.3f, 0.3f, 0.35f) },
    };

    [WindowTheory]
    [MemberData(nameof(Backgrounds))]
    public void Background_comes_from_the_gradient_then_the_sky_then_the_camera(string kind, Color top, Color bottom)
    {
        var scene = new Scene();
        var cameraObject = scene.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        // Set in every case, so it shows only if neither a gradient nor a sky is drawn over it.
        // The "camera colour" case adds nothing more.
        camera.BackgroundColor = new Color(0.3f, 0.3f, 0.35f);
        if (kind is "gradient" or "disabled gradient")
        {
            var background = cameraObject.AddComponent<GradientBackground>();
            // Key 0 is the bottom of the picture and key 1 the top, the reverse of the order in
            // the case table.
            background.Gradient = new Gradient(new GradientColorKey(0, new Color(0.95f, 0.6f, 0.3f)), new GradientColorKey(1, new Color(0.2f, 0.4f, 0.9f)));
            background.Redraw();
            background.Enabled = kind == "gradient";
            // The enabled gradient has a sky to compete with, which proves that it comes first.
            // The disabled one has none, so the camera's colour must appear.
            scene.RenderSettings.Skybox = kind == "disabled gradient" ? null : new Material("Unused") { Shader = "sky" };
        }
        else if (kind == "sky")
        {
            var sky = new Material("Sky") { Shader = "sky" };
            sky.SetColor("_SkyTop", top);
            sky.SetColor("_SkyBottom", bottom);
            scene.RenderSettings.Skybox = sky;
        }
        else if (kind == "flat sky")
            scene.RenderSettings.Skybox = new Material("Flat") { Shader = "unlit", Color = top };
        string path = TestScenes.TempPng("background-" + kind.Replace(' ', '-'));

        // Hidden: the frame is drawn and captured all the same.
        new WindowHost(scene, new WindowOptions { Width = 200, Height = 320, ExitAfterFrames = 3, ScreenshotPath = path, Hidden = true }).Run();

        var shot = Screenshot.Load(path);
        // One row in from the edge is close enough to the end colour: the steepest change, 0.8
        // over 320 rows, is under one level of 255 a row, and AssertNear allows 8.
        AssertNear(top, shot[100, 1]);
        AssertNear(bottom, shot[100, shot.Height - 2]);
    }

    [WindowFact]
    public void Gradient_background_is_rebuilt_when_asked_to_redraw()
    {
        var scene = new Scene();
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.AddComponent<Camera>();
        var background = cameraObject.AddComponent<GradientBackground>();
        // A single key makes the whole background one colour, so one pixel is enough to tell red
        // from blue.
        var gradient = new Gradient(new GradientColorKey(0, new Color(1, 0, 0)));
        background.Gradient = gradient;
        var switcher = cameraObject.AddComponent<RecolourOnFrame>();
        switcher.background = background;
        string path = TestScenes.TempPng("redraw");

        // Six frames leave time for the change on frame 3 to reach the saved picture.
        new WindowHost(scene, new WindowOptions { Width = 120, Height = 200, ExitAfterFrames = 6, ScreenshotPath = path }).Run();

        AssertNear(new Color(0, 0, 1), Screenshot.Load(path)[60, 100]);
    }

    [WindowFact]
    public void Trails_particles_and_see_through_meshes_are_drawn()
    {
        var scene = new Scene();
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -6);
        cameraObject.AddComponent<Camera>().BackgroundColor = new Color(0, 0, 0);

        var comet = scene.CreateObject("Comet");
        comet.AddComponent<Slide>();
        var trail = comet.AddComponent<TrailRenderer>();
        trail.Color = new Color(0, 1, 1, 1);
        trail.Width = 0.6f;
        // Far longer than twenty frames should take, so the early part of the trail is still there
        // at the end.
        trail.Lifetime = 5;

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(0, -1.5f, 0);
        var particles = sparks.AddComponent<ParticleSystem>();
        (particles.Gravity, particles.Lifetime, particles.StartSpeed, particles.Spread) = (0, 30, new Vector2(0.5f, 1), 180);
        // With no gravity and a spread of 180, the particles drift slowly in all directions and
        // stay around the emitter, in the lower half of the picture.
        particles.StartSize = 0.3f;
        particles.Colors = [new Color(1, 0, 1)];

        TestScenes.Mesh(scene, "Behind", MeshKind.Cube, new Vector3(2, -1.5f, 2), new Vector3(2, 2, 0.2f), new Color(0, 1, 0));
        // Nearer the camera than the green cube and half transparent, so the green must show
        // through where they overlap.
        TestScenes.Mesh(scene, "Glass", MeshKind.Cube, new Vector3(2, -1.5f, 0), Vector3.One, new Color(1, 0, 0, 0.5f));
        string path = TestScenes.TempPng("effects");

        new WindowHost(scene, new WindowOptions { Width = 320, Height = 480, ExitAfterFrames = 20, ScreenshotPath = path }).Run();

        var shot = Screenshot.Load(path);
        var cyan = shot.Find(c => c.G > 60 && c.B > 60 && c.R < 30);
        Assert.True(cyan.count > 300, $"trail covers {cyan.count} pixels");
        // Rows count downwards from the top, so a trail at y = 1 in the world has a mean below
        // 240.
        Assert.True(cyan.meanY < 240, "the trail runs above the centre");
        var magenta = shot.Find(c => c.R > 100 && c.B > 100 && c.G < 60);
        Assert.True(magenta.count > 100, $"particles cover {magenta.count} pixels");
        Assert.InRange(magenta.meanY, 240, 480);
        // Red over green: both show through where the glass cube covers the green one.
        var mixed = shot.Find(c => c.R > 50 && c.G > 50 && c.B < 40);
        Assert.True(mixed.count > 200, $"see-through overlap covers {mixed.count} pixels");
        Assert.True(mixed.meanX > 160, "the glass cube stands right of centre");
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_see_through_surface_blends_with_the_background_behind_it_with_or_without_smoothing(bool antialias)
    {
        var scene = new Scene();
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -6);
        cameraObject.AddComponent<Camera>();
        var background = cameraObject.AddComponent<GradientBackground>();
        background.Gradient = new Gradient(new GradientColorKey(0, new Color(0.9f, 0.8f, 0.1f)), new GradientColorKey(1, new Color(0.1f, 0.2f, 0.9f)));
        background.Redraw();
        var glass = TestScenes.Mesh(scene, "Glass", MeshKind.Cube, Vector3.Zero, new Vector3(2, 2, 2), new Color(1, 0, 0, 0.5f));
        // Without lighting the glass keeps its exact colour, which lets the blend be compared as
        // numbers.
        glass.SharedMaterial!.Shader = "unlit";
        string path = TestScenes.TempPng("glass-over-sky-" + antialias);

        new WindowHost(scene, new WindowOptions { Width = 200, Height = 320, ExitAfterFrames = 3, ScreenshotPath = path, Hidden = true, Antialias = antialias }).Run();

        // Half the glass's red over the middle of the gradient; the sky beside it unchanged.
        var shot = Screenshot.Load(path);
        var behind = background.Gradient.Evaluate(0.5f);
        // An even gradient gives 0.5 grey in the middle, and half red over it gives 0.75, 0.25,
        // 0.25. Blending the cube's far side as well would give 0.875, 0.125, 0.125, well outside
        // the tolerance.
        AssertNear(Color.Lerp(behind, new Color(1, 0, 0), 0.5f), shot[100, 160]);
        AssertNear(behind, shot[4, 160]);
    }

    /// <summary>The window shows the icon it is given; a missing or damaged file leaves it without one and
    /// the window opens all the same.</summary>
    [WindowTheory]
    [InlineData("picture", "32, 32, ")]
    [InlineData("missing", "_NET_WM_ICON:  not found.")]
    [InlineData("damaged", "_NET_WM_ICON:  not found.")]
    [InlineData("huge", "_NET_WM_ICON:  not found.")]
    public void The_window_shows_its_icon_and_opens_without_one_it_cannot_read(string icon, string expected)
    {
        string path = TestScenes.TempPng("icon-" + icon);
        // Clears an old file, and is also all that the "missing" case needs.
        File.Delete(path);
        if (icon == "picture")
        {
            // These image calls work in main memory, so they can run before a window exists.
            var image = Raylib_cs.Raylib.GenImageColor(32, 32, Raylib_cs.Color.Orange);
            Raylib_cs.Raylib.ExportImage(image, path);
            Raylib_cs.Raylib.UnloadImage(image);
        }
        if (icon == "damaged") File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3]);
        // A header that claims a picture too large to hand to the decoder.
        if (icon == "huge") File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 1, 0, 0, 0, 1, 0, 0, 8, 6, 0, 0, 0]);
        // A random title lets the search by name find this window and no other on the shared
        // display.
        string title = "icon-test-" + Guid.NewGuid().ToString("N")[..8];
        var scene = new Scene();
        scene.CreateObject("Camera").AddComponent<Camera>();
        var probe = scene.CreateObject("Probe").AddComponent<IconProbe>();
        probe.title = title;

        var host = new WindowHost(scene, new WindowOptions { Width = 120, Height = 200, Title = title, IconPath = path, ExitAfterFrames = 8 });
        host.Run();

        // An unreadable icon must not end the run early.
        Assert.Equal(8, host.FramesRun);
        // The icon property starts with width and height, followed by the pixels, so only the
        // beginning is compared. If the probe never ran, its icon stays empty and this fails.
        Assert.StartsWith(expected, probe.icon);
    }

    /// <summary>Reads its window's icon property with xprop once the window has been shown for a few frames.</summary>
    private sealed class IconProbe : Component
    {
        public string title = "";
        public string icon = "";

        protected internal override void Update()
        {
            // Acts once, on a frame well before the eighth, while the window is shown and still
            // open.
            if (Time.FrameCount != 4) return;
            // The ^ and $ ask for the whole title, and the first line of output is the first
            // window id found.
            string window = Tool("xdotool", "search", "--name", "^" + title + "$").Split('\n')[0];
            // Prints the values as plain numbers without their type. The prefix is removed only
            // when the property exists; the "not found" line has no equals sign and passes
            // unchanged.
            icon = Tool("xprop", "-id", window, "-notype", "32c", "_NET_WM_ICON").Replace("_NET_WM_ICON = ", "");
        }

        private static string Tool(string name, params string[] args)
        {
            var psi = new System.Diagnostics.ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Reads before waiting, since a process blocks once its output pipe is full and would
            // then never exit. Error text is appended so that a failed tool shows its message in
            // the assertion.
            string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return output.Trim();
        }
    }

    /// <summary>Moves along +X at 6 units a second, a unit above the origin.</summary>
    private sealed class Slide : Component
    {
        /// <summary>
        /// Worked out from the clock rather than added up per frame: x is -2 at time 0 and reaches
        /// 0 after a third of a second, about twenty frames at 60 a second.
        /// </summary>
        protected internal override void Update() => Transform.Position = new Vector3(-2 + 6 * Time.Time, 1, 0);
    }

    /// <summary>Changes the gradient's only key to blue on frame 3 and asks for a redraw.</summary>
    private sealed class RecolourOnFrame : Component
    {
        public GradientBackground? background;

        protected internal override void Update()
        {
            if (Time.FrameCount != 3 || background?.Gradient is not { } g) return;
            // Changes the same gradient object that the background holds; Redraw then has it drawn
            // again from the new key.
            g.ColorKeys = [new GradientColorKey(0, new Color(0, 0, 1))];
            background.Redraw();
        }
    }

    private static void AssertNear(Color expected, Raylib_cs.Color actual)
    {
        var e = expected.ToRaylib();
        // The largest difference of the three channels counts, so one wrong channel cannot be
        // averaged away. Alpha is not compared.
        int diff = Math.Max(Math.Abs(e.R - actual.R), Math.Max(Math.Abs(e.G - actual.G), Math.Abs(e.B - actual.B)));
        Assert.True(diff <= 8, $"expected {e.R},{e.G},{e.B} but the pixel is {actual.R},{actual.G},{actual.B}");
    }
}
