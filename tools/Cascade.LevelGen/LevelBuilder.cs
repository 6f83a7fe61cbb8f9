using System.Numerics;
using System.Text.Json.Nodes;
using Cascade.Engine;

namespace Cascade.LevelGen;

/// <summary>
/// Builds one level from compact pieces (lines, arcs, single blocks, bombs, obstacles) and writes its
/// template and its level configuration as content JSON.
/// </summary>
public sealed class LevelBuilder
{
    // Domino standing height: the centre sits 1 mm low so the block touches the floor from the first step.
    private const float BlockY = 0.499f;
    private const float Margin = 2.5f;
    /// <summary>Two dominoes closer than this stand in one place.</summary>
    private const float SamePlace = 0.02f;
    /// <summary>Blocks may touch, but not stand inside each other by more than this.</summary>
    public const float IntersectionTolerance = 0.001f;

    private readonly List<JsonObject> blocks = [];
    private readonly List<OrientedBox> blockBoxes = [];
    private readonly List<JsonObject> props = [];
    private float minX = -2f, maxX = 2f, minZ = 0f, maxZ = 0f;

    public LevelBuilder(string name) { Name = name; }

    public string Name { get; }
    public string Environment { get; set; } = "Meadow";
    public string Ball { get; set; } = "Ball";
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

    public int BlockCount => blocks.Count;

    /// <summary>The pairs of blocks that stand inside each other by more than the tolerance, named.</summary>
    public IEnumerable<string> Intersections() =>
        OrientedBox.Intersecting(blockBoxes, IntersectionTolerance)
            .Select(p => $"{blocks[p.A]["name"]} and {blocks[p.B]["name"]} intersect by {p.Depth * 1000:0} mm");

    /// <summary>A standing domino at (x, z) facing along <paramref name="yawDeg"/> (0 = towards +z).</summary>
    public LevelBuilder Block(float x, float z, float yawDeg = 0, float[]? startColor = null, float[]? endColor = null, float y = BlockY) =>
        Block(x, z, yawDeg, startColor, endColor, y, size: 1, mass: 1);

    /// <summary>A domino <paramref name="size"/> times the standard one in every direction (standing on the
    /// floor when <paramref name="y"/> is the standard height), of its own <paramref name="mass"/>.</summary>
    public LevelBuilder Giant(float x, float z, float size, float mass, float yawDeg = 0) =>
        Block(x, z, yawDeg, null, null, BlockY * size, size, mass);

