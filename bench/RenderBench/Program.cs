/*
 * Measures how fast the engine draws a field of blocks. Each block count gets its own scene and
 * window run, followed by one printed line with the mean frame rate and the bytes allocated a
 * frame; a first argument of budget hands the remaining arguments to FrameBudget instead.
 * BenchScene builds what is drawn, and Orbit and Fountain keep the ball and the confetti moving.
 * FrameClock is added to the same scene: its Update counts frames and starts the measurement after
 * the warm-up, and the loop reads the result once Run has returned.
 */
using System.Diagnostics;
using System.Numerics;
using Cascade.Engine;

// Usage: RenderBench [blocks...] [--frames N] [--screenshot DIR] [--no-aa] [--no-shadows] [--bare]
//        RenderBench budget [--frames N] [--screenshot DIR] [--aa fxaa|msaa] [--without shadows,aa,glitch,decals,fog] [--shadow-map N]
// --bare leaves only the blocks and the camera, to see the cost of the blocks alone.
// Opens a 540×960 window uncapped and reports the mean frame rate over N frames after a warm-up.
// budget: the render time of 1000 toppling blocks with the full look against the plain look (FrameBudget.cs).
if (args.Length > 0 && args[0] == "budget") return FrameBudget.Run(args[1..]);
var counts = new List<int>();
int frames = 600;
string? shots = null;
bool antialias = true, shadows = true, bare = false;
// An option with a value takes it through ++i, which also steps the loop past it. Text that
// matches no option is parsed as a block count, so a misspelt option ends in a FormatException.
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames") frames = int.Parse(args[++i]);
    else if (args[i] == "--screenshot") shots = args[++i];
    else if (args[i] == "--no-aa") antialias = false;
    else if (args[i] == "--no-shadows") shadows = false;
    else if (args[i] == "--bare") bare = true;
    else counts.Add(int.Parse(args[i]));
}
if (counts.Count == 0) counts.AddRange([500, 2000]);

foreach (int count in counts)
{
    var scene = BenchScene.Build(count, bare);
    scene.RenderSettings.Shadows = shadows;
    var clock = scene.CreateObject("Clock").AddComponent<FrameClock>();
    // Set before Run, because Update compares against it, and added to the exit count so that the
    // warm-up does not eat into the measured frames: 600 asked for means 660 run.
    clock.warmUpFrames = 60;
    // The count is part of the name, so the runs keep separate pictures; a count given twice
    // writes to the same path.
    string? path = shots == null ? null : Path.Combine(shots, $"render-{count}.png");
    new WindowHost(scene, new WindowOptions { TargetFps = 0, ExitAfterFrames = frames + clock.warmUpFrames, ScreenshotPath = path, Antialias = antialias }).Run();
    // The watch is still running here, so it is read once and both figures use that reading: 600
    // frames in 1.5 s print 400.0 fps and 2.50 ms.
    double seconds = clock.Elapsed.TotalSeconds;
    Console.WriteLine($"{count,5} blocks: {frames / seconds,7:0.0} fps ({seconds * 1000 / frames:0.00} ms a frame over {frames} frames, {clock.Allocated / frames} bytes allocated a frame)");
}
return 0;

/// <summary>Starts a stopwatch after the warm-up frames and keeps it running to the end.</summary>
sealed class FrameClock : Component
{
    public int warmUpFrames;
    private readonly Stopwatch watch = new();
    /// <summary>
    /// The thread's allocation counter when the warm-up ended. The counter belongs to one thread,
    /// so Allocated must be read on the thread that ran Update.
    /// </summary>
    private long allocatedAtStart;
    private int seen;

    public TimeSpan Elapsed => watch.Elapsed;
    /// <summary>Bytes allocated on the main thread since the warm-up ended.</summary>
    public long Allocated => GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;

    protected override void Update()
    {
        // Equality lets only one frame start the watch, the 60th for a warm-up of 60. The warm-up
        // must be at least 1, as seen is already 1 at the first test.
        if (++seen != warmUpFrames) return;
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
    }
}

/// <summary>Moves its object round a circle so its trail has something to draw.</summary>
sealed class Orbit : Component
{
    public Vector3 centre;
    public float radius = 2f;
    public float speed = 2f;

    protected override void Update()
    {
        // The angle comes from the clock, not from a running sum, so the path is the same at any
        // frame rate; at speed 2 a turn takes about 3.14 s.
        float a = Time.Time * speed;
        Transform.Position = centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
    }
}

/// <summary>Replays a particle burst every second.</summary>
sealed class Fountain : Component
{
    public ParticleSystem? system;

    protected override void Start() => Invoke(nameof(Burst), 0.05f);

    private void Burst()
    {
        system?.Play();
        // Each burst books the next, so the chain continues even while system is null.
        Invoke(nameof(Burst), 1f);
    }
}

