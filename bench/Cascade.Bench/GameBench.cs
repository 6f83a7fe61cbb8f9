using System.Numerics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Bench;

/// <summary>
/// The whole game's fixed step against raw Jitter2 on the same domino field: the game scene booted from
/// the authored content, a level of N dominoes (blocks with their controllers, painting and rewind
/// recorder, the level's border and listeners, the camera) stepped one fixed step per frame, and the
/// same poses and settings stepped on a bare Jitter2 world, both timed on this thread's CPU clock (the
/// machine is shared: wall time would count the waits for a core). Rounds alternate the two so both see
/// the same machine load; the figure is the median of the per-round ratios. Bytes are counted on all
/// threads; "ours" is what the game allocates per step less what Jitter2 allocates inside its own
/// steps, the most of any round and of the toppling, resting and rewinding phases.
/// </summary>
internal static class GameBench
{
    private const int SettleSteps = 100;
    private const int ToppleSteps = 250;
    private const int RestSteps = 100;
    private const int RewindSteps = 100;
    private const int Dt = 20; // ms

    private const int Rounds = 5;
    private static readonly int[] Sizes = [250, 500, 1000, 2000, 4000, 8000, 16000];

    /// <summary>One round's figures: "ours" are the game's bytes on all threads less Jitter2's own
    /// inside its steps (<c>JitterBytes</c>), which are reported beside raw Jitter2's.</summary>
    private readonly record struct Round(double GameMs, double RawMs, double OursBytes, double JitterBytes, double RawBytes,
        double RestBytes, double RewindBytes, double RewindStartKB, int GameFallen, int RawFallen);

    public static void Run() => Run(Sizes, verbose: false);

    public static void ProfileOnly(bool raw)
    {
        var content = GameSession.LoadContent(GameSession.DefaultContentRoot);
        var game = new GameField(content, 100);
        var rd = new RawDominoes(100);
        for (int r = 0; r < 12; r++)
        {
            if (raw) { rd.Rebuild(); for (int i = 0; i < SettleSteps; i++) rd.Step(); rd.Push(); for (int i = 0; i < ToppleSteps; i++) rd.Step(); continue; }
            game.StartAttempt();
            for (int i = 0; i < SettleSteps; i++) game.Step();
            game.Push();
            for (int i = 0; i < ToppleSteps; i++) game.Step();
        }
    }

    /// <summary>The given sizes only, every round shown (for a quick look at one size).</summary>
    public static void RunSizes(IEnumerable<int> blocks) => Run([.. blocks], verbose: true);

