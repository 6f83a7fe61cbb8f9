using System.Diagnostics;
using System.Numerics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Bench;

/// <summary>
/// The whole game's fixed step against raw Jitter2 on the same domino field: the game scene booted from
/// the authored content, a level of N dominoes (blocks with their controllers, painting and rewind
/// recorder, the level's border and listeners, the camera) stepped one fixed step per frame, and the
/// same poses and settings stepped on a bare Jitter2 world. Rounds alternate the two so both see the
/// same machine load; the figure is the median of the per-round ratios. Bytes are counted on all
/// threads; "ours" is the game's bytes per step less raw Jitter2's on the same scene.
/// </summary>
internal static class GameBench
{
    private const int SettleSteps = 100;
    private const int ToppleSteps = 250;
    private const int RestSteps = 100;
    private const int RewindSteps = 100;
    private const int Dt = 20; // ms

    private static readonly (int blocks, int rounds)[] Sizes = [(250, 9), (500, 9), (1000, 25), (2000, 9), (4000, 9)];

    private readonly record struct Round(double GameMs, double RawMs, double GameBytes, double RawBytes,
        double RestBytes, double RewindBytes, int GameFallen, int RawFallen);

    public static void Run()
    {
        var content = GameSession.LoadContent(GameSession.DefaultContentRoot);
        Console.WriteLine($"Game: one {Dt} ms fixed step through the real game against raw Jitter2, toppling rows of " +
            $"{RawDominoes.PerRow}, {ToppleSteps} steps a round; median of per-round ratios; bytes per step on all threads");
        Console.WriteLine();
        Console.WriteLine($"{"blocks",6} {"rounds",6} | {"game ms",8} {"raw ms",8} {"ratio",6} {"min",5} {"max",5} | " +
            $"{"game B",8} {"raw B",8} {"ours B",7} {"rest B",7} {"rewind B",8} | fallen");
        Console.WriteLine(new string('-', 112));
        // One throw-away round warms the JIT and the recorder's pool.
        MeasureRound(content, 250);
        var ratios = new Dictionary<int, double>();
        double ours1000 = 0;
        foreach (var (blocks, rounds) in Sizes)
        {
            var all = new List<Round>();
            for (int r = 0; r < rounds; r++) all.Add(MeasureRound(content, blocks));
            var perRound = all.Select(x => x.GameMs / x.RawMs).OrderBy(x => x).ToList();
            double ratio = Median(perRound);
            double ours = Median(all.Select(x => x.GameBytes - x.RawBytes));
            ratios[blocks] = ratio;
            if (blocks == 1000) ours1000 = ours;
            var last = all[^1];
            Console.WriteLine($"{blocks,6} {rounds,6} | {Median(all.Select(x => x.GameMs)),8:F3} {Median(all.Select(x => x.RawMs)),8:F3} " +
                $"{ratio,6:F3} {perRound[0],5:F2} {perRound[^1],5:F2} | {Median(all.Select(x => x.GameBytes)),8:F0} " +
                $"{Median(all.Select(x => x.RawBytes)),8:F0} {ours,7:F0} {Median(all.Select(x => x.RestBytes)),7:F0} " +
                $"{Median(all.Select(x => x.RewindBytes)),8:F0} | {last.GameFallen}/{last.RawFallen}");
        }
        Console.WriteLine();
        Console.WriteLine($"game-vs-raw: 1000 blocks ratio {ratios[1000]:F2}, 4000 blocks ratio {ratios[4000]:F2}, ours {ours1000:F0} bytes/step");
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>One paired round: the game first, then raw Jitter2, each on a fresh scene.</summary>
    private static Round MeasureRound(ContentLibrary content, int blocks)
    {
        int rows = blocks / RawDominoes.PerRow;
        var game = new GameField(content, rows);
        for (int i = 0; i < SettleSteps; i++) game.Step();
        game.Push();
        var (gameMs, gameBytes) = Measure(ToppleSteps, game.Step);
        int gameFallen = game.Fallen;
        var (_, restBytes) = Measure(RestSteps, game.Step);
        game.Rewind();
        var (_, rewindBytes) = Measure(RewindSteps, game.Step);
        game.Clear();

        var raw = new RawDominoes(rows);
        for (int i = 0; i < SettleSteps; i++) raw.Step();
        raw.Push();
        var (rawMs, rawBytes) = Measure(ToppleSteps, raw.Step);
        return new Round(gameMs, rawMs, gameBytes, rawBytes, restBytes, rewindBytes, gameFallen, raw.Fallen());
    }

    private static (double meanMs, double bytesPerStep) Measure(int steps, Action step)
    {
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) step();
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        return ((end - start) * 1000.0 / Stopwatch.Frequency / steps, (double)allocated / steps);
    }

