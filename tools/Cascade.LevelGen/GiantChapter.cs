namespace Cascade.LevelGen;

/// <summary>
/// Giants: a tall, heavy domino falls across a gap no standard one can, but a standard domino that
/// runs into it cannot topple it, so a chain crosses a giant in one direction only.
/// </summary>
public static partial class LevelPack
{
    private static IEnumerable<LevelBuilder> GiantChapter() =>
    [
        GiantStep(), GiantGap(), TwoGiants(), GiantFork(), GiantWalk(), GiantBomb(), GiantMirror(), GiantKeyhole(), GiantNeedle(), Colossus(),
    ];

    /// <summary>A row up from the ball at <paramref name="x"/> into a giant's back at <paramref name="zGiant"/>;
    /// the giant falls across a gap onto a row that runs on to <paramref name="zTop"/>, turns and comes back
    /// down to the ball at <paramref name="xBack"/>: the way back is a decoy that stops at the giant. With a
    /// <paramref name="gap"/>, a gate in front opens that wide to the way in and wide to the decoy.</summary>
    private static LevelBuilder GiantLoop(LevelBuilder b, float x, float xBack, float zGiant, float zTop, float gap = 0)
    {
        b.Line(x, 1, x, zGiant - 0.6f).Giant(x, zGiant, 2f, 4f);
        Loop(b, x, zGiant + 1.8f, zTop, xBack, 1);
        if (gap > 0) b.Openings(0, [.. new[] { (x, gap), (xBack, 1.1f) }.OrderBy(o => o.Item1)]);
        return b;
    }

    // A giant bridges the gap: strike the row that runs into its back.
    private static LevelBuilder GiantStep() => GiantLoop(new LevelBuilder("Level81_GiantStep") { Environment = "Sunset", Tip = "A giant falls one way only" }, 1.3f, -0.8f, 3.6f, 7);

    // A giant turned aside falls across the gap onto a second row up the left, which comes round to a
    // near row on the right; the far row's end, in plain sight, paints all but the way in.
    private static LevelBuilder GiantGap()
    {
        var b = new LevelBuilder("Level82_GiantGap") { Environment = "Candy" }.Openings(0, (-0.85f, 1.5f), (0.65f, 0.8f), (1.6f, 0.8f));
        b.Line(0.6f, 1, 0.6f, 2.5f);
        SlantedGiant(b, 0.6f, 3.1f, -30);
        b.Line(-0.3f, 4.66f, -1.0f, 5.9f);
        return Loop(b, -1.0f, 6.4f, 7.5f, 1.5f, 2);
    }

    // Two giants of different sizes. The near row raises the big one across its gap; struck on either
    // shoulder beside that row the big giant falls the same way and leaves the row behind (the wide
    // opening shows its left shoulder, the narrow one the row's right half and the other shoulder). At the top a
    // small giant lies across the way, turned to fall over to the row that comes down on the left.
    private static LevelBuilder TwoGiants()
    {
        var b = new LevelBuilder("Level83_TwoGiants") { Environment = "Meadow" }.Openings(0, (-0.575f, 2.85f), (1.45f, 1.0f));
        b.Line(1.1f, 1, 1.1f, 2.3f).Giant(1.1f, 2.9f, 2.5f, 3f).Line(1.1f, 5.1f, 1.1f, 6.5f).Arc(0.6f, 6.5f, 0.5f, 90, 0, skipFirst: true);
        b.Giant(0.05f, 7, 1.5f, 2f, -90);
        return b.Arc(-1.25f, 6.5f, 0.5f, 0, -90).Line(-1.75f, 6.5f, -1.75f, 1.5f);
    }

    // A giant is wide enough to fall on both blocks of a fork: one branch climbs away to the right, the
    // other comes round to a near row on the left that leads back only as far as the fork.
    private static LevelBuilder GiantFork()
    {
        var b = new LevelBuilder("Level84_GiantFork") { Environment = "Night" };
        b.Line(0.6f, 1, 0.6f, 2.5f).Giant(0.6f, 3.1f, 2f, 4f).Fork(0.6f, 4.9f, -0.4f, 6.4f, 1.5f, 7.5f);
        return Loop(b, -0.4f, 6.9f, 7.6f, -1.5f, 2.5f);
    }

    // A wide rest: a straight walk over two giants, the second one bigger.
    private static LevelBuilder GiantWalk() =>
        new LevelBuilder("Level85_GiantWalk") { Environment = "Studio" }.Line(-1.1f, 1, -1.1f, 2).Giant(-1.1f, 2.6f, 2f, 4f)
            .Line(-1.1f, 4.4f, -1.1f, 4.9f).Giant(-1.1f, 5.5f, 2.5f, 4f).Line(-1.1f, 7.75f, -1.1f, 8.75f);