static class BenchScene
{
    /// <summary>A level-like scene: gradient sky, floor, a field of dominoes painted along a gradient,
    /// a ball with a trail and a confetti fountain.</summary>
    public static Scene Build(int blocks, bool bare)
    {
        var scene = new Scene();
        // Gives a grid with fewer columns than rows for large counts: 500 blocks make 18 columns
        // and, rounded up, 28 rows, the last holding 14. A count of 0 gives 0 columns, and the
        // division for rows throws.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(blocks * 0.6f));
        int rows = (blocks + columns - 1) / columns;
        float spacingX = 0.55f, spacingZ = 0.45f;
        float depth = rows * spacingZ;

        // The camera rises and backs away as the field deepens: a depth of 12.6 puts it at height
        // 9.67 and z -5.89, looking at z 5.67.
        var eye = new Vector3(0, 4 + depth * 0.45f, -4 - depth * 0.15f);
        var target = new Vector3(0, 0, depth * 0.45f);
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = eye;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = 500;
        camera.LookAt(target);
        if (!bare) AddSky(cameraObject);
        if (!bare) AddFloor(scene, columns * spacingX + 6, depth);

        var paint = new Gradient(

            new GradientColorKey(0f, new Color(1f, 0.3f, 0.4f)),
            new GradientColorKey(0.5f, new Color(1f, 0.75f, 0.2f)),
            new GradientColorKey(1f, new Color(0.2f, 0.75f, 0.9f)));
        var unpainted = new Material("Block") { Color = new Color(0.98f, 0.98f, 0.98f) };
        for (int i = 0; i < blocks; i++)
        {
            int row = i / columns, col = i % columns;
            // Columns are centred on x = 0: 18 of them run from -4.675 to 4.675.
            var pos = new Vector3((col - (columns - 1) / 2f) * spacingX, 0.5f, row * spacingZ + 1);
            // Setting TINY to any non-empty value shrinks the blocks to a hundredth but keeps
            // their number and places, which separates the cost per block from the cost of the
            // area covered.
            var block = Mesh(scene, "Block", MeshKind.Cube, pos, new Vector3(0.5f, 1f, 0.1f) * (Environment.GetEnvironmentVariable("TINY") != null ? 0.01f : 1f), Color.White);
            block.SharedMaterial = unpainted;
            if (row < rows / 2)
            {
                // Only the first half of the rows is painted, so the factor 2 stretches the
                // gradient over it: block 125 of 500 gets 0.5, the middle key. The cast keeps the
                // division from truncating to 0.
                var c = paint.Evaluate((float)i / blocks * 2);
                block.Material!.Color = c;
                block.Material.SetColor(Material.EmissionColor, c * 0.4f);
            }
        }

        if (bare) return scene;
        var ball = Mesh(scene, "Ball", MeshKind.Sphere, new Vector3(0, 0.5f, 0), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.25f, 0.25f, 0.3f));
        var orbit = ball.GameObject.AddComponent<Orbit>();
        // Orbit overwrites the position given to the ball above, so it circles this point at
        // height 1.2.
        orbit.centre = new Vector3(0, 1.2f, -0.5f);
        var trail = ball.GameObject.AddComponent<TrailRenderer>();
        trail.Color = new Color(1f, 1f, 1f, 0.9f);
        trail.Width = 0.4f;
        trail.Lifetime = 0.5f;

        var confetti = scene.CreateObject("Confetti");
        confetti.Transform.Position = new Vector3(0, 0.2f, depth * 0.5f);
        var particles = confetti.AddComponent<ParticleSystem>();
        particles.BurstCount = 80;
        particles.Lifetime = 1.6f;
        particles.StartSpeed = new Vector2(4, 8);
        particles.Spread = 35;
        particles.StartSize = 0.18f;
        // Fountain starts the bursts and replays this same system, so it must neither start by
        // itself nor be destroyed after a burst.
        particles.PlayOnStart = false;
        particles.DestroyWhenDone = false;
        particles.Colors = [new Color(1, 0.3f, 0.4f), new Color(1, 0.8f, 0.2f), new Color(0.3f, 0.8f, 1f), new Color(0.6f, 0.4f, 1f)];
        confetti.AddComponent<Fountain>().system = particles;

        var title = scene.CreateObject("Title").AddComponent<ScreenText>();
        title.Text = $"{blocks} BLOCKS";
        title.Position = new Vector2(270, 60);
        title.FontSize = 44;
        title.Alignment = TextAlignment.Center;
        return scene;
    }

    private static void AddSky(GameObject cameraObject)
    {
        var sky = cameraObject.AddComponent<GradientBackground>();
        sky.Gradient = new Gradient(
            new GradientColorKey(0f, new Color(0.98f, 0.78f, 0.62f)),
            new GradientColorKey(0.55f, new Color(0.86f, 0.62f, 0.78f)),
            new GradientColorKey(1f, new Color(0.45f, 0.52f, 0.86f)));
        sky.Redraw();
    }

    private static void AddFloor(Scene scene, float width, float depth)
    {
        var floor = Mesh(scene, "Floor", MeshKind.Plane, new Vector3(0, 0, depth / 2), new Vector3(width, 1, depth + 12), new Color(0.93f, 0.9f, 0.88f));
        floor.CastShadows = false;
    }

    /// <summary>
    /// Makes a new material on each call; the block loop then replaces it with the one its blocks
    /// share.
    /// </summary>
    private static MeshRenderer Mesh(Scene scene, string name, MeshKind kind, Vector3 position, Vector3 scale, Color color)
    {
        var go = scene.CreateObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.SharedMaterial = new Material(name) { Color = color };
        return r;
    }
}
