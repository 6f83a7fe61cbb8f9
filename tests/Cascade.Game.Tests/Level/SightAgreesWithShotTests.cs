using System.Collections.Concurrent;
using System.Numerics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>
/// Over every shipped level with still walls or steps, the aiming line tells the truth: where it ends at a
/// wall, a step or a block, the fired ball meets that thing there and goes no further; where it runs on,
/// the ball runs on as far. Gates that move are left out: the line shows them where they stand at the
/// aim, the ball meets them where they have gone.
/// </summary>
public class SightAgreesWithShotTests
{
    private const int DraggedAims = 29;
    private const float FrameTime = 0.02f; // one physics step a frame: the ball's path is seen step by step

    [Fact]
    public void The_line_ends_where_the_fired_ball_first_meets_something_on_every_level_with_walls()
    {
        var content = ShippedContent.Library;
        var queue = LevelsCommand.MainQueue(content).levels;
        var walled = Enumerable.Range(0, queue.Count).Where(i => HasStillWalls(queue[i].level!)).ToList();
        Assert.NotEmpty(walled);
        var problems = new ConcurrentBag<string>();
        int compared = 0;
        Parallel.ForEach(walled, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, index =>
        {
            var dir = Path.Combine(Path.GetTempPath(), "cascade-sight-" + Guid.NewGuid().ToString("N"));
            try
            {
                foreach (var line in CompareAims(content, dir, index)) problems.Add(line);
                Interlocked.Increment(ref compared);
            }
            finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        });
        Assert.Equal(walled.Count, compared);
        Assert.True(problems.IsEmpty, $"{problems.Count} shots disagree with their line:\n" + string.Join("\n", problems.OrderBy(p => p).Take(20)));
    }

    private static bool HasStillWalls(GameObject level) =>
        level.GetComponentsInChildren<Obstacle>(includeInactive: true).Any(o => o.deltaY == 0)
        || level.GetComponentsInChildren<BoxCollider>(includeInactive: true).Any(b => !b.IsTrigger && b.GetComponent<BlockController>() == null
            && b.GameObject != level.GetComponentInChildren<LevelBase>(includeInactive: true)?.floor);

    /// <summary>The start pose and aims across the whole lane, each fired once from a fresh start of the level.</summary>
    private static List<string> CompareAims(ContentLibrary content, string dir, int index)
    {
        var problems = new List<string>();
        var platform = new Platform { DataDirectory = dir, DurableSaves = false };
        RunCommand.StartAt(platform, index);
        var session = GameSession.Start(content, platform);
        var host = new HeadlessHost(session.Scene, FrameTime);
        host.RunFrames(2);
        var game = GameController.instance!;
        for (int a = -1; a < DraggedAims; a++)
        {
            if (a >= 0)
            {
                game.OnRestartLevel();
                host.RunFrames(2);
                float aim = a / (DraggedAims - 1f);
                game.ProcessInputMove(new Vector2(ShotSimulation.DragPixels(game.levelController, aim), 0), true);
            }
            host.RunFrame(); // the line is laid after the frame's aim
            string pose = a < 0 ? "start pose" : $"aim {a / (DraggedAims - 1f):0.000}";
            problems.AddRange(FireAndCompare(host, game, $"{game.levelController.levelConfig!.level!.Name} {pose}"));
        }
        session.Scene.Physics.ReturnWorld();
        return problems;
    }

    private sealed class Watch
    {
        public required BallController Ball;
        public required Vector3 From;
        public required Vector3 Direction;
        public required float LineTravel; // how far the ball's centre goes before the line says it touches
        public required Collider? LineStop;
        public float Speed;
        public string? Outcome;
        public float Travel;
    }

    private static IEnumerable<string> FireAndCompare(HeadlessHost host, GameController game, string shot)
    {
        var level = game.levelController;
        var direction = Vector3.Normalize(level.levelConfig!.fireSpeed);
        var watches = level.Balls.Select(b =>
        {
            var sight = b.GetComponentInChildren<SightLine>()!;
            float radius = b.GetComponent<SphereCollider>()!.Radius * b.Transform.LossyScale.X;
            return new Watch
            {
                Ball = b,
                From = b.Transform.Position,
                Direction = direction,
                LineTravel = sight.length - radius,
                LineStop = sight.stoppedBy,
            };
        }).ToList();
        game.ProcessInputFire();
        for (int frame = 0; frame < 600 && watches.Any(w => w.Outcome == null); frame++)
        {
            host.RunFrame();
            foreach (var w in watches.Where(w => w.Outcome == null)) Follow(w);
        }
        foreach (var w in watches)
        {
            if (Moving(w.LineStop) || MeetsMovingGate(w)) continue;
            // A contact begins in the step after the one that brought the ball there, and is told after
            // it: the ball is seen up to two steps' travel past the point where it touched.
            float slack = 2 * w.Speed * FrameTime + 0.02f;
            string line = w.LineStop == null ? "runs free" : $"ends at {w.LineStop.GameObject.Name} after {w.LineTravel:0.00}";
            bool agrees = w.Outcome switch
            {
                "flew" => w.LineStop == null || w.LineTravel >= w.Travel - slack,
                null => false,
                _ => w.LineStop != null && w.Travel >= w.LineTravel - slack && w.Travel <= w.LineTravel + slack,
            };
            if (!agrees) yield return $"{shot}: line {line}, ball {w.Outcome ?? "undecided"} after {w.Travel:0.00} at {w.Speed:0.0} m/s";
        }
    }

    /// <summary>The ball's first meeting: it dies (a block or a wall), leaves the level, or is slowed to
    /// under half its launch speed (a step, a bomb).</summary>
    private static void Follow(Watch w)
    {
        var ball = w.Ball;
        w.Travel = Vector3.Dot(ball.Transform.Position - w.From, w.Direction);
        if (ball.ballIsDead)
        {
            w.Outcome = InsideBorders(ball) ? "met something" : "flew";
            return;
        }
        float along = Vector3.Dot(ball.GetComponent<Rigidbody>()!.Velocity, w.Direction);
        if (w.Speed == 0) w.Speed = along;
        else if (along < w.Speed / 2) w.Outcome = "slowed";
    }

    /// <summary>A ball that died inside the level met something; one that left it flew away.</summary>
    private static bool InsideBorders(BallController ball)
    {
        var hits = new List<Collider>();
        ball.Scene.Physics.OverlapSphere(ball.Transform.Position, 0.01f, hits);
        return hits.Any(c => c.CompareTag(BlockController.TAG_LEVEL_BORDERS));
    }

    private static bool Moving(Collider? c) => c?.GetComponent<Obstacle>() is { deltaY: not 0 };

    /// <summary>Did the ball end beside a gate that moves? Then the gate, not the line, decided.</summary>
    private static bool MeetsMovingGate(Watch w)
    {
        var hits = new List<Collider>();
        w.Ball.Scene.Physics.OverlapSphere(w.Ball.Transform.Position, 0.5f, hits);
        return hits.Any(Moving);
    }
}
