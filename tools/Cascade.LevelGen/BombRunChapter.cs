namespace Cascade.LevelGen;

/// <summary>
/// Bombs that bridge gaps, and long runs the camera follows.
/// </summary>
public static partial class LevelPack
{
    private static IEnumerable<LevelBuilder> BombRunChapter() =>
    [
        BombGap(), SnakeBomb(), TwinBombs(), ForkBombs(), Runway(), LongBend(), BombKeyhole(), Slalom(), LongSlalom(), GrandTour(),
    ];

    // A gap that only the bomb bridges.
    private static LevelBuilder BombGap() =>
        new LevelBuilder("Level08_BombGap") { Environment = "Night", Tip = "A bomb bridges the gap" }
            .Line(0.8f, 1, 0.8f, 4).Bomb(0.8f, 4.75f).Line(0.8f, 6.1f, 0.8f, 9.5f);

    // A curve that ends at a bomb. The curve swings into the ball's straight way, but struck there the
    // chain leaves its start behind; the far row leans back to the lane's edge.
    private static LevelBuilder SnakeBomb() =>
        new LevelBuilder("Level15_SnakeBomb") { Environment = "Candy" }
            .Curve(z => -1.05f + 1.05f * SmoothStep((z - 1.5f) / 3), 1, 6.5f)
            .Bomb(0, 7.25f).Line(0, 8.6f, 0, 9.5f).Line(0, 10, -1.9f, 12.5f);

    /// <summary>0 below 0, 1 above 1, and an S between whose ends run level.</summary>
    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    // Two gaps, two bombs, the rows between them leaning right and then far left, behind a narrow door with
    // wide ones beside it onto the far rows: a ball through those lights only the later bombs.
    private static LevelBuilder TwinBombs() =>
        new LevelBuilder("Level13_TwinBombs") { Environment = "Night" }
            .Openings(0, (-1.1f, 0.8f), (0.3f, 0.8f), (1.5f, 0.8f))
            .Line(0.3f, 1, 0.3f, 3).Bomb(0.3f, 3.75f).Line(0.3f, 5.1f, 1.5f, 7).Bomb(1.5f, 7.75f)
            .Line(1.5f, 9.1f, -1.1f, 11.5f).Line(-1.1f, 12, -1.1f, 13.5f);

    // Two branches, each crossing a bomb gap.
    private static LevelBuilder ForkBombs()
    {
        // Three doors: the middle one to the stem, the others to the branches beyond the fork's two blocks
        // (a ball that met one of those head on could topple both).
        var b = new LevelBuilder("Level16_ForkBombs") { Environment = "Sunset" }
            .Openings(0, (-1.6f, 0.8f), (-0.7f, 0.9f), (0.3f, 0.8f)).Line(-0.7f, 1, -0.7f, 3).Fork(-0.7f, 3.45f, -1.9f, 7, 0.5f, 7);
        b.Bomb(-1.9f, 7.75f).Bomb(0.5f, 7.75f);
        return b.Line(-1.9f, 9.1f, -1.9f, 11).Line(0.5f, 9.1f, 0.5f, 11);
    }

    // A long runway: the camera follows the paint.
    private static LevelBuilder Runway() =>
        new LevelBuilder("Level11_Runway") { Environment = "Sunset", IsLong = true }.Line(0.5f, 1, 0.5f, 25);

    // A long run that bends: the camera slides along it. It starts as a fork's long branch, which runs in
    // front of the ball: struck there, it paints most of the level and leaves the stem and the short branch.
    // The stem leans, so a ball that misses its first domino meets the stem again before the fork.
    private static LevelBuilder LongBend() =>
        new LevelBuilder("Level20_LongBend") { Environment = "Meadow", IsLong = true }
            .Line(-1.25f, 1, -1.55f, 2).Fork(-1.55f, 2.45f, -1.9f, 5, 0.2f, 5.5f)
            .Curve(z => 0.2f + 1.2f * SmoothStep((z - 9) / 5), 5.95f, 24);

    // A tight opening, then a bomb gap and rows that lean right and then far left, with wide doors beside
    // the tight one onto those rows: a ball through them paints only the far end.
    private static LevelBuilder BombKeyhole() =>
        new LevelBuilder("Level17_BombKeyhole") { Environment = "Night" }
            .Openings(0, (-1.3f, 0.8f), (-0.3f, 0.68f), (1.4f, 0.8f))
            .Line(-0.3f, 1, -0.3f, 4).Bomb(-0.3f, 4.75f).Line(-0.3f, 6.1f, -0.3f, 7).Line(-0.3f, 7.5f, 1.4f, 9.5f).Line(1.4f, 10, 1.4f, 11).Line(1.4f, 11.5f, -1.3f, 14).Line(-1.3f, 14.5f, -1.3f, 15.5f);

    // A slalom weaving left and right, with doors beside its own onto the far swings: a ball through
    // those strikes the slalom halfway and paints only the rest of it.
    private static LevelBuilder Slalom() =>
        new LevelBuilder("Level18_Slalom") { Environment = "Sunset" }
            // Narrow enough that a ball through the opening never meets the first domino's far edge.
            .Openings(0, (-0.7f, 0.8f), (0.6f, 0.92f), (1.75f, 0.8f))
            // The swing grows from nothing, so the first dominoes stand square to the ball.
            .Curve(z => 0.6f + 1.2f * MathF.Sin((z - 1) * 0.9f) * (1 - MathF.Exp(1 - z)), 1, 11.5f);

    // A long slalom through a tight opening, beside doors onto its swings.
    private static LevelBuilder LongSlalom() =>
        new LevelBuilder("Level19_LongSlalom") { Environment = "Meadow", IsLong = true }
            .Openings(0, (-1.75f, 0.7f), (-0.5f, 0.66f), (0.75f, 0.7f))
            .Line(-0.5f, 1, -0.5f, 2)
            .Curve(z => -0.5f + 1.4f * MathF.Sin((z - 2.5f) * 0.6f), 2.5f, 26);

    // A long showpiece: a winding road of dominoes through forks and bombs.
    private static LevelBuilder GrandTour()
    {
        // Beside the way in, doors onto the road's swings: a ball through them paints only the rest of the road.
        var b = new LevelBuilder("Level20_GrandTour") { Environment = "Sunset", IsLong = true }
            .Openings(0, (-1.75f, 0.7f), (-0.55f, 0.9f), (0.55f, 0.7f));
        b.Curve(z => -0.55f + 1.2f * MathF.Sin((z - 1) * 0.45f), 1, 22);
        float x = -0.55f + 1.2f * MathF.Sin(21 * 0.45f);
        b.Line(x, 22.5f, x, 26).Bomb(x, 26.75f).Line(x, 28.1f, x, 34);
        b.Fork(x, 34.45f, x - 1.6f, 38, x + 1.6f, 38);
        b.Line(x - 1.6f, 38.5f, x - 1.6f, 54).Line(x + 1.6f, 38.5f, x + 1.6f, 54);
        return b;
    }
}
