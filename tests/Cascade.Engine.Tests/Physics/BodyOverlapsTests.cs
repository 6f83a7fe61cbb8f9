/*
 * Builds trees of domino-shaped dynamic boxes and checks which pair, if any,
 * BodyOverlaps.FindIntersecting reports for them. Level makes the tree, and the tests turn the two
 * returned bodies into paths relative to its root, joined into one sorted string. No physics step
 * is run, so the answer comes from the poses and colliders as authored.
 */
using System.Numerics;

namespace Cascade.Engine.Tests.Physics;

/// <summary>Dynamic bodies authored inside one another are found; bodies that touch are not.</summary>
public sealed class BodyOverlapsTests
{
    /// <summary>
    /// Full edge lengths, not half extents: they become the object's scale while the collider's own
    /// Size keeps its default.
    /// </summary>
    private static readonly Vector3 Domino = new(0.5f, 1, 0.1f);

    /// <summary>A level-like tree: a root with dominoes under "Blocks", each placed by (x, y, z, yaw degrees).</summary>
    private static GameObject Level(params (float x, float y, float z, float yaw)[] dominoes)
    {
        var scene = new Scene();
        var root = scene.CreateObject("Level");
        var blocks = scene.CreateObject("Blocks", root.Transform);
        for (int i = 0; i < dominoes.Length; i++)
        {
            var (x, y, z, yaw) = dominoes[i];
            var go = scene.CreateObject($"Block{i}", blocks.Transform);
            go.Transform.SetPositionAndRotation(new Vector3(x, y, z), Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, 0, 0));
            go.Transform.LocalScale = Domino;
            go.AddComponent<Rigidbody>();
            go.AddComponent<BoxCollider>();
        }
        return root;
    }

    /// <summary>
    /// The cases bracket the depth that is let through: a domino 0.996 above another of height 1
    /// sinks 4 mm and passes, while 0.48 between dominoes 0.5 wide is 2 cm deep and is reported.
    /// </summary>
    public static TheoryData<string, (float, float, float, float)[], string?> Cases => new()
    {
        { "two at one place", [(0, 0.5f, 0, 0), (0, 0.5f, 0, 0)], "Blocks/Block0 Blocks/Block1" },
        { "two turned about one place", [(0, 0.5f, 0, 0), (0.03f, 0.5f, 0.02f, 90)], "Blocks/Block0 Blocks/Block1" },
        { "side by side, mostly inside each other", [(0, 0.5f, 0, 0), (0.12f, 0.5f, 0, 0)], "Blocks/Block0 Blocks/Block1" },
        { "side by side, leaning 14 cm into each other", [(0, 0.5f, 0, 0), (0.36f, 0.5f, 0, 0)], "Blocks/Block0 Blocks/Block1" },
        { "in a wall, 2 cm into the next", [(0, 0.5f, 0, 0), (0.48f, 0.5f, 0, 0)], "Blocks/Block0 Blocks/Block1" },
        { "a row 0.5 apart", [(0, 0.5f, 0, 0), (0, 0.5f, 0.5f, 0), (0, 0.5f, 1, 0)], null },
        { "face to face, touching", [(0, 0.5f, 0, 0), (0, 0.5f, 0.1f, 0)], null },
        { "side by side, touching", [(0, 0.5f, 0, 0), (0.5f, 0.5f, 0, 0)], null },
        { "one standing on another, sunk 4 mm", [(0, 0.5f, 0, 0), (0, 1.496f, 0, 0)], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bodies_inside_each_other_are_named_and_touching_ones_pass(string name, (float, float, float, float)[] dominoes, string? pair)
    {
        _ = name;
        var level = Level(dominoes);
        var found = BodyOverlaps.FindIntersecting(level);
        // A null result does not match the pattern and gives null; otherwise sorting the paths
        // keeps the check independent of which body is returned first.
        Assert.Equal(pair, found is var (a, b) ? string.Join(' ', new[] { BodyOverlaps.PathFrom(level, a), BodyOverlaps.PathFrom(level, b) }.Order()) : null);
    }

    [Fact]
    public void Kinematic_bodies_triggers_and_bodies_without_a_body_are_left_alone()
    {
        // All three share one pose. Once Block0 is kinematic and Block1 a trigger, Block2 is the
        // only solid dynamic body left, so it has no partner to be reported with.
        var level = Level((0, 0.5f, 0, 0), (0, 0.5f, 0, 0), (0, 0.5f, 0, 0));
        level.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        level.Transform.GetChild(0).GetChild(1).GameObject.GetComponent<BoxCollider>()!.IsTrigger = true;
        var wall = new GameObject("Wall");
        wall.Transform.SetParent(level.Transform);
        wall.AddComponent<BoxCollider>().Size = new Vector3(5, 5, 5);
        Assert.Null(BodyOverlaps.FindIntersecting(level));
    }

    [Fact]
    public void A_domino_at_the_place_of_another_among_thousands_is_found()
    {
        // A grid of 40 columns and 50 rows, one unit apart, so no two of these dominoes meet:
        // index 41 lands at x = 1, z = 1. The extra one becomes Block2000 and shares Block0's
        // place.
        var spread = Enumerable.Range(0, 2000).Select(i => ((float)(i % 40), 0.5f, (float)(i / 40), 0f));
        var level = Level([.. spread, (0, 0.5f, 0, 0)]);
        Assert.Equal("Blocks/Block0 Blocks/Block2000",
            BodyOverlaps.FindIntersecting(level) is var (a, b) ? string.Join(' ', new[] { BodyOverlaps.PathFrom(level, a), BodyOverlaps.PathFrom(level, b) }.Order()) : null);
    }
}