    // The giant's row lights a bomb whose blast sends a row down either side. Struck at its foot, either
    // side row climbs back to the bomb and fires the other, but nothing reaches the giant; the wide
    // opening shows the left row and half of the giant's.
    private static LevelBuilder GiantBomb()
    {
        const float x = 0.65f;
        var b = new LevelBuilder("Level86_GiantBomb") { Environment = "Sunset" }.Openings(0, (x - 0.95f, 2.2f), (x + 1.1f, 0.8f));
        b.Line(x, 1, x, 2.5f).Giant(x, 3.1f, 2f, 4f).Line(x, 4.9f, x, 6.4f).Bomb(x, 7.25f);
        b.Line(x - 0.7f, 6.55f, x - 1.35f, 5.9f).Line(x - 1.5f, 5.45f, x - 1.5f, 1.5f);
        return b.Line(x + 0.7f, 6.55f, x + 1.05f, 6.2f).Line(x + 1.1f, 5.75f, x + 1.1f, 2.5f);
    }

    // Two balls, a giant on one side only.
    private static LevelBuilder GiantMirror()
    {
        var b = new LevelBuilder("Level87_GiantMirror") { Environment = "Candy", BallCount = 2 }.Openings(0, (-1.3f, 1.0f), (1.48f, 1.0f));
        b.Line(-1.3f, 1, -1.3f, 2.5f).Giant(-1.3f, 3.1f, 2f, 4f).Line(-1.3f, 4.9f, -1.3f, 7);
        return b.Line(1.48f, 1, 1.48f, 7);
    }

    // A keyhole of dominoes: the giant stands free behind the feet of two rows and falls on both blocks
    // of a fork whose branches come round and down to those feet. Struck at a foot, a row climbs back
    // only as far as the fork.
    private static LevelBuilder GiantKeyhole()
    {
        const float x = -0.25f;
        var b = new LevelBuilder("Level88_GiantKeyhole") { Environment = "Meadow" };
        b.Giant(x, 2.6f, 2f, 4f).Fork(x, 4.4f, x - 0.65f, 6.2f, x + 0.65f, 6.2f);
        foreach (int side in new[] { -1, 1 })
        {
            Loop(b, x + side * 0.65f, 6.65f, 7.2f, x + side * 1.35f, 3);
            b.Line(x + side * 1.25f, 2.55f, x + side * 0.7f, 1.85f).Line(x + side * 0.6f, 1.4f, x + side * 0.6f, 0.9f);
        }
        return b;
    }

    // Everything hangs frozen: the giant knocks a wall loose and the wall comes down on the last row.
    // The wide opening shows the wall and the giant's shoulder; struck there, the wall falls without
    // the near row. The wall hangs a little higher, so its lowest blocks show above the giant.
    private static LevelBuilder GiantNeedle()
    {
        var b = new LevelBuilder("Level89_GiantNeedle") { Environment = "Night", IsKynematic = true }.Openings(0, (-0.2f, 1.5f), (0.9f, 0.61f), (1.6f, 0.6f));
        b.Line(0.8f, 1, 0.8f, 2).Giant(0.8f, 2.6f, 2f, 4f);
        return Wall(b, 0.55f, 3.6f, 4, lift: 0.4f).Line(0.55f, 4.2f, 0.55f, 7);
    }

    // A showpiece: up a road of ever bigger giants to a fork whose branches come round and all the way
    // back down on either side of the road. Struck at its foot, either long row paints its own branch
    // and stops at the fork.
    private static LevelBuilder Colossus()
    {
        var b = new LevelBuilder("Level90_Colossus") { Environment = "Studio", IsLong = true }.Openings(0, (-1.75f, 0.8f), (-0.55f, 0.74f), (0.9f, 0.8f));
        b.Line(-0.55f, 1, -0.55f, 2);
        float z = 2.5f;
        foreach (var (size, mass) in new[] { (1.5f, 2f), (2f, 4f), (2.5f, 4f) })
        {
            float landing = z + 0.9f * size;
            b.Giant(-0.55f, z, size, mass).Line(-0.55f, landing, -0.55f, landing + 1.5f);
            z = landing + 2.1f;
        }
        b.Fork(-0.55f, z - 0.15f, -1.1f, z + 1, 0, z + 1);
        Loop(b, -1.1f, z + 1.45f, z + 2.1f, -1.8f, 1);
        return Loop(b, 0, z + 1.45f, z + 2.1f, 0.9f, 1);
    }

    /// <summary>A giant at (x, z) facing <paramref name="yawDeg"/>: it falls that way, its top about 1.8 on.</summary>
    private static LevelBuilder SlantedGiant(LevelBuilder b, float x, float z, float yawDeg) => b.Giant(x, z, 2f, 4f, yawDeg);
}
