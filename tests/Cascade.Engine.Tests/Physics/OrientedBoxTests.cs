/*
 * Checks OrientedBox on its own, without stepping any physics. The theory compares
 * PenetrationDepth with depths worked out by hand, in both directions, and the fact builds boxes
 * from scaled, turned and parented colliders and looks for the intersecting pair among them.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Physics;

public class OrientedBoxTests
{
    /// <summary>
    /// Half extents, as OrientedBox takes them, so this domino measures 0.5 × 1 × 0.1 and the cube
    /// below has edges of 1.
    /// </summary>
    private static readonly Vector3 Domino = new(0.25f, 0.5f, 0.05f);
    private static readonly Vector3 Cube = new(0.5f);
    private static Quaternion Yaw(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathF.PI / 180);
    private static Quaternion About(Vector3 axis, float deg) => Quaternion.CreateFromAxisAngle(axis, deg * MathF.PI / 180);
    /// <summary>
    /// About 0.707, the distance from a unit cube's centre to its edge, and so how far the cube
    /// reaches along an axis when turned 45 degrees.
    /// </summary>
    private static readonly float Half = MathF.Sqrt(2) / 2;

    /// <summary>
    /// The depth is the smallest overlap over the separating axes. At 0.36 apart the dominoes
    /// overlap by 0.14 along x but only 0.1 along z, so 0.1 is expected. The turned cube's edge
    /// lies at 0.5 + Half − 0.02 − Half = 0.48, which is 0.02 inside the face at 0.5. Separated
    /// boxes give 0, not a negative gap.
    /// </summary>
    public static TheoryData<string, OrientedBox, OrientedBox, float> Pairs => new()
    {
        { "two dominoes in one place", new(Vector3.Zero, Domino, Quaternion.Identity), new(Vector3.Zero, Domino, Quaternion.Identity), 0.1f },
        { "side by side, 0.36 apart", new(new(-0.18f, 0, 0), Domino, Quaternion.Identity), new(new(0.18f, 0, 0), Domino, Quaternion.Identity), 0.1f },
        { "side by side, touching", new(new(-0.25f, 0, 0), Domino, Quaternion.Identity), new(new(0.25f, 0, 0), Domino, Quaternion.Identity), 0f },
        { "a row's neighbours", new(Vector3.Zero, Domino, Quaternion.Identity), new(new(0, 0, 0.5f), Domino, Quaternion.Identity), 0f },
        { "a turned cube's edge 2 cm into a face", new(Vector3.Zero, Cube, Quaternion.Identity), new(new(0.5f + Half - 0.02f, 0, 0), Cube, Yaw(45)), 0.02f },
        // Both boxes stand on an edge, the edges crossing: every face axis overlaps, only the edges' cross
        // product (up) tells them apart or how deep they meet.
        { "crossed edges 1 cm apart", new(Vector3.Zero, Cube, About(Vector3.UnitZ, 45)), new(new(0, 2 * Half + 0.01f, 0), Cube, About(Vector3.UnitX, 45)), 0f },
        { "crossed edges 1 cm into each other", new(Vector3.Zero, Cube, About(Vector3.UnitZ, 45)), new(new(0, 2 * Half - 0.01f, 0), Cube, About(Vector3.UnitX, 45)), 0.01f },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Penetration_depth_is_the_shortest_way_apart_and_zero_for_boxes_that_only_touch(string pair, OrientedBox a, OrientedBox b, float depth)
    {
        Assert.True(MathF.Abs(a.PenetrationDepth(b) - depth) < 1e-4f, $"{pair}: {a.PenetrationDepth(b)}");
        Assert.True(MathF.Abs(b.PenetrationDepth(a) - depth) < 1e-4f, $"{pair}, the other way round: {b.PenetrationDepth(a)}");
    }

    [Fact]
    public void A_collider_box_takes_its_objects_scale_turn_and_centre_and_pairs_deeper_than_the_tolerance_are_named()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Blocks");
        // Moves the parent off the origin so that a box built from local instead of world
        // positions would fail the centre check.
        parent.Transform.Position = new Vector3(10, 0, 0);
        GameObject Block(string name, float x, float yaw)
        {
            var go = scene.CreateObject(name);
            go.Transform.SetParent(parent.Transform);
            go.Transform.LocalPosition = new Vector3(x, 0.5f, 0);
            go.Transform.LocalRotation = Yaw(yaw);
            go.Transform.LocalScale = new Vector3(0.5f, 1, 0.1f);
            go.AddComponent<BoxCollider>();
            return go;
        }
        // The order matters, since Intersecting reports positions in this list: A is 0, B is 1, C
        // is 2 and D is 3.
        var boxes = new[] { Block("A", 0, 0), Block("B", 0.5f, 0), Block("C", 0.5f, 90), Block("D", 5, 0) }
            .Select(go => OrientedBox.Of(go.GetComponent<BoxCollider>()!)).ToList();

        Assert.Equal(new Vector3(10.5f, 0.5f, 0), boxes[1].Center);
        Assert.Equal(new Vector3(0.25f, 0.5f, 0.05f), boxes[1].HalfExtents);
        // A and B touch side by side; C, turned across B, stands inside it (either must move 0.25 + 0.05
        // to clear the other); D is far away.
        var pair = Assert.Single(OrientedBox.Intersecting(boxes, 0.001f));
        // A and C are no pair: A ends 0.25 from its centre, while the turned C starts at 0.45.
        Assert.Equal((1, 2), (pair.A, pair.B));
        Assert.InRange(pair.Depth, 0.299f, 0.301f);
    }
}