    private static void Run(int[] sizes, bool verbose)
    {
        var content = GameSession.LoadContent(GameSession.DefaultContentRoot);
        Console.WriteLine($"Game: one {Dt} ms fixed step through the real game against raw Jitter2, toppling rows of " +
            $"{RawDominoes.PerRow}, {ToppleSteps} steps a round, thread CPU time; median of {Rounds} per-round ratios; bytes per step on all threads");
        Console.WriteLine("Each size plays one game scene and one raw world: every round is a new attempt at the level");
        Console.WriteLine("(after one warm-up attempt), as a player's restarts are, and raw Jitter2's dominoes are built anew.");
        Console.WriteLine();
        Console.WriteLine($"{"blocks",6} {"rounds",6} | {"game ms",8} {"raw ms",8} {"ratio",6} {"min",5} {"max",5} | " +
            $"{"ours B",7} {"rest B",7} {"rewind B",8} {"worst B",7} {"start KB",8} {"Jitter2 B",9} {"raw B",8} | fallen");
        Console.WriteLine(new string('-', 129));
        var ratios = new Dictionary<int, double>();
        double oursMax = 0;
        foreach (int blocks in sizes)
        {
            int rounds = Rounds;
            int rows = blocks / RawDominoes.PerRow;
            var game = new GameField(content, rows);
            var raw = new RawDominoes(rows);
            MeasureRound(game, raw, rawFirst: false);
            var all = new List<Round>();
            for (int r = 0; r < rounds; r++)
            {
                all.Add(MeasureRound(game, raw, rawFirst: r % 2 == 1));
                if (verbose) Console.WriteLine($"  round {r}: {all[^1]}");
            }
            var perRound = all.Select(x => x.GameMs / x.RawMs).OrderBy(x => x).ToList();
            double ratio = Median.Of(perRound);
            double ours = Math.Max(Median.Of(all.Select(x => x.OursBytes)), Math.Max(Median.Of(all.Select(x => x.RestBytes)), Median.Of(all.Select(x => x.RewindBytes))));
            double worst = all.Max(x => Math.Max(x.OursBytes, Math.Max(x.RestBytes, x.RewindBytes)));
            ratios[blocks] = ratio;
            oursMax = Math.Max(oursMax, ours);
            var last = all[^1];
            Console.WriteLine($"{blocks,6} {rounds,6} | {Median.Of(all.Select(x => x.GameMs)),8:F3} {Median.Of(all.Select(x => x.RawMs)),8:F3} " +
                $"{ratio,6:F3} {perRound[0],5:F2} {perRound[^1],5:F2} | {Median.Of(all.Select(x => x.OursBytes)),7:F0} " +
                $"{Median.Of(all.Select(x => x.RestBytes)),7:F0} {Median.Of(all.Select(x => x.RewindBytes)),8:F0} {worst,7:F0} " +
                $"{Median.Of(all.Select(x => x.RewindStartKB)),8:F0} " +
                $"{Median.Of(all.Select(x => x.JitterBytes)),9:F0} " +
                $"{Median.Of(all.Select(x => x.RawBytes)),8:F0} | {last.GameFallen}/{last.RawFallen}");
        }
        Console.WriteLine();
        Console.WriteLine("ours B, rest B, rewind B: the median round's bytes per step outside Jitter2's own steps while toppling,");
        Console.WriteLine("at rest (still recording) and rewinding; worst B: the most of any round and phase (the local ad network");
        Console.WriteLine("reloads its banner every 30 s of real time and builds a house ad then, some 70 KB); start KB: the rewind's");
        Console.WriteLine("first step (see above); Jitter2 B: inside its steps in the game; raw B: raw Jitter2's, toppling");
        if (!ratios.ContainsKey(1000) || !ratios.ContainsKey(4000)) return;
        Console.WriteLine($"game-vs-raw: 1000 blocks ratio {ratios[1000]:F2}, 4000 blocks ratio {ratios[4000]:F2}, worst {ratios.Values.Max():F2} " +
            $"({string.Join(", ", ratios.Select(r => $"{r.Key} {r.Value:F2}"))}), ours {oursMax:F0} bytes/step; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
    }

    /// <summary>One paired round: an attempt at the game's level and raw Jitter2's dominoes stood up
    /// anew, in turn first (so neither always runs on a cache the other warmed or cooled).</summary>
    private static Round MeasureRound(GameField game, RawDominoes raw, bool rawFirst)
    {
        (double ms, double bytes) rawTopple = default;
        int rawFallen = 0;
        void Raw()
        {
            raw.Rebuild();
            for (int i = 0; i < SettleSteps; i++) raw.Step();
            raw.Push();
            var (ms, bytes, _) = Measure(ToppleSteps, raw.Step, () => 0);
            rawTopple = (ms, bytes);
            rawFallen = raw.Fallen();
        }

        if (rawFirst) Raw();
        game.StartAttempt();
        for (int i = 0; i < SettleSteps; i++) game.Step();
        game.Push();
        var topple = Measure(ToppleSteps, game);
        int gameFallen = game.Fallen;
        var rest = Measure(RestSteps, game);
        game.Rewind();
        // The first rewind step turns every block kinematic: Jitter2 rebuilds its contact pairs then,
        // inside calls our step makes, as raw Jitter2 does in its own step (about 260 KB at 4000 blocks).
        var rewindStart = Measure(1, game);
        var rewind = Measure(RewindSteps, game);
        if (!rawFirst) Raw();
        return new Round(topple.ms, rawTopple.ms, topple.ours, topple.jitter, rawTopple.bytes, rest.ours, rewind.ours,
            rewindStart.ours / 1024, gameFallen, rawFallen);
    }

    private static (double ms, double ours, double jitter) Measure(int steps, GameField game)
    {
        var (ms, bytes, jitter) = Measure(steps, game.Step, () => game.JitterBytes);
        return (ms, bytes - jitter, jitter);
    }

    /// <summary>Mean time of a step, bytes allocated per step on all threads, and of those the bytes
    /// <paramref name="jitterBytes"/> counts.</summary>
    private static (double meanMs, double bytesPerStep, double jitterPerStep) Measure(int steps, Action step, Func<long> jitterBytes)
    {
        long jitter = jitterBytes();
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        double start = ThreadCpuClock.NowMs();
        for (int i = 0; i < steps; i++) step();
        double end = ThreadCpuClock.NowMs();
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        return ((end - start) / steps, (double)allocated / steps, (double)(jitterBytes() - jitter) / steps);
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
        private readonly int rows;

        public GameField(ContentLibrary content, int rows)
        {
            this.rows = rows;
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
        }

        /// <summary>The level afresh, as a restart builds it (the last attempt's blocks are destroyed).</summary>
        public void StartAttempt()
        {
            game.level = 0;
            game.StartLevel(0);
            host.RunFrame();
            var blocks = game.levelController.LevelPrefab!.blocks!;
            firsts.Clear();
            for (int r = 0; r < rows; r++) firsts.Add(blocks[r * RawDominoes.PerRow]);
        }

        public void Step() => host.RunFrame();

        public long JitterBytes => host.Scene.Physics.SimulationAllocatedBytes;

        public void Push()
        {
            for (int r = 0; r < firsts.Count; r++)
            {
                firsts[r].rb!.AngularVelocity = RawDominoes.Tip;
                if (r > 0) firsts[r].PaintBlock();
            }
            game.events.ballImpacted.Invoke();
        }

        public void Rewind()
        {
            game.levelController.LevelPrefab!.RewindBlocks();
            CameraController.instance?.StartRewind();
        }

        public int Fallen => game.levelController.LevelPrefab!.blocks!.Count(b => b.Transform.Up.Y < 0.8f);

        private static GameObject Level(ContentLibrary content, int rows)
        {
            var root = new GameObject("Field");
            root.AddComponent(new LevelPrefab());
            var @base = Child(root, "Base", Vector3.Zero);
            var floor = Child(@base, "Floor", new Vector3(0, -0.5f, 0));
            floor.Transform.LocalScale = RawDominoes.FloorSize(rows);
            floor.AddComponent(new MeshRenderer { Mesh = MeshKind.Cube, SharedMaterial = content.Get<Material>("Floor") });
            floor.AddComponent(new BoxCollider { Friction = DominoPhysics.FloorFriction });
            var left = Child(@base, "BallLeft", new Vector3(-2, 0.65f, -1.5f));
            var right = Child(@base, "BallRight", new Vector3(2, 0.65f, -1.5f));
            @base.AddComponent(new LevelBase { floor = floor, ballPosLeft = left, ballPosRight = right });
            var borders = Child(@base, "Borders", new Vector3(0, 4, RawDominoes.PerRow * RawDominoes.Spacing / 2));
            borders.Tag = BlockController.TAG_LEVEL_BORDERS;
            borders.AddComponent(new BoxCollider
            {
                IsTrigger = true,
                Size = new Vector3(rows * RawDominoes.RowSpacing + 4, 10, RawDominoes.PerRow * RawDominoes.Spacing + 8),
            });
            var holder = Child(root, "Blocks", Vector3.Zero);
            var blockMaterial = content.Get<Material>("Block");
            for (int r = 0; r < rows; r++)
                for (int i = 0; i < RawDominoes.PerRow; i++)
                {
                    var go = Child(holder, $"Block{r}_{i}", RawDominoes.Position(rows, r, i));
                    go.Tag = BlockController.TAG_BLOCK;
                    go.Transform.LocalScale = RawDominoes.DominoSize;
                    go.AddComponent(new MeshRenderer { Mesh = MeshKind.Cube, SharedMaterial = blockMaterial });
                    go.AddComponent(new BoxCollider { Friction = DominoPhysics.DominoFriction });
                    go.AddComponent(new Rigidbody { Mass = 1 });
                    go.AddComponent(new BlockController());
                }
            return root;
        }

        private static GameObject Child(GameObject parent, string name, Vector3 position)
        {
            var go = new GameObject(name);
            go.Transform.LocalPosition = position;
            go.Transform.SetParent(parent.Transform);
            return go;
        }
    }
}
