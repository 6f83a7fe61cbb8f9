namespace Cascade.LevelGen;

/// <summary>
/// Choice levels: several rows face the ball, and only one of them paints everything. A fork splits a
/// chain only when it runs in from the stem; run in from a branch it paints the stem and stops, so the
/// row that comes round to the stem is the one to strike, and the others are decoys that paint most of
/// the level.
/// </summary>
public static partial class LevelPack
{
    private static IEnumerable<LevelBuilder> ChoiceChapter() =>
    [
        Crossroads(), Bell(), Candelabra(), FuseChoice(), TwoWays(), Antlers(), NarrowDoors(), ClimbChoice(), Wishbone(), Labyrinth(),
    ];

    // Two rows face the ball: the one on the right comes round to the fork's stem.
    private static LevelBuilder Crossroads()
    {
        var b = new LevelBuilder("Level41_Crossroads") { Environment = "Meadow", Tip = "One row comes round to the fork" };
        b.Block(1.2f, 1);
        return Loop(b, 1.2f, 1.45f, 6, -0.4f, 4.5f).Fork(-0.4f, 4.05f, -1.6f, 1, 0.2f, 2.6f);
    }

    // The fork opens away from the ball: its stem faces the ball between two rows that come round, and
    // each of those runs down a branch into the stem, leaving the other branch standing.
    private static LevelBuilder Bell()
    {
        var b = new LevelBuilder("Level42_Bell") { Environment = "Sunset" }.Openings(0, (-1.8f, 1.0f), (-0.4f, 0.95f), (1.6f, 1.0f));
        b.Line(-0.4f, 1, -0.4f, 3.5f).Fork(-0.4f, 3.95f, -1.1f, 5.5f, 0.3f, 5.5f);
        Loop(b, -1.1f, 6, 7.5f, -1.9f, 1);
        return Loop(b, 0.3f, 6, 7.5f, 1.7f, 1);
    }

    // The row in the middle forks: its left branch comes round to a second fork's stem, its right one
    // runs round and back to the ball. Each of the other three rows paints its own way in and stops.
    private static LevelBuilder Candelabra()
    {
        var b = new LevelBuilder("Level43_Candelabra") { Environment = "Candy" }
            .Openings(0, (-1.8f, 1.0f), (-0.7f, 1.0f), (0.4f, 1.0f), (1.75f, 0.9f));
        b.Line(0.4f, 1, 0.4f, 3.5f).Fork(0.4f, 3.95f, -0.2f, 5.5f, 1.0f, 5.5f);
        Loop(b, -0.2f, 6, 7, -1.25f, 4.5f).Fork(-1.25f, 4.05f, -1.8f, 1, -0.7f, 1);
        return Loop(b, 1.0f, 6, 7, 1.8f, 1);
    }

    // The stem crosses a bomb gap on its way to the fork. The row that comes round to it forks first,
    // just past its door: its other branch runs round to the right and back to the ball.
    private static LevelBuilder FuseChoice()
    {
        var b = new LevelBuilder("Level44_FuseChoice") { Environment = "Night" }
            .Openings(0, (-1.8f, 1.0f), (-0.45f, 0.9f), (0.7f, 0.82f), (1.8f, 0.9f));
        b.Line(0.7f, 1, 0.7f, 1.5f).Fork(0.7f, 1.95f, 0.3f, 3, 1.1f, 3);
        Loop(b, 1.1f, 3.5f, 6, 1.85f, 1);
        Loop(b, 0.3f, 3.5f, 8.5f, -0.7f, 7.3f).Bomb(-0.7f, 6.55f).Line(-0.7f, 5.8f, -0.7f, 4.5f);
        return b.Fork(-0.7f, 4.05f, -1.8f, 1, -0.45f, 2);
    }

    // A wide rest: the row on the left comes round to the fork. The gate keeps the ball off the loop's
    // turn beside the row, where a stray hit ran the chain round both ways.
    private static LevelBuilder TwoWays()
    {
        var b = new LevelBuilder("Level45_TwoWays") { Environment = "Studio" }.Openings(0, (-1.2f, 1.3f), (1.0f, 1.6f));
        return Loop(b, -1.2f, 1, 5.5f, 0.4f, 4).Fork(0.4f, 3.55f, -0.1f, 2.3f, 1.6f, 1);
    }

    // Two forks in a row, both opening away from the ball: the first one's left branch forks again, its
    // outer branch running round to the ball, its inner one ending short. Only the row between the
    // outer rows splits at both forks.
    private static LevelBuilder Antlers()
    {
        var b = new LevelBuilder("Level46_Antlers") { Environment = "Meadow" }.Openings(0, (-1.75f, 1.0f), (0.25f, 0.7f), (1.8f, 0.9f));
        b.Line(0.3f, 1, 0.3f, 3).Fork(0.3f, 3.45f, -0.2f, 4.8f, 1.0f, 4.8f);
        Loop(b, 1.0f, 5.3f, 8, 1.85f, 1);
        b.Line(-0.2f, 5.3f, -0.2f, 5.8f).Fork(-0.2f, 6.25f, -0.9f, 7.6f, 0.35f, 7.4f);
        return Loop(b, -0.9f, 8.1f, 9, -1.8f, 1);
    }

