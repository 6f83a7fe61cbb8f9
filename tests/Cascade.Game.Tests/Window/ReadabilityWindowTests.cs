using System.Numerics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Engine.Tests.Window;
using EngineColor = Cascade.Engine.Color;

namespace Cascade.Game.Tests;

/// <summary>
/// Every bomb, gate, step and frozen block reads at a glance: in the opening frame of its level, drawn in
/// the real window, at least a third of the surface it turns to the camera shows in its own colour — not
/// hidden behind the dominoes in front of it, and not lost in a floor of the same tone. Pieces farther
/// from the camera than where its fog begins are left out: on a long level the far end of the road fades
/// into the distance by design and comes clear as the camera slides along with the paint.
/// </summary>
public sealed class ReadabilityWindowTests
{
    private const int Frames = 3, Width = 540, Height = 960;
    private const double VisibleShare = 1.0 / 3;

    private static readonly Lazy<ContentLibrary> Content = new(() => GameSession.LoadContent(GameSession.DefaultContentRoot));

    [WindowFact]
    public void Every_bomb_gate_step_and_frozen_block_shows_in_its_own_colour_in_the_opening_frame()
    {
        var queue = LevelsCommand.MainQueue(Content.Value).levels;
        var levels = Enumerable.Range(0, queue.Count).Where(i => Pieces(queue[i].level!, queue[i].isKynematic).Any()).ToList();
        var dir = Directory.CreateTempSubdirectory("cascade-readable-").FullName;
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        try
        {
            // The windows take no input, but other tests' keys and clicks must not land on them.
            using (new DisplayLock())
                Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
                {
                    string shot = Path.Combine(dir, $"level{i}.png");
                    var (code, _, stderr) = CascadeExecutable.Run("--data-dir", Path.Combine(dir, $"data{i}"), "--level", i.ToString(),
                        "--frames", Frames.ToString(), "--screenshot", shot);
                    Assert.True(code == 0, $"level {i}: exit {code}: {stderr}");
                });
            foreach (int i in levels)
                foreach (var p in Check(i, Screenshot.Load(Path.Combine(dir, $"level{i}.png")))) problems.Add(p);
        }
        finally { Directory.Delete(dir, true); }
        Assert.True(problems.IsEmpty, string.Join("\n", problems.OrderBy(p => p).Take(30)));
    }

    /// <summary>The pieces of a level that must read: bombs, gates (still and moving), steps, and the
    /// blocks that hang frozen in the air on a frozen level.</summary>
    private static IEnumerable<(string kind, GameObject piece)> Pieces(GameObject level, bool frozen)
    {
        foreach (var b in level.GetComponentsInChildren<BombPrefab>(includeInactive: true)) yield return ("bomb", b.GameObject);
        foreach (var o in level.GetComponentsInChildren<Obstacle>(includeInactive: true)) yield return ("gate", o.GameObject);
        foreach (var t in level.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(t => t.GameObject.Name.StartsWith("Step")))
            yield return ("step", t.GameObject);
        if (frozen)
            foreach (var b in level.GetComponentsInChildren<BlockController>(includeInactive: true).Where(b => b.Transform.Position.Y > 0.6f))
                yield return ("frozen block", b.GameObject);
    }

    /// <summary>Plays the same frames headless to know where everything stands, and compares the picture.</summary>
    private static IEnumerable<string> Check(int index, Screenshot shot)
    {
        var platform = new Platform { App = GameIdentity.App, DataDirectory = Directory.CreateTempSubdirectory("cascade-readable-").FullName };
        RunCommand.StartAt(platform, index);
        var session = GameSession.Start(Content.Value, platform);
        new HeadlessHost(session.Scene).RunFrames(Frames);
        var camera = CameraController.instance!.GetComponent<Camera>()!;
        var level = GameController.instance!.levelController;
        var config = level.levelConfig!;
        var others = new[] { config.env.floorColor, MainConfig.instance!.defaultBlockColor };
        var results = new List<string>();
        foreach (var (kind, piece) in Pieces(level.LevelPrefab!.GameObject, config.isKynematic))
        {
            if (Vector3.Distance(piece.Transform.Position, camera.Transform.Position) > camera.FogStart) continue;
            float seen = 0, own = 0;
            // The markings drawn round or on a piece (a bomb's blast ring, a gate's stripes) are not its body.
            foreach (var r in piece.GetComponentsInChildren<MeshRenderer>(includeInactive: false)
                .Where(r => !r.GameObject.Name.StartsWith("BlastRing", StringComparison.Ordinal) && !r.GameObject.Name.StartsWith("Stripe", StringComparison.Ordinal)))
            {
                var colour = r.Material?.Color ?? EngineColor.White;
                var glow = r.Material?.GetColor("_EmissionColor") ?? EngineColor.Black;
                foreach (var (point, normal, area) in Surface(r))
                {
                    if (Vector3.Dot(normal, camera.Transform.Position - point) <= 0) continue;
                    var screen = camera.WorldToScreenPoint(point, Width, Height);
                    float x = screen.X, y = screen.Y;
                    if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height) continue;
                    seen += area;
                    if (IsOwnColour(shot[(int)x, (int)y], colour, glow, others.Where(o => o != colour))) own += area;
                }
            }
            if (seen == 0 || own < VisibleShare * seen)
                results.Add($"{index} {config.level!.Name}: {kind} {piece.Name}: {own / seen:P0} of its surface in view in its own colour");
        }
        return results;
    }

    /// <summary>Points spread over a cube's or sphere's surface in world space, each with its outward
    /// normal and the area of the patch it stands for.</summary>
    private static IEnumerable<(Vector3 point, Vector3 normal, float area)> Surface(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        var local = (r.Mesh == MeshKind.Sphere ? SpherePoints() : CubePoints()).ToList();
        foreach (var (p, n) in local)
        {
            var world = Vector3.Transform(p, m);
            var normal = Vector3.Normalize(Vector3.Transform(p + n * 0.01f, m) - world);
            // The patch's area scales with the two directions across it.
            var across = Vector3.Abs(n) == Vector3.UnitX ? (Vector3.UnitY, Vector3.UnitZ) : Vector3.Abs(n) == Vector3.UnitY ? (Vector3.UnitX, Vector3.UnitZ) : (Vector3.UnitX, Vector3.UnitY);
            float area = r.Mesh == MeshKind.Sphere
                ? MathF.PI * Vector3.TransformNormal(Vector3.UnitX, m).LengthSquared() / local.Count
                : Vector3.Cross(Vector3.TransformNormal(across.Item1, m), Vector3.TransformNormal(across.Item2, m)).Length() / (local.Count / 6);
            yield return (world, normal, area);
        }
    }

    private static IEnumerable<(Vector3, Vector3)> CubePoints()
    {
        const int n = 6;
        for (int axis = 0; axis < 3; axis++)
            for (int side = -1; side <= 1; side += 2)
                for (int a = 0; a < n; a++)
                    for (int b = 0; b < n; b++)
                    {
                        float u = (a + 0.5f) / n - 0.5f, v = (b + 0.5f) / n - 0.5f;
                        var p = axis == 0 ? new Vector3(side * 0.5f, u, v) : axis == 1 ? new Vector3(u, side * 0.5f, v) : new Vector3(u, v, side * 0.5f);
                        var normal = axis == 0 ? Vector3.UnitX * side : axis == 1 ? Vector3.UnitY * side : Vector3.UnitZ * side;
                        yield return (p, normal);
                    }
    }

    private static IEnumerable<(Vector3, Vector3)> SpherePoints()
    {
        const int n = 200;
        float golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (int k = 0; k < n; k++)
        {
            float y = 1 - 2 * (k + 0.5f) / n, r = MathF.Sqrt(1 - y * y), a = golden * k;
            var d = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            yield return (d * 0.5f, d);
        }
    }

    /// <summary>A pixel is in the piece's colour when the piece's colour, lit brighter or darker (and with
    /// its glow), explains it well and clearly better than the floor's or the unpainted domino's would: a
    /// grey piece on a grey floor reads as a shadow.</summary>
    private static bool IsOwnColour(Raylib_cs.Color pixel, EngineColor colour, EngineColor glow, IEnumerable<EngineColor> others)
    {
        var p = new Vector3(pixel.R, pixel.G, pixel.B) / 255f;
        float own = MathF.Min(Residual(p, colour), Residual(p - new Vector3(glow.R, glow.G, glow.B), colour));
        return own < 0.15f && others.All(o => own < 0.6f * Residual(p, o));
    }

    /// <summary>How far a pixel is from the colour at the best brightness between dim shade and highlight.</summary>
    private static float Residual(Vector3 p, EngineColor c)
    {
        var q = new Vector3(c.R, c.G, c.B);
        float k = Math.Clamp(Vector3.Dot(p, q) / MathF.Max(Vector3.Dot(q, q), 1e-6f), 0.35f, 1.6f);
        return (p - k * q).Length();
    }
}
