using System.Numerics;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Bench;

/// <summary>
/// One fixed physics step through our engine (a real scene on the headless host, one fixed step per
/// frame) against raw Jitter2 with the same settings and bodies: 1000 dominoes at rest (asleep), and
/// 1000 toppling in 50 chains of 20. The engine is also timed with a level-border trigger volume
/// holding every body, as levels have.
/// </summary>
internal static class PhysicsBench
{
    private const int Rows = 50;
    private const int PerRow = 20;
    private const float Spacing = 0.5f;
    private const float Dt = 0.02f;
    private const int SettleSteps = 100;
    private const int MeasuredSteps = 250;
    private const int Rounds = 5;

    private static readonly Vector3 DominoSize = new(0.5f, 1f, 0.1f);

    /// <summary>A scene to step: one fixed step, the push that tips the first domino of every row, and
    /// the number of dominoes lying down.</summary>
    private interface IBenchScene
    {
        void Step();
        void Push();
        int Fallen();
    }

    public static void Run()
    {
        Console.WriteLine($"Physics: one {Dt * 1000:F0} ms fixed step, {Rows * PerRow} dominoes, single thread, " +
            $"{MeasuredSteps} steps x {Rounds} rounds (best round shown)");
        Console.WriteLine();
        Console.WriteLine($"{"scene",-26} | {"engine: mean",12} {"p95",7} {"B/step",8} | {"raw Jitter2: mean",17} {"p95",7} {"B/step",8} | {"ratio",5}");
        Console.WriteLine(new string('-', 105));
        Report("1000 resting", toppling: false, border: false);
        Report("1000 toppling", toppling: true, border: false);
        Report("1000 resting + border", toppling: false, border: true);
        Report("1000 toppling + border", toppling: true, border: true);
        Console.WriteLine();
        OverlapSphereCost();
    }

    /// <summary>The bomb's query: a sphere of radius 1.5 centred on a domino of the resting field.</summary>
    private static void OverlapSphereCost()
    {
        var scene = new EngineScene(border: true);
        for (int i = 0; i < SettleSteps; i++) scene.Step();
        var physics = scene.Physics;
        var results = new List<Collider>(64);
        int hits = 0, n = 0;
        void Query()
        {
            var at = DominoPosition(n % Rows, n * 7 % PerRow);
            hits += physics.OverlapSphere(at, 1.5f, results);
            n++;
        }
        for (int i = 0; i < 1000; i++) Query();
        hits = 0;
        n = 0;
        var stats = StepStats.Measure(10000, Query);
        Console.WriteLine($"OverlapSphere r=1.5 among 1000 resting dominoes: mean {stats.MeanMs * 1000:F1} us, " +
            $"p95 {stats.P95Ms * 1000:F1} us, {stats.BytesPerStep:F1} B per query, {hits / (double)n:F1} hits");
    }

    private static void Report(string label, bool toppling, bool border)
    {
        // Rounds alternate between the two so that both see the same machine load; the best round counts.
        StepStats engine = default, raw = default;
        int engineFallen = 0, rawFallen = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var (e, ef) = MeasureOnce(new EngineScene(border), toppling);
            var (r, rf) = MeasureOnce(new RawScene(), toppling);
            if (round == 0 || e.MeanMs < engine.MeanMs) (engine, engineFallen) = (e, ef);
            if (round == 0 || r.MeanMs < raw.MeanMs) (raw, rawFallen) = (r, rf);
        }
        Console.WriteLine($"{label,-26} | {engine,-28} | {raw,-33} | {engine.MeanMs / raw.MeanMs,5:F2}" +
            (toppling ? $"   fallen {engineFallen}/{rawFallen}" : ""));
    }

    private static (StepStats stats, int fallen) MeasureOnce(IBenchScene scene, bool toppling)
    {
        for (int i = 0; i < SettleSteps; i++) scene.Step();
        if (toppling) scene.Push();
        var stats = StepStats.Measure(MeasuredSteps, scene.Step);
        return (stats, scene.Fallen());
    }

    private static Vector3 DominoPosition(int row, int i) => RawDominoes.Position(Rows, row, i);

    private static readonly Vector3 Tip = RawDominoes.Tip;

    private sealed class EngineScene : IBenchScene
    {
        private readonly HeadlessHost host;
        private readonly List<Rigidbody> firsts = [];
        private readonly List<Transform> dominoes = [];

        public EngineScene(bool border)
        {
            var scene = new Scene();
            host = new HeadlessHost(scene, Dt);
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            var floorBox = floor.AddComponent<BoxCollider>();
            floorBox.Size = new Vector3(200, 1, 200);
            floorBox.Friction = DominoPhysics.FloorFriction;
            if (border)
            {
                var borders = scene.CreateObject("Borders");
                borders.Tag = "levelBorders";
                // Encloses the floor's top and everything on it, as a level's border volume does.
                borders.Transform.Position = new Vector3(0, 4, PerRow * Spacing / 2);
                var box = borders.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(Rows * 1.5f + 4, 10, PerRow * Spacing + 4);
            }
            var level = scene.CreateObject("Level");
            for (int r = 0; r < Rows; r++)
                for (int i = 0; i < PerRow; i++)
                {
                    var go = scene.CreateObject($"Domino{r}_{i}", level.Transform);
                    go.Tag = "block";
                    go.Transform.Position = DominoPosition(r, i);
                    var rb = go.AddComponent<Rigidbody>();
                    var box = go.AddComponent<BoxCollider>();
                    box.Size = DominoSize;
                    box.Friction = DominoPhysics.DominoFriction;
                    if (i == 0) firsts.Add(rb);
                    dominoes.Add(go.Transform);
                }
        }

        public void Step() => host.RunFrame();

        public PhysicsWorld Physics => host.Scene.Physics;

        public void Push()
        {
            foreach (var rb in firsts) rb.AngularVelocity = Tip;
        }

        public int Fallen() => dominoes.Count(t => t.Up.Y < 0.8f);
    }

    private sealed class RawScene : IBenchScene
    {
        private readonly RawDominoes dominoes = new(Rows);

        public void Step() => dominoes.Step();

        public void Push() => dominoes.Push();

        public int Fallen() => dominoes.Fallen();
    }
}