    // Five narrow doors: the middle row forks, and each branch comes round to a fork of its own whose
    // branches reach back to the ball.
    private static LevelBuilder NarrowDoors()
    {
        var b = new LevelBuilder("Level47_NarrowDoors") { Environment = "Sunset" }
            .Openings(0, (-1.8f, 0.6f), (-0.9f, 0.6f), (0.35f, 0.64f), (1.1f, 0.6f), (1.9f, 0.6f));
        b.Line(0.35f, 1, 0.35f, 3.5f).Fork(0.35f, 3.95f, -0.15f, 5.5f, 0.75f, 5.5f);
        Loop(b, -0.15f, 6, 7, -1.35f, 4.5f).Fork(-1.35f, 4.05f, -1.8f, 1, -0.9f, 1);
        return Loop(b, 0.75f, 6, 7, 1.5f, 4.5f).Fork(1.5f, 4.05f, 1.1f, 1, 1.9f, 1);
    }

    // The row that comes round climbs a flight of steps first. It forks just past its door: the outer
    // branch runs round to the left and back to the ball.
    private static LevelBuilder ClimbChoice()
    {
        var b = new LevelBuilder("Level48_ClimbChoice") { Environment = "Candy" }
            .Openings(0, (-1.8f, 0.9f), (-0.6f, 1.0f), (0.75f, 0.9f), (1.8f, 0.9f));
        b.Line(-0.6f, 1, -0.6f, 1.5f).Fork(-0.6f, 1.95f, -1.0f, 3, -0.2f, 3);
        Loop(b, -1.0f, 3.5f, 6, -1.85f, 1);
        for (int s = 0; s < 2; s++)
        {
            float h = 0.15f * (s + 1), z0 = 3.5f + s * 1.5f;
            b.Platform(-0.2f, z0 + 0.7f, 1.0f, 1.5f, h);
            for (int i = 0; i < 3; i++) b.Block(-0.2f, z0 + 0.25f + i * 0.5f, 0, y: h + 0.499f);
        }
        Loop(b, -0.2f, 7, 7.5f, 1.3f, 4.5f);
        return b.Fork(1.3f, 4.05f, 0.75f, 1.2f, 1.85f, 1);
    }

    // Two needles' eyes on the right: the near one opens onto a row that bends in to a fork opening
    // away from the ball, the far one onto the row that comes back from it.
    private static LevelBuilder Wishbone()
    {
        var b = new LevelBuilder("Level49_Wishbone") { Environment = "Night" }.Openings(0, (-1.8f, 1.0f), (1.0f, 0.64f), (1.85f, 0.62f));
        b.Line(1.0f, 1, 1.0f, 2).Curve(z => 0.5f + 0.5f * MathF.Cos((z - 2) * MathF.PI / 2.5f), 2.45f, 4.5f).Line(0, 5, 0, 6);
        b.Fork(0, 6.45f, -0.7f, 7.6f, 0.7f, 7.6f);
        Loop(b, -0.7f, 8.1f, 8.8f, -1.9f, 1);
        return Loop(b, 0.7f, 8.1f, 8.8f, 1.9f, 1);
    }

    // A long showpiece: the row behind the narrow door forks at once; its outer branch runs round to the
    // ball, its inner one climbs to the far end and comes round over a bomb to two forks more, whose
    // branches reach back to the other doors.
    private static LevelBuilder Labyrinth()
    {
        var b = new LevelBuilder("Level50_Labyrinth") { Environment = "Studio", IsLong = true }
            .Openings(0, (-1.8f, 1.0f), (-0.4f, 0.8f), (0.68f, 0.66f), (1.8f, 0.9f));
        b.Line(0.7f, 1, 0.7f, 1.5f).Fork(0.7f, 1.95f, 0.3f, 3, 1.1f, 3);
        Loop(b, 1.1f, 3.5f, 6, 1.85f, 1);
        Loop(b, 0.3f, 3.5f, 20, -1.1f, 17).Bomb(-1.1f, 16.25f).Line(-1.1f, 15.5f, -1.1f, 14);
        b.Fork(-1.1f, 13.55f, -1.9f, 11, -0.4f, 11).Line(-0.4f, 10.5f, -0.4f, 1);
        b.Line(-1.9f, 10.5f, -1.9f, 8.5f).Fork(-1.9f, 8.05f, -2.4f, 6, -1.3f, 6).Line(-1.3f, 5.5f, -1.3f, 4.5f);
        return b.Line(-2.4f, 5.5f, -2.4f, 4.5f).Line(-2.4f, 4, -1.8f, 1);
    }

    /// <summary>A row up from (x, z0) to z1 that turns round and comes back down at xBack to zBack.</summary>
    private static LevelBuilder Loop(LevelBuilder b, float x, float z0, float z1, float xBack, float zBack)
    {
        float cx = (x + xBack) / 2, r = MathF.Abs(x - xBack) / 2;
        b.Line(x, z0, x, z1);
        b.Arc(cx, z1, r, x > xBack ? 90 : -90, x > xBack ? -90 : 90, skipFirst: true);
        return b.Line(xBack, z1, xBack, zBack);
    }
}
