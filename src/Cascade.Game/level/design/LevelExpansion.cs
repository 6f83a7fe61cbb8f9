using System.Numerics;
using System.Text.Json.Nodes;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Builds a level's object tree from its pieces, as the content's template of the level: <c>Base</c>
/// (the floor, the two ball anchors and the <c>levelBorders</c> trigger box around the playing area),
/// <c>Blocks</c> (copies of <c>Domino</c>) and <c>Props</c> (bombs, gates, steps). The floor covers every
/// piece with a margin and runs on under the camera.
/// </summary>
public sealed class LevelExpansion
{
    /// <summary>Domino standing height: the centre sits 1 mm low so the block touches the floor from the first step.</summary>
    public const float BlockY = 0.499f;
    private const float Margin = 2.5f;
    /// <summary>Two dominoes closer than this stand in one place.</summary>
    private const float SamePlace = 0.02f;

    private readonly List<JsonObject> blocks = [];
    private readonly List<OrientedBox> blockBoxes = [];
    private readonly List<JsonObject> props = [];
    private float minX = -2f, maxX = 2f, minZ = 0f, maxZ = 0f;

    private LevelExpansion(LevelDesign design) { Design = design; }

    internal LevelDesign Design { get; }

    /// <summary>The level's template (named <paramref name="name"/>) and its <see cref="LevelConfig"/>'s fields.</summary>
    public static (JsonObject template, JsonObject fields) Expand(LevelDesign design, string name)
    {
        var level = new LevelExpansion(design);
        foreach (var piece in design.Pieces) piece.Expand(level);
        var fields = Fields(design, name);
        // A level without a tip shows the game's hint.
        if (design.Tip.Length > 0) fields["tip"] = design.Tip;
        return (level.Template(name), fields);
    }

    /// <summary>How many blocks and props each piece places, in the order of the pieces (the level's
    /// Blocks and Props hold them in that order).</summary>
    internal static List<(int blocks, int props)> Counts(LevelDesign design)
    {
        var level = new LevelExpansion(design);
        var counts = new List<(int, int)>();
        foreach (var piece in design.Pieces)
        {
            int blocks = level.blocks.Count, props = level.props.Count;
            piece.Expand(level);
            counts.Add((level.blocks.Count - blocks, level.props.Count - props));
        }
        return counts;
    }

    /// <summary>The pairs of the level's blocks (by their index in Blocks) that stand inside each other by more
    /// than <paramref name="tolerance"/>, with how deep.</summary>
    public static List<(int A, int B, float Depth)> BlockIntersections(LevelDesign design, float tolerance)
    {
        var level = new LevelExpansion(design);
        foreach (var piece in design.Pieces) piece.Expand(level);
        return OrientedBox.Intersecting(level.blockBoxes, tolerance);
    }

    internal void Block(float x, float z, float yawDeg = 0, Vector4? startColor = null, Vector4? endColor = null,
        float y = BlockY, float size = 1, float mass = 1)
    {
        var box = new OrientedBox(new Vector3(x, y, z), new Vector3(0.25f, 0.5f, 0.05f) * size,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * MathF.PI / 180));
        // Where one row ends and the next begins, both would place a domino: the place has one.
        if (blockBoxes.Any(b => Vector3.Distance(b.Center, box.Center) < SamePlace && b.HalfExtents == box.HalfExtents)) return;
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
            if (startColor is { } start) c["startColor"] = Vec(start.X, start.Y, start.Z, start.W);
            if (endColor is { } end) c["endColor"] = Vec(end.X, end.Y, end.Z, end.W);
            components.Add(c);
        }
        if (components.Count > 0) entry["components"] = components;
        blocks.Add(entry);
        Extend(x, z);
    }

    internal void Bomb(float x, float z, float power, float radius)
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
    }

    internal void Obstacle(float x, float y, float z, float width, float animTime = 1.5f, float deltaY = -1.2f)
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
    }

    internal void Step(float x, float z, float width, float depth, float height)
    {
        props.Add(new JsonObject
        {
            ["template"] = "Step",
            ["name"] = $"Step{props.Count:00}",
            ["position"] = Vec(x, height / 2, z),
            ["scale"] = Vec(width, height, depth),
        });
    }

    private void Extend(float x, float z)
    {
        minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
        minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
    }

    private JsonObject Template(string name)
    {
        float lane = Design.LaneHalfWidth, laneZ = Design.LaneZ, ballY = Design.BallHeight;
        float x0 = MathF.Min(minX, -lane) - Margin, x1 = MathF.Max(maxX, lane) + Margin;
        // The floor runs on under the camera so the view never looks past its near edge.
        float z0 = laneZ - 9f, z1 = maxZ + Margin;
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
                new JsonObject { ["name"] = "BallLeft", ["position"] = Vec(-lane, ballY, laneZ) },
                new JsonObject { ["name"] = "BallRight", ["position"] = Vec(lane, ballY, laneZ) },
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
            ["name"] = name,
            ["components"] = new JsonArray(new JsonObject { ["type"] = "LevelPrefab" }),
            ["children"] = new JsonArray(
                baseObj,
                new JsonObject { ["name"] = "Blocks", ["children"] = new JsonArray([.. blocks]) },
                new JsonObject { ["name"] = "Props", ["children"] = new JsonArray([.. props]) }),
        };
    }

    /// <summary>The ball every level plays with (a template of the content).</summary>
    public const string BallTemplate = "Ball";

    private static JsonObject Fields(LevelDesign design, string name) => new()
    {
        ["level"] = name,
        ["env"] = design.Environment,
        ["isLong"] = design.IsLong,
        ["isKynematic"] = design.IsKynematic,
        ["isBonus"] = design.IsBonus,
        ["isBonusWihtoutAd"] = design.IsBonusWithoutAd,
        ["ball"] = BallTemplate,
        ["ballCount"] = design.BallCount,
        ["fireSpeed"] = Vec(design.FireSpeed.X, design.FireSpeed.Y, design.FireSpeed.Z),
    };


    private static JsonArray Vec(params float[] v) => new([.. v.Select(f => (JsonNode?)Round(f))]);

    private static JsonNode Round(float f) => JsonValue.Create(MathF.Round(f, 4))!;
}