    /// <summary>
    /// The game scene from the authored content with a level of domino rows on the same poses as
    /// <see cref="RawDominoes"/>. The push tips the first domino of every row and paints it, as a ball's
    /// strike does, except row 0, which topples unpainted so the level stays undecided; the blocks record
    /// from the push, as they do from a ball's impact.
    /// </summary>
    private sealed class GameField
    {
        private readonly HeadlessHost host;
        private readonly GameController game;
        private readonly List<BlockController> firsts = [];

        public GameField(ContentLibrary content, int rows)
        {
            var session = GameSession.Start(content, new Platform { DataDirectory = Path.Combine(Path.GetTempPath(), "cascade-bench") });
            host = new HeadlessHost(session.Scene, RawDominoes.Dt);
            host.RunFrame();
            game = GameController.instance!;
            MainConfig.instance.levels.levels = [new LevelConfig
            {
                level = Level(content, rows),
                env = content.Get<EnvironmentConfig>("Studio"),
                ball = content.GetTemplate("Ball"),
            }];
            game.level = 0;
            game.StartLevel(0);
            host.RunFrame();
            var blocks = game.levelController.LevelPrefab!.blocks!;
            for (int r = 0; r < rows; r++) firsts.Add(blocks[r * RawDominoes.PerRow]);
        }

        public void Step() => host.RunFrame();

        public void Push()
        {
            for (int r = 0; r < firsts.Count; r++)
            {
                firsts[r].rb!.angularVelocity = RawDominoes.Tip;
                if (r > 0) firsts[r].PaintBlock();
            }
            game.events.ballImpacted.Invoke();
        }

        public void Rewind()
        {
            game.levelController.LevelPrefab!.RewindBlocks();
            CameraController.instance?.StartRewind();
        }

        public int Fallen => game.levelController.LevelPrefab!.blocks!.Count(b => b.transform.up.Y < 0.8f);

        /// <summary>Destroys the level, so its records go back to the pool as a restart's do.</summary>
        public void Clear()
        {
            game.levelController.ClearLevel();
            host.RunFrame();
        }

        private static GameObject Level(ContentLibrary content, int rows)
        {
            var root = new GameObject("Field");
            root.AddComponent(new LevelPrefab());
            var @base = Child(root, "Base", Vector3.Zero);
            var floor = Child(@base, "Floor", new Vector3(0, -0.5f, 0));
            floor.transform.localScale = RawDominoes.FloorSize(rows);
            floor.AddComponent(new MeshRenderer { mesh = MeshKind.Cube, sharedMaterial = content.Get<Material>("Floor") });
            floor.AddComponent(new BoxCollider { friction = PhysicsSettings.FloorFriction });
            var left = Child(@base, "BallLeft", new Vector3(-2, 0.65f, -1.5f));
            var right = Child(@base, "BallRight", new Vector3(2, 0.65f, -1.5f));
            @base.AddComponent(new LevelBase { floor = floor, ballPosLeft = left, ballPosRight = right });
            var borders = Child(@base, "Borders", new Vector3(0, 4, RawDominoes.PerRow * RawDominoes.Spacing / 2));
            borders.tag = BlockController.TAG_LEVEL_BORDERS;
            borders.AddComponent(new BoxCollider
            {
                isTrigger = true,
                size = new Vector3(rows * RawDominoes.RowSpacing + 4, 10, RawDominoes.PerRow * RawDominoes.Spacing + 8),
            });
            var holder = Child(root, "Blocks", Vector3.Zero);
            var blockMaterial = content.Get<Material>("Block");
            for (int r = 0; r < rows; r++)
                for (int i = 0; i < RawDominoes.PerRow; i++)
                {
                    var go = Child(holder, $"Block{r}_{i}", RawDominoes.Position(rows, r, i));
                    go.tag = BlockController.TAG_BLOCK;
                    go.transform.localScale = RawDominoes.DominoSize;
                    go.AddComponent(new MeshRenderer { mesh = MeshKind.Cube, sharedMaterial = blockMaterial });
                    go.AddComponent(new BoxCollider { friction = PhysicsSettings.DominoFriction });
                    go.AddComponent(new Rigidbody { mass = 1 });
                    go.AddComponent(new BlockController());
                }
            return root;
        }

        private static GameObject Child(GameObject parent, string name, Vector3 position)
        {
            var go = new GameObject(name);
            go.transform.localPosition = position;
            go.transform.SetParent(parent.transform);
            return go;
        }
    }
}
