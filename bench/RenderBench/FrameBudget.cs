using System.Numerics;
using System.Runtime.InteropServices;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

/// <summary>
/// The frame budget of the look: a field of 1000 dominoes toppling on a floor, drawn once with the
/// full look (shadow map, a full ring of 1000 paint marks, the glitch pass, edge smoothing, fog and
/// the ground to the horizon) and once plain (lit instanced boxes only), each in its own uncapped
/// 540×960 window with the same physics and the same fixed step per frame, so both draw the same
/// motion; the two take turns, four windows each, the first of each left out. Render time is from
/// the frame's first draw call to the end of its buffer swap. Both run in this one process with the
/// same LP_NUM_THREADS (set to 4 when it is not set). The glitch pass is part of the full look when
/// the game scene's camera has it enabled (or with --glitch on).
/// </summary>
static class FrameBudget
{
    private const int Blocks = 1000, Columns = 20;
    private const int WarmUp = 20;
    private const int Rounds = 3;

    /// <summary>Parts of the full look left out (shadows, aa, glitch, decals, fog), to see what each costs.</summary>
    private static HashSet<string> without = [];
    private static int shadowMap = new RenderSettings().ShadowMapSize;

    private static bool With(string part) => !without.Contains(part);

    public static int Run(string[] args)
    {
        int frames = 180;
        bool? glitch = null;
        without = [];
        string? shots = null;
        var antialias = AntialiasMethod.Fxaa;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[++i]);
            else if (args[i] == "--screenshot") shots = args[++i];
            else if (args[i] == "--aa") antialias = args[++i] == "msaa" ? AntialiasMethod.Msaa4x : AntialiasMethod.Fxaa;
            else if (args[i] == "--without") without = [.. args[++i].Split(',')];
            else if (args[i] == "--glitch") glitch = args[++i] == "on";
            else if (args[i] == "--shadow-map") shadowMap = int.Parse(args[++i]);
        }
        // llvmpipe reads this when the first window opens; one value serves both runs.
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        if (string.IsNullOrEmpty(threads) && setenv("LP_NUM_THREADS", threads = "4", 1) != 0)
            throw new InvalidOperationException("cannot set LP_NUM_THREADS");
        Console.WriteLine($"LP_NUM_THREADS={threads}, {Blocks} blocks toppling, {frames} frames each in {Rounds} turns after a turn of each left out and {WarmUp} warm-up frames a turn, 540x960 uncapped");

        var content = GameSession.LoadContent(GameSession.DefaultContentRoot);
        // The full look is the one the game ships: the glitch pass is in it when the game camera has it on.
        glitch ??= GlitchShips(content);
        if (glitch == false) without.Add("glitch");
        Console.WriteLine($"full look: shadows, {antialias} edge smoothing, 1000 paint marks, fog and horizon{(glitch == true ? ", glitch pass" : "")}");
        // Taken in turns, so a machine whose load drifts weighs on both alike. A first turn of each
        // is left out: the runtime compiles the drawing code's optimised form during it, and the look
        // drawn first would otherwise pay for both.
        List<double> full = [], plain = [];
        Measure(content, fullLook: true, antialias, frames / Rounds, null);
        Measure(content, fullLook: false, antialias, frames / Rounds, null);
        for (int round = 0; round < Rounds; round++)
        {
            full.AddRange(Measure(content, fullLook: true, antialias, frames / Rounds, round == 0 ? shots : null));
            plain.AddRange(Measure(content, fullLook: false, antialias, frames / Rounds, round == 0 ? shots : null));
        }
        Report("full ", full);
        Report("plain", plain);
        double ratio = P95(full) / P95(plain);
        Console.WriteLine($"frame-budget: full p95 {P95(full):0.00} ms, plain p95 {P95(plain):0.00} ms, ratio {ratio:0.00}");
        return 0;
    }

    private static List<double> Measure(ContentLibrary content, bool fullLook, AntialiasMethod antialias, int frames, string? shots)
    {
        var scene = Build(content, fullLook);
        var probe = scene.CreateObject("Probe").AddComponent<DrawProbe>();
        probe.warmUp = WarmUp;
        string? path = shots == null ? null : Path.Combine(shots, fullLook ? "budget-full.png" : "budget-plain.png");
        var host = new WindowHost(scene, new WindowOptions
        {
            TargetFps = 0,
            ExitAfterFrames = WarmUp + frames + 1,
            FixedFrameTime = 1 / 60.0,
            Antialias = fullLook && With("aa"),
            AntialiasMethod = antialias,
            ScreenshotPath = path,
        });
        probe.host = host;
        host.Run();
        return probe.samples;
    }

    /// <summary>Rows of dominoes leaning forward a little, so the whole field falls at once.</summary>
    private static Scene Build(ContentLibrary content, bool fullLook)
    {
        var scene = new Scene { Content = content };
        scene.RenderSettings.Shadows = fullLook && With("shadows");
        scene.RenderSettings.ShadowMapSize = shadowMap;
        int rows = Blocks / Columns;
        float spacingX = 0.6f, spacingZ = 0.45f, depth = rows * spacingZ;

        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 4 + depth * 0.45f, -4 - depth * 0.15f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = 500;
        camera.LookAt(new Vector3(0, 0, depth * 0.45f));
        var sky = cameraObject.AddComponent<GradientBackground>();
        sky.Gradient = new Gradient(new GradientColorKey(0f, new Color(0.98f, 0.78f, 0.62f)), new GradientColorKey(1f, new Color(0.45f, 0.52f, 0.86f)));
        sky.Redraw();
        if (fullLook && With("fog"))
        {
            camera.FogStart = depth * 1.1f;
            camera.FogEnd = depth * 1.9f;
        }
        if (fullLook && With("glitch")) cameraObject.AddComponent<GlitchImageEffect>();

        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, depth / 2);
        floor.Transform.LocalScale = new Vector3(Columns * spacingX + 4, 1, depth + 6);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.SharedMaterial = new Material("Floor") { Color = new Color(0.93f, 0.9f, 0.88f) };
        floorRenderer.CastShadows = false;
        floorRenderer.ExtendsToHorizon = fullLook && With("fog");
        floor.AddComponent<BoxCollider>().Friction = 0.8f;

        var paint = new Gradient(new GradientColorKey(0f, new Color(1f, 0.3f, 0.4f)), new GradientColorKey(0.5f, new Color(1f, 0.75f, 0.2f)), new GradientColorKey(1f, new Color(0.2f, 0.75f, 0.9f)));
        float lean = 6f * MathF.PI / 180f;
        for (int i = 0; i < Blocks; i++)
        {
            int row = i / Columns, col = i % Columns;
            var block = scene.CreateObject("Block");
            block.Transform.LocalPosition = new Vector3((col - (Columns - 1) / 2f) * spacingX, 0.5f * MathF.Cos(lean) + 0.05f * MathF.Sin(lean) - 0.001f, row * spacingZ + 1);
            block.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lean);
            block.Transform.LocalScale = new Vector3(0.5f, 1f, 0.1f);
            var renderer = block.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("Block") { Color = paint.Evaluate((float)i / Blocks) };
            block.AddComponent<BoxCollider>().Friction = 0.2f;
            block.AddComponent<Rigidbody>().Mass = 1;
        }

        if (fullLook && With("decals"))
        {
            // A full ring of paint marks over the field.
            var marks = scene.CreateObject("Marks").AddComponent<ParticleSystem>();
            (marks.RenderMode, marks.PlayOnStart, marks.DestroyWhenDone, marks.Lifetime, marks.Gravity) = (ParticleRenderMode.Decal, false, false, 1e9f, 0f);
            var random = new Random(7);
            var decals = new Particle[1000];
            for (int i = 0; i < decals.Length; i++)
            {
                decals[i].Position = new Vector3((random.NextSingle() - 0.5f) * Columns * spacingX, 0, random.NextSingle() * depth + 0.5f);
                decals[i].Rotation3D = new Vector3(270, 0, random.Next(360));
                decals[i].Size = 0.3f + 0.15f * random.NextSingle();
                decals[i].Color = paint.Evaluate(random.NextSingle()) with { A = 0.5f };
            }
            marks.SetParticles(decals, decals.Length);
        }
        return scene;
    }

    private static bool GlitchShips(ContentLibrary content) =>
        content.GetSceneRoots(GameSession.GameSceneName).Any(root => root.GetComponent<GlitchImageEffect>() is { Enabled: true });

    private static double P95(List<double> samples)
    {
        var sorted = samples.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
    }

    private static void Report(string name, List<double> t)
    {
        var sorted = t.Order().ToArray();
        Console.WriteLine($"{name}: mean {t.Average():0.00} ms, median {sorted[sorted.Length / 2]:0.00} ms, p95 {P95(t):0.00} ms over {t.Count} frames");
    }

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>Collects the render time of every frame after the warm-up.</summary>
    private sealed class DrawProbe : Component
    {
        public WindowHost? host;
        public int warmUp;
        public readonly List<double> samples = [];
        private int frame;

        protected override void Update()
        {
            // The host's figure is the previous frame's, complete with its swap.
            if (frame++ > warmUp && host != null) samples.Add(host.LastDrawMilliseconds);
        }
    }
}
