using System.Numerics;
using System.Text.Json.Nodes;
using Cascade.Game;

namespace Cascade.LevelGen;

/// <summary>
/// Describes one level in compact pieces (lines, arcs, single blocks, bombs, obstacles) and gives it as
/// the game's level format (<see cref="Design"/>); the game places the pieces' blocks when it loads the
/// level, the same way for the pack, the editor and a level someone sent.
/// </summary>
public sealed class LevelBuilder
{
    private readonly List<LevelPiece> pieces = [];

    public LevelBuilder(string name) { Name = name; }

    public string Name { get; }
    public string Environment { get; set; } = "Meadow";
    public string Ball { get; set; } = LevelExpansion.BallTemplate;
    public bool IsLong { get; set; }
    public bool IsKynematic { get; set; }
    public bool IsBonus { get; set; }
    public bool IsBonusWithoutAd { get; set; }
    public int BallCount { get; set; } = 1;
    /// <summary>Half the width of the ball lane (the anchors sit at ±LaneHalfWidth).</summary>
    public float LaneHalfWidth { get; set; } = 2f;
    public float LaneZ { get; set; } = -1.5f;
    public float BallY { get; set; } = 0.65f;
    public float[] FireSpeed { get; set; } = [0, 0, 1];
    /// <summary>A chapter's first level names its new idea in a few words, in the hint's place.</summary>
    public string Tip { get; set; } = "";

    /// <summary>Blocks may touch, but not stand inside each other by more than this.</summary>
    public const float IntersectionTolerance = 0.001f;

    public int BlockCount => pieces.Sum(p => p.BlockCount);

    /// <summary>The pairs of blocks that stand inside each other by more than the tolerance, named.</summary>
    public IEnumerable<string> Intersections() =>
        LevelExpansion.BlockIntersections(Design, IntersectionTolerance).Select(p => $"Block{p.A:000} and Block{p.B:000} intersect by {p.Depth * 1000:0} mm");

    /// <summary>The level as its level file holds it.</summary>
    public LevelDesign Design
    {
        get
        {
            if (Ball != LevelExpansion.BallTemplate) throw new InvalidOperationException($"{Name}: every level plays with the ball '{LevelExpansion.BallTemplate}'");
            return new LevelDesign
            {
                Name = Name,
                Tip = Tip,
                Environment = Environment,
                LaneHalfWidth = LaneHalfWidth,
                LaneZ = LaneZ,
                BallHeight = BallY,
                BallCount = BallCount,
                FireSpeed = new Vector3(FireSpeed[0], FireSpeed[1], FireSpeed[2]),
                IsLong = IsLong,
                IsKynematic = IsKynematic,
                IsBonus = IsBonus,
                IsBonusWithoutAd = IsBonusWithoutAd,
                Pieces = [.. pieces],
            };
        }
    }

    private LevelBuilder Add(LevelPiece piece)
    {
        pieces.Add(piece);
        return this;
    }

    /// <summary>A standing domino at (x, z) facing along <paramref name="yawDeg"/> (0 = towards +z).</summary>
    public LevelBuilder Block(float x, float z, float yawDeg = 0, float[]? startColor = null, float[]? endColor = null, float y = LevelExpansion.BlockY) =>
        Add(new BlockPiece(x, z, yawDeg, y, Colour(startColor), Colour(endColor)));

    /// <summary>A domino <paramref name="size"/> times the standard one in every direction (standing on the
    /// floor when <paramref name="y"/> is the standard height), of its own <paramref name="mass"/>.</summary>
    public LevelBuilder Giant(float x, float z, float size, float mass, float yawDeg = 0) => Add(new GiantPiece(x, z, size, mass, yawDeg));

    /// <summary>A straight row of dominoes from (x0, z0) to (x1, z1), about <paramref name="spacing"/> apart.</summary>
    public LevelBuilder Line(float x0, float z0, float x1, float z1, float spacing = 0.5f, float[]? endColor = null) =>
        Add(new RowPiece(x0, z0, x1, z1, spacing, Colour(endColor)));

    /// <summary>Dominoes along a circular arc around (cx, cz) from angle a0 to a1 (degrees, 0 = +z, 90 = +x).</summary>
    public LevelBuilder Arc(float cx, float cz, float radius, float a0, float a1, float spacing = 0.42f, bool skipFirst = false) =>
        Add(new ArcPiece(cx, cz, radius, a0, a1, spacing, skipFirst));

    /// <summary>Dominoes along a smooth path x = f(z) from z0 to z1, about <paramref name="spacing"/> apart.</summary>
    public LevelBuilder Curve(Func<float, float> xOfZ, float z0, float z1, float spacing = 0.45f) => Add(CurvePiece.Along(xOfZ, z0, z1, spacing));

    /// <summary>A fork whose stem runs down to (x, z): two dominoes side by side, then a row from each down
    /// to its end. A chain that comes down the stem splits in two; one that comes up a branch paints the
    /// stem only.</summary>
    public LevelBuilder Fork(float x, float z, float leftX, float leftZ, float rightX, float rightZ) =>
        Add(new ForkPiece(x, z, leftX, leftZ, rightX, rightZ));

    public LevelBuilder Bomb(float x, float z, float power = 5f, float radius = 1.4f) => Add(new BombPiece(x, z, power, radius));

    public LevelBuilder Obstacle(float x, float y, float z, float width, float animTime = 1.5f, float deltaY = -1.2f) =>
        Add(new GatePiece(x, y, z, width, animTime, deltaY));

    /// <summary>
    /// A still gate across the lane at depth <paramref name="z"/> with one opening of <paramref name="gap"/>
    /// centred on <paramref name="x"/>: two slabs that end the ball on touch. A ball of diameter 0.4 passes
    /// when its centre is within (gap − 0.4) / 2 of the middle, so the gap sets the level's precision.
    /// </summary>
    public LevelBuilder Gap(float x, float z, float gap) => Gaps(z, gap, x);

    /// <summary>A still gate across the lane at depth <paramref name="z"/> with an opening of
    /// <paramref name="gap"/> centred on each of <paramref name="xs"/> (in increasing order).</summary>
    public LevelBuilder Gaps(float z, float gap, params float[] xs) => Openings(z, [.. xs.Select(x => (x, gap))]);

    /// <summary>A still gate across the lane at depth <paramref name="z"/> with openings of their own
    /// widths, centred on their x (in increasing order): a narrow way to the right row beside wide ones
    /// to the decoys.</summary>
    public LevelBuilder Openings(float z, params (float x, float gap)[] openings) =>
        Add(new OpeningsPiece(z, [.. openings.Select(o => new Vector2(o.x, o.gap))]));

    /// <summary>A raised step of floor (a static box) under part of the level.</summary>
    public LevelBuilder Platform(float x, float z, float width, float depth, float height) => Add(new StepPiece(x, z, width, depth, height));

    /// <summary>The level's object tree as the game builds it from <see cref="Design"/>.</summary>
    public JsonObject Template() => LevelExpansion.Expand(Design, Name).template;

    /// <summary>The level's settings as the game reads them from <see cref="Design"/>.</summary>
    public JsonObject Config() => LevelExpansion.Expand(Design, Name).fields;

    private Vector4? Colour(float[]? c) => c == null ? null
        : c.Length == 4 ? new Vector4(c[0], c[1], c[2], c[3])
        : throw new ArgumentException($"{Name}: a colour is [r, g, b, a]");
}