    private LevelBuilder Block(float x, float z, float yawDeg, float[]? startColor, float[]? endColor, float y, float size, float mass)
    {
        var box = new OrientedBox(new Vector3(x, y, z), new Vector3(0.25f, 0.5f, 0.05f) * size,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * MathF.PI / 180));
        // Where one row ends and the next begins, both would place a domino: the place has one.
        if (blockBoxes.Any(b => Vector3.Distance(b.Center, box.Center) < SamePlace && b.HalfExtents == box.HalfExtents)) return this;
        blockBoxes.Add(box);
        var entry = new JsonObject
        {
            ["template"] = "Domino",
            ["name"] = $"Block{blocks.Count:000}",
            ["position"] = Vec(x, y, z),
            ["rotation"] = Vec(0, yawDeg, 0),
        };
        var components = new JsonArray();
        if (size != 1)
        {
            entry["scale"] = Vec(0.5f * size, 1 * size, 0.1f * size);
            components.Add(new JsonObject { ["type"] = "Rigidbody", ["mass"] = Round(mass) });
        }
        if (startColor != null || endColor != null)
        {
            var c = new JsonObject { ["type"] = "BlockController" };
            if (startColor != null) c["startColor"] = Arr(startColor);
            if (endColor != null) c["endColor"] = Arr(endColor);
            components.Add(c);
        }
        if (components.Count > 0) entry["components"] = components;
        blocks.Add(entry);
        Extend(x, z);
        return this;
    }

    /// <summary>A straight row of dominoes from (x0, z0) to (x1, z1), about <paramref name="spacing"/> apart.</summary>
    public LevelBuilder Line(float x0, float z0, float x1, float z1, float spacing = 0.5f, float[]? endColor = null)
    {
        float dx = x1 - x0, dz = z1 - z0;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        int n = Math.Max(1, (int)MathF.Round(len / spacing));
        float yaw = MathF.Atan2(dx, dz) * 180f / MathF.PI;
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            Block(x0 + dx * t, z0 + dz * t, yaw, endColor: endColor);
        }
        return this;
    }

    /// <summary>Dominoes along a circular arc around (cx, cz) from angle a0 to a1 (degrees, 0 = +z, 90 = +x).</summary>
    public LevelBuilder Arc(float cx, float cz, float radius, float a0, float a1, float spacing = 0.42f, bool skipFirst = false)
    {
        float arcLen = MathF.Abs(a1 - a0) * MathF.PI / 180f * radius;
        int n = Math.Max(1, (int)MathF.Round(arcLen / spacing));
        float dir = MathF.Sign(a1 - a0);
        for (int i = skipFirst ? 1 : 0; i <= n; i++)
        {
            float a = (a0 + (a1 - a0) * i / n) * MathF.PI / 180f;
            float x = cx + radius * MathF.Sin(a), z = cz + radius * MathF.Cos(a);
            // The chain runs along the tangent of the arc.
            float yaw = (a * 180f / MathF.PI) + 90f * dir;
            Block(x, z, yaw);
        }
        return this;
    }

    /// <summary>Dominoes along a smooth path x = f(z) from z0 to z1, about <paramref name="spacing"/> apart.</summary>
    public LevelBuilder Curve(Func<float, float> xOfZ, float z0, float z1, float spacing = 0.45f)
    {
        float z = z0;
        while (z <= z1 + 1e-4f)
        {
            float x = xOfZ(z);
            float slope = (xOfZ(z + 0.01f) - xOfZ(z - 0.01f)) / 0.02f;
            Block(x, z, MathF.Atan(slope) * 180f / MathF.PI);
            // Step along the path, not along z, so bends keep the same spacing.
            z += spacing / MathF.Sqrt(1 + slope * slope);
        }
        return this;
    }

    /// <summary>A fork whose stem runs to (x, z): two dominoes side by side, touching, then a row from each
    /// on to its end (the branches run away from the stem, down or up the level). A chain that comes along
    /// the stem splits in two; one that comes up a branch paints the stem only.</summary>
    public LevelBuilder Fork(float x, float z, float leftX, float leftZ, float rightX, float rightZ)
    {
        float step = (leftZ + rightZ) / 2 > z ? 0.45f : -0.45f;
        Block(x - 0.255f, z).Block(x + 0.255f, z);
        return Line(x - 0.4f, z + step, leftX, leftZ).Line(x + 0.4f, z + step, rightX, rightZ);
    }

    public LevelBuilder Bomb(float x, float z, float power = 5f, float radius = 1.4f)
    {
        props.Add(new JsonObject
        {
            ["template"] = "Bomb",
            ["name"] = $"Bomb{props.Count:00}",
            ["position"] = Vec(x, 0, z),
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "BombPrefab", ["bombPower"] = power },
                new JsonObject { ["type"] = "SphereCollider", ["radius"] = radius }),
        });
        Extend(x, z);
        return this;
    }

    public LevelBuilder Obstacle(float x, float y, float z, float width, float animTime = 1.5f, float deltaY = -1.2f)
    {
        props.Add(new JsonObject
        {
            ["template"] = "Obstacle",
            ["name"] = $"Obstacle{props.Count:00}",
            ["position"] = Vec(x, y, z),
            ["scale"] = Vec(width, 0.6f, 0.3f),
            ["components"] = new JsonArray(new JsonObject { ["type"] = "Obstacle", ["animTime"] = animTime, ["deltaY"] = deltaY }),
        });
        Extend(x, z);
        return this;
    }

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
    public LevelBuilder Openings(float z, params (float x, float gap)[] openings)
    {
        float from = -LaneHalfWidth - 0.5f;
        foreach (var (x, gap) in openings.Append((LaneHalfWidth + 0.5f, 0f)))
        {
            float to = x - gap / 2;
            if (to - from > 0.01f) Obstacle((from + to) / 2, BallY, z, to - from, deltaY: 0);
            from = x + gap / 2;
        }
        return this;
    }

    /// <summary>A raised step of floor (a static box) under part of the level.</summary>
    public LevelBuilder Platform(float x, float z, float width, float depth, float height)
    {
        props.Add(new JsonObject
        {
            ["template"] = "Step",
            ["name"] = $"Step{props.Count:00}",
            ["position"] = Vec(x, height / 2, z),
            ["scale"] = Vec(width, height, depth),
        });
        return this;
    }

    private void Extend(float x, float z)
    {
        minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
        minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
    }

    public JsonObject Template()
    {
        float x0 = MathF.Min(minX, -LaneHalfWidth) - Margin, x1 = MathF.Max(maxX, LaneHalfWidth) + Margin;
        // The floor runs on under the camera so the view never looks past its near edge.
        float z0 = LaneZ - 9f, z1 = maxZ + Margin;
        float cx = (x0 + x1) / 2, cz = (z0 + z1) / 2, w = x1 - x0, d = z1 - z0;
        var baseObj = new JsonObject
        {
            ["name"] = "Base",
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "LevelBase",
                ["floor"] = new JsonObject { ["path"] = "Base/Floor" },
                ["ballPosLeft"] = new JsonObject { ["path"] = "Base/BallLeft" },
                ["ballPosRight"] = new JsonObject { ["path"] = "Base/BallRight" },
            }),
            ["children"] = new JsonArray(
                new JsonObject { ["template"] = "Floor", ["name"] = "Floor", ["position"] = Vec(cx, -0.5f, cz), ["scale"] = Vec(w, 1, d) },
                new JsonObject { ["name"] = "BallLeft", ["position"] = Vec(-LaneHalfWidth, BallY, LaneZ) },
                new JsonObject { ["name"] = "BallRight", ["position"] = Vec(LaneHalfWidth, BallY, LaneZ) },
                new JsonObject
                {
                    ["name"] = "Borders",
                    ["tag"] = "levelBorders",
                    ["position"] = Vec(cx, 2.5f, cz),
                    ["components"] = new JsonArray(new JsonObject
                    {
                        ["type"] = "BoxCollider",
                        ["isTrigger"] = true,
                        ["size"] = Vec(w + 2, 11, d + 2),
                    }),
                }),
        };
        return new JsonObject
        {
            ["name"] = Name,
            ["components"] = new JsonArray(new JsonObject { ["type"] = "LevelPrefab" }),
            ["children"] = new JsonArray(
                baseObj,
                new JsonObject { ["name"] = "Blocks", ["children"] = new JsonArray([.. blocks]) },
                new JsonObject { ["name"] = "Props", ["children"] = new JsonArray([.. props]) }),
        };
    }

    public JsonObject Config()
    {
        var config = new JsonObject
        {
            ["level"] = Name,
            ["env"] = Environment,
            ["isLong"] = IsLong,
            ["isKynematic"] = IsKynematic,
            ["isBonus"] = IsBonus,
            ["isBonusWihtoutAd"] = IsBonusWithoutAd,
            ["ball"] = Ball,
            ["ballCount"] = BallCount,
            ["fireSpeed"] = Arr(FireSpeed),
        };
        // Levels without a tip keep their files as they were.
        if (Tip.Length > 0) config["tip"] = Tip;
        return config;
    }

    private static JsonArray Vec(float x, float y, float z) => new(Round(x), Round(y), Round(z));

    private static JsonArray Arr(float[] v) => new([.. v.Select(f => (JsonNode?)Round(f))]);

    private static JsonNode Round(float f) => JsonValue.Create(MathF.Round(f, 4))!;
}

