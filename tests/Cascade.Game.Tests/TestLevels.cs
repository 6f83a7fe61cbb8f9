/*
 * Builds level templates, balls and settings entirely in code, so tests need no authored content.
 * Level makes the tree that play expects: a root with LevelPrefab, a "Base" child holding floor,
 * ball anchors and border trigger, and a "Blocks" child holding one Domino per point. Row feeds
 * Level with evenly spaced points, and Config joins a finished template with an Environment and a
 * Ball. The three materials are static and go into each fixture, so a test that changes one may
 * affect others.
 */
using System.Numerics;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>Small level fixtures built in code: a floor, two ball anchors, borders and dominoes.</summary>
public static class TestLevels
{
    public static readonly Material BlockMaterial = new("Block") { Color = new Color(0.9f, 0.9f, 0.9f, 1) };
    public static readonly Material FloorMaterial = new("Floor");
    public static readonly Material BallMaterial = new("Ball");

    /// <summary>
    /// Without an argument the blocks take the same GreyToRed gradient as the sky; pass one when a
    /// test must tell block colours from the sky's.
    /// </summary>
    public static EnvironmentConfig Environment(Gradient? blocks = null) => new()
    {
        ballMaterial = BallMaterial,
        ballColor = new Color(1, 0, 0, 1),
        blockGradient = blocks ?? TestGame.GreyToRed,
        floorColor = new Color(0, 1, 0, 1),
        backgroundType = EnvironmentConfig.BackgroundType.Gradient,
        skyGradient = TestGame.GreyToRed,
    };

    /// <summary>A level config around a level template; the ball is the standard test ball.</summary>
    public static LevelConfig Config(GameObject level, int ballCount = 1, bool kinematic = false, bool isLong = false) => new()
    {
        level = level,
        env = Environment(),
        ball = Ball(),
        ballCount = ballCount,
        isKynematic = kinematic,
        isLong = isLong,
    };

    /// <summary>
    /// Collider radius 0.5 at scale 0.4 gives a ball of radius 0.2 in the world. Gravity is off, so
    /// it hangs at its anchor height until something moves it.
    /// </summary>
    public static GameObject Ball()
    {
        var ball = new GameObject("Ball") { Tag = "ball" };
        ball.Transform.LocalScale = new Vector3(0.4f);
        ball.AddComponent(new MeshRenderer { Mesh = MeshKind.Sphere, SharedMaterial = BallMaterial });
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        ball.AddComponent(new Rigidbody { Mass = 1, UseGravity = false, ContinuousCollision = true });
        ball.AddComponent(new TrailRenderer());
        ball.AddComponent(new BallController());
        return ball;
    }

    /// <summary>
    /// The height comes from y alone: the Y inside position is overwritten. A domino is 1 tall, so
    /// a centre at 0.499 puts its foot at -0.001, touching the floor's top at 0 instead of hovering
    /// above it.
    /// </summary>
    public static GameObject Domino(string name, Vector3 position, float y = 0.499f)
    {
        var go = new GameObject(name) { Tag = "block" };
        go.Transform.LocalPosition = position with { Y = y };
        go.Transform.LocalScale = new Vector3(0.5f, 1, 0.1f);
        go.AddComponent(new MeshRenderer { SharedMaterial = BlockMaterial });
        go.AddComponent(new BoxCollider { Friction = 0.2f });
        go.AddComponent(new Rigidbody { Mass = 1 });
        go.AddComponent(new BlockController());
        return go;
    }

    /// <summary>A level whose dominoes stand at the given (x, z) points, with the lane at z = -1.5.</summary>
    /// <param name="anchorsOnPrefab">The floor and anchors are set on the LevelPrefab itself, with no LevelBase.</param>
    public static GameObject Level(string name, IEnumerable<Vector2> blocks, float floorDepth = 30, float blockY = 0.499f, bool anchorsOnPrefab = false)
    {
        var root = new GameObject(name);
        var prefab = (LevelPrefab)root.AddComponent(new LevelPrefab());
        var @base = Child(root, "Base");
        // The near edge stays at z = -4 whatever the depth, so the lane keeps its place and extra
        // depth only extends the far end. With depth 30 the centre is z = 11 and the floor runs
        // from -4 to 26. Its centre at y = -0.5 and height of 1 put the top at y = 0.
        var floor = Child(@base, "Floor", new Vector3(0, -0.5f, floorDepth / 2 - 4));
        floor.Transform.LocalScale = new Vector3(12, 1, floorDepth);
        floor.AddComponent(new MeshRenderer { SharedMaterial = FloorMaterial });
        floor.AddComponent(new BoxCollider { Friction = 0.8f });
        var left = Child(@base, "BallLeft", new Vector3(-2, 0.65f, -1.5f));
        var right = Child(@base, "BallRight", new Vector3(2, 0.65f, -1.5f));
        // The same three objects are wired either way; only the component that holds the
        // references differs, which lets a test cover both places they may be set.
        if (anchorsOnPrefab) (prefab.floor, prefab.ballPosLeft, prefab.ballPosRight) = (floor, left, right);
        else @base.AddComponent(new LevelBase { floor = floor, ballPosLeft = left, ballPosRight = right });
        var borders = Child(@base, "Borders", new Vector3(0, 2.5f, floorDepth / 2 - 4));
        borders.Tag = "levelBorders";
        // The trigger reaches past the floor by 1 on each side: x from -7 to 7, and for depth 30 z
        // from -5 to 27. Being a trigger, it notices what leaves the play area without blocking
        // it.
        borders.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(14, 11, floorDepth + 2) });
        var holder = Child(root, "Blocks");
        int i = 0;
        // The second coordinate of a point is depth, not height: (0, 1) stands at x = 0, z = 1,
        // and blockY supplies the height. Names count up in the order given, from Block0, and an
        // empty sequence leaves "Blocks" without children.
        foreach (var p in blocks)
            Domino($"Block{i++}", new Vector3(p.X, 0, p.Y), blockY).Transform.SetParent(holder.Transform);
        return root;
    }

    /// <summary>A straight row of <paramref name="count"/> dominoes at x, from z = 1, 0.5 apart.</summary>
    public static GameObject Row(int count, float x = 0, string name = "Row") =>
        Level(name, Enumerable.Range(0, count).Select(i => new Vector2(x, 1 + 0.5f * i)));

    /// <summary>
    /// The parents used here sit at the origin with unit scale, so a position given in local terms
    /// is also the place within the whole level. Moving or scaling "Base" would shift floor,
    /// anchors and borders together.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 position = default)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.SetParent(parent.Transform);
        return go;
    }
}
