namespace Cascade.LevelGen;

/// <summary>
/// The authored levels, in play order: the first three teach aiming on a short lane, each new piece
/// (still gates, curves, forks, colours, bombs, two balls, stairs, long runs, frozen walls, moving gates)
/// then comes alone before it is combined, and the later levels narrow the winning window. A still gate
/// in front of a level lets the ball reach only the first block of the run, so no stray hit further
/// along can win by luck. Bonus levels are placed by <see cref="PlaceBonusLevels"/>. From 40 on, chapters of ten each bring one idea in which the layout,
/// not only the first contact, decides the shot.
/// </summary>
public static partial class LevelPack
{
    public static List<LevelBuilder> Build() => PlaceBonusLevels(
    [
        // Aim: rows, openings, curves, forks whose branches are the decoys.
        FirstPush(), Aside(), Bend(), Keyhole(), Snake(), Fork(), Rainbow(), Trident(), WideDoor(), ForkGap(),
        // Bombs and long runs.
        BombGap(), SnakeBomb(), TwinBombs(), ForkBombs(), Runway(), LongBend(), BombKeyhole(), Slalom(), LongSlalom(), GrandTour(),
        // Steps and frozen blocks.
        Stairs(), StairsBomb(), StairsGap(), Ribbon(), Frozen(), FrozenBridge(), FrozenGap(), NeedleStairs(), Zigzag(), Chicane(),
        // Moving gates and two balls.
        Gate(), GateGap(), GateFork(), Needle(), Mirror(), MirrorSnakes(), MirrorGaps(), MirrorBombs(), MirrorNeedle(), Marathon(),
        .. ChoiceChapter(), .. MirrorChapter(), .. AngleChapter(), .. BombChapter(), .. GiantChapter(), .. RhythmChapter(),
    ]);

    /// <summary>Where the bonus levels stand, free and for a video. After the queue it is replayed in
    /// shuffled passes whose order depends on the queue's length, and no two bonus levels may meet in any
    /// of them, so the places are chosen for the pack's length (the content test walks every pass): never
    /// first, never a level that is the first to show a piece, two of each kind among the first 30.</summary>
    private static readonly int[] FreeBonus = [12, 15, 48], VideoBonus = [25, 29, 73];

    private static List<LevelBuilder> PlaceBonusLevels(List<LevelBuilder> levels)
    {
        foreach (int i in FreeBonus) { levels[i].IsBonus = true; levels[i].IsBonusWithoutAd = true; }
        foreach (int i in VideoBonus) levels[i].IsBonus = true;
        return levels;
    }

    private static readonly float[] Red = [1, 0.25f, 0.25f, 1], Orange = [1, 0.6f, 0.15f, 1], Yellow = [1, 0.88f, 0.2f, 1],
        Green = [0.3f, 0.85f, 0.35f, 1], Blue = [0.25f, 0.55f, 1, 1], Violet = [0.62f, 0.35f, 1, 1];

    // ---- The first three teach: a short lane, one row.

    // One straight row: aim at it and fire.
    private static LevelBuilder FirstPush() =>
        new LevelBuilder("Level01_FirstPush") { Environment = "Meadow", LaneHalfWidth = 1.2f, Tip = "Paint every block to win" }.Line(0, 1, 0, 5);

    // The row stands off the middle: the ball must be moved first.
    private static LevelBuilder Aside() =>
        new LevelBuilder("Level02_Aside") { Environment = "Sunset", LaneHalfWidth = 1.2f }.Line(0.6f, 1, 0.6f, 6.5f);

    // The row turns a corner.
    private static LevelBuilder Bend() =>
        new LevelBuilder("Level03_Bend") { Environment = "Meadow", LaneHalfWidth = 1.2f }
            .Line(-0.5f, 1, -0.5f, 3.5f)
            .Arc(1.5f, 3.5f, 2f, -90, 0, skipFirst: true)
            .Line(1.5f, 5.9f, 1.5f, 8);

    // ---- Each piece alone, on the full lane.

    // An S of dominoes: curves both ways.
    private static LevelBuilder Snake() =>
        new LevelBuilder("Level05_Snake") { Environment = "Sunset" }
            .Gap(1.5f, 0, 1.3f)
            .Line(1.5f, 1, 1.5f, 2.5f)
            .Arc(0, 2.5f, 1.5f, 90, 0, skipFirst: true)
            .Arc(0, 5.5f, 1.5f, 180, 270, skipFirst: true)
            .Line(-1.5f, 5.5f, -1.5f, 8.5f);

    // The chain must split in two to reach both ends.
    private static LevelBuilder Fork()
    {
        return new LevelBuilder("Level06_Fork") { Environment = "Candy" }.Line(-0.8f, 1, -0.8f, 3.5f)
            .Fork(-0.8f, 3.95f, -2.4f, 7.5f, 0.8f, 7.5f);
    }

    // A gap that only the bomb bridges.
    private static LevelBuilder BombGap() =>
        new LevelBuilder("Level08_BombGap") { Environment = "Night", Tip = "A bomb bridges the gap" }
            .Line(0.8f, 1, 0.8f, 4).Bomb(0.8f, 4.75f).Line(0.8f, 6.1f, 0.8f, 9.5f);

    // Blocks that start white and turn to colours of their own.
    private static LevelBuilder Rainbow()
    {
        var b = new LevelBuilder("Level07_Rainbow") { Environment = "Studio" };
        float[][] rainbow = [Red, Orange, Yellow, Green, Blue, Violet];
        for (int i = 0; i < 18; i++)
            b.Block(-1 + 0.22f * MathF.Sin(i * 0.5f), 1 + i * 0.5f, 0, startColor: [0.96f, 0.96f, 0.98f, 1], endColor: rainbow[i / 3]);
        return b;
    }

    // Two balls, mirrored: both rows must be struck at once.
    private static LevelBuilder Mirror() =>
        new LevelBuilder("Level09_Mirror") { Environment = "Candy", BallCount = 2 }
            .Line(-1.4f, 1, -1.4f, 5).Line(1.4f, 1, 1.4f, 5);

    // The chain climbs a flight of steps.
    private static LevelBuilder Stairs() => Steps(new LevelBuilder("Level10_Stairs") { Environment = "Meadow", Tip = "A falling row climbs steps" }, -0.5f, 3);

    // A long runway: the camera follows the paint.
    private static LevelBuilder Runway() =>
        new LevelBuilder("Level11_Runway") { Environment = "Sunset", IsLong = true }.Line(0.5f, 1, 0.5f, 25);

    // Frozen blocks hang in the air until something knocks them loose: a wall that comes down in a heap.
    private static LevelBuilder Frozen() => Wall(new LevelBuilder("Level12_Frozen") { Environment = "Night", IsKynematic = true }, 1.1f, 2f, 3);

    // A gate moves up and down over the row: fire while it is up. It starts up and comes down first,
    // so the moment to fire is a later one.
    private static LevelBuilder Gate() =>
        new LevelBuilder("Level14_Gate") { Environment = "Night", Tip = "Time the shot to the gate" }
            .Obstacle(-0.6f, 0.4f, 0.2f, 1.6f, animTime: 1.5f, deltaY: 1.2f)
            .Line(-0.6f, 1.2f, -0.6f, 7);

    // A still gate: the ball must pass its opening to reach the row, off the lane's middle, so a click
    // without aiming meets the gate.
    private static LevelBuilder Keyhole() =>
        new LevelBuilder("Level04_Keyhole") { Environment = "Studio" }
            .Gap(0.75f, 0, 1.2f).Line(0.75f, 1, 0.75f, 6);

    // ---- Pieces combined.

    // Three rows fanning out from one start.
    private static LevelBuilder Trident()
    {
        var b = new LevelBuilder("Level13_Trident") { Environment = "Meadow" }.Line(-1.5f, 1, -1.5f, 3);
        b.Block(-1.75f, 3.45f).Block(-1.25f, 3.45f);
        return b.Line(-2.03f, 3.9f, -2.8f, 8).Line(-1.5f, 3.9f, -1.5f, 8).Line(-0.97f, 3.9f, -0.2f, 8);
    }

    // A curve that ends at a bomb.
    private static LevelBuilder SnakeBomb() =>
        new LevelBuilder("Level15_SnakeBomb") { Environment = "Candy" }
            .Gap(-1.5f, 0, 1.0f)
            .Line(-1.5f, 1, -1.5f, 2.5f)
            .Arc(0, 2.5f, 1.5f, -90, 0, skipFirst: true)
            .Line(0, 4.4f, 0, 6).Bomb(0, 6.75f).Line(0, 8.1f, 0, 11);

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

    // Two balls and two mirrored curves.
    private static LevelBuilder MirrorSnakes() =>
        new LevelBuilder("Level17_MirrorSnakes") { Environment = "Candy", BallCount = 2 }
            .Line(-1.2f, 1, -1.2f, 2).Arc(-2.2f, 2, 1f, 90, 0, skipFirst: true).Line(-2.2f, 3.45f, -2.2f, 6)
            .Line(1.2f, 1, 1.2f, 2).Arc(2.2f, 2, 1f, -90, 0, skipFirst: true).Line(2.2f, 3.45f, 2.2f, 6);

    // Up the steps, then across a bomb gap.
    private static LevelBuilder StairsBomb() =>
        Steps(new LevelBuilder("Level18_StairsBomb") { Environment = "Studio" }, 1f, 2)
            .Bomb(1f, 7.5f).Line(1f, 8.85f, 1f, 11);

    // A long run that bends: the camera slides along it.
    private static LevelBuilder LongBend() =>
        new LevelBuilder("Level20_LongBend") { Environment = "Meadow", IsLong = true }
            .Gap(-1, 0, 1.0f)
            .Line(-1, 1, -1, 10)
            .Arc(1, 10, 2f, -90, 0, skipFirst: true)
            .Line(1, 12.4f, 1, 24);

    // A row runs into a frozen wall, and the wall drops onto the row behind it.
    private static LevelBuilder FrozenBridge() =>
        Wall(new LevelBuilder("Level21_FrozenBridge") { Environment = "Sunset", IsKynematic = true }.Gap(-1f, 0, 1.0f), -1f, 2f, 3)
            .Line(-1f, 2.6f, -1f, 6);

    // A ribbon of colours that weaves across the floor.
    private static LevelBuilder Ribbon()
    {
        var b = new LevelBuilder("Level19_Ribbon") { Environment = "Studio" };
        float[][] rainbow = [Red, Orange, Yellow, Green, Blue, Violet];
        int i = 0;
        for (float z = 1; z <= 11; z += 0.45f, i++)
            b.Block(0.9f + 0.9f * MathF.Sin((z - 1) * 0.5f), z, 0, startColor: [0.96f, 0.96f, 0.98f, 1], endColor: rainbow[i / 4 % rainbow.Length]);
        return b;
    }

    // Two gaps, two bombs, the rows between them leaning right and then far left, behind a narrow door with
    // wide ones beside it onto the far rows: a ball through those lights only the later bombs.
    private static LevelBuilder TwinBombs() =>
        new LevelBuilder("Level13_TwinBombs") { Environment = "Night" }
            .Openings(0, (-1.1f, 0.8f), (0.3f, 0.8f), (1.5f, 0.8f))
            .Line(0.3f, 1, 0.3f, 3).Bomb(0.3f, 3.75f).Line(0.3f, 5.1f, 1.5f, 7).Bomb(1.5f, 7.75f)
            .Line(1.5f, 9.1f, -1.1f, 11.5f).Line(-1.1f, 12, -1.1f, 13.5f);

    // A slalom weaving left and right, with doors beside its own onto the far swings: a ball through
    // those strikes the slalom halfway and paints only the rest of it.
    private static LevelBuilder Slalom() =>
        new LevelBuilder("Level18_Slalom") { Environment = "Sunset" }
            // Narrow enough that a ball through the opening never meets the first domino's far edge.
            .Openings(0, (-0.7f, 0.8f), (0.6f, 0.92f), (1.75f, 0.8f))
            // The swing grows from nothing, so the first dominoes stand square to the ball.
            .Curve(z => 0.6f + 1.2f * MathF.Sin((z - 1) * 0.9f) * (1 - MathF.Exp(1 - z)), 1, 11.5f);

    // Two balls, each through its own opening.
    private static LevelBuilder MirrorGaps() =>
        new LevelBuilder("Level25_MirrorGaps") { Environment = "Candy", BallCount = 2 }
            .Gaps(0, 0.8f, -1.2f, 1.2f)
            .Line(-1.2f, 1, -1.2f, 5).Line(1.2f, 1, 1.2f, 5);

    // A moving gate in front of a fork.
    private static LevelBuilder GateFork()
    {
        var b = new LevelBuilder("Level26_GateFork") { Environment = "Meadow" }
            .Obstacle(1f, 0.4f, 0.2f, 1.4f, animTime: 1.0f, deltaY: 1.2f)
            .Line(1f, 1.2f, 1f, 3.5f);
        return b.Fork(1f, 3.95f, -0.8f, 7.5f, 2.4f, 7.5f);
    }

    // Steps behind a narrow opening.
    private static LevelBuilder StairsGap() =>
        Steps(new LevelBuilder("Level28_StairsGap") { Environment = "Studio" }.Gap(-1.2f, 0, 0.75f), -1.2f, 3);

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

    // ---- Precision.

    // Left through a tight opening, then back right across the lane, with wide doors beside the tight one
    // onto the far legs: a ball through those paints only the rest.
    private static LevelBuilder Chicane() =>
        new LevelBuilder("Level30_Chicane") { Environment = "Meadow" }
            .Openings(0, (-1.5f, 0.8f), (0.6f, 0.7f), (1.7f, 0.7f))
            .Line(0.6f, 1, 0.6f, 2).Arc(-0.4f, 2, 1f, 90, 0, skipFirst: true)
            .Arc(-0.4f, 4, 1f, 180, 270, skipFirst: true).Line(-1.4f, 4, -1.4f, 6)
            .Line(-1.4f, 6.5f, 1.6f, 9).Line(1.6f, 9.5f, 1.6f, 11);

    // A tight opening, then a bomb gap and rows that lean right and then far left, with wide doors beside
    // the tight one onto those rows: a ball through them paints only the far end.
    private static LevelBuilder BombKeyhole() =>
        new LevelBuilder("Level17_BombKeyhole") { Environment = "Night" }
            .Openings(0, (-1.3f, 0.8f), (-0.3f, 0.68f), (1.4f, 0.8f))
            .Line(-0.3f, 1, -0.3f, 4).Bomb(-0.3f, 4.75f).Line(-0.3f, 6.1f, -0.3f, 7).Line(-0.3f, 7.5f, 1.4f, 9.5f).Line(1.4f, 10, 1.4f, 11).Line(1.4f, 11.5f, -1.3f, 14).Line(-1.3f, 14.5f, -1.3f, 15.5f);

    // A zigzag of straight rows, right and then far left, behind a narrow door with wide ones beside it onto
    // the zigzag's far legs: a ball through those paints only the rest of the zigzag.
    private static LevelBuilder Zigzag() =>
        new LevelBuilder("Level29_Zigzag") { Environment = "Sunset" }
            .Openings(0, (-1.1f, 0.8f), (0.3f, 0.7f), (1.5f, 0.8f))
            .Line(0.3f, 1, 0.3f, 2).Line(0.3f, 2.5f, 1.5f, 4.5f).Line(1.5f, 5, 1.5f, 6).Line(1.5f, 6.5f, -1.1f, 9).Line(-1.1f, 9.5f, -1.1f, 11);

    // A frozen wall behind a tight opening.
    private static LevelBuilder FrozenGap() =>
        Wall(new LevelBuilder("Level32_FrozenGap") { Environment = "Candy", IsKynematic = true }.Gap(0.9f, 0, 0.66f), 0.9f, 2f, 4);

    // Two balls, two bombs.
    private static LevelBuilder MirrorBombs() =>
        new LevelBuilder("Level33_MirrorBombs") { Environment = "Candy", BallCount = 2 }
            .Gaps(0, 0.7f, -0.9f, 0.9f)
            .Line(-0.9f, 1, -0.9f, 3).Bomb(-0.9f, 3.75f).Line(-0.9f, 5.1f, -0.9f, 7)
            .Line(0.9f, 1, 0.9f, 3).Bomb(0.9f, 3.75f).Line(0.9f, 5.1f, 0.9f, 7);

    // A long slalom through a tight opening, beside doors onto its swings.
    private static LevelBuilder LongSlalom() =>
        new LevelBuilder("Level19_LongSlalom") { Environment = "Meadow", IsLong = true }
            .Openings(0, (-1.75f, 0.7f), (-0.5f, 0.66f), (0.75f, 0.7f))
            .Line(-0.5f, 1, -0.5f, 2)
            .Curve(z => -0.5f + 1.4f * MathF.Sin((z - 2.5f) * 0.6f), 2.5f, 26);

    // A moving gate and a tight opening: aim and time.
    private static LevelBuilder GateGap() =>
        new LevelBuilder("Level35_GateGap") { Environment = "Sunset" }
            .Gap(-1.4f, -0.4f, 0.7f)
            .Obstacle(-1.4f, 0.4f, 0.4f, 1.2f, animTime: 1.5f, deltaY: 1.2f)
            .Line(-1.4f, 1.2f, -1.4f, 7);

    // Three doors: the narrow one leads to a fork's stem, the wide ones beside it to the branches, which
    // paint the stem and stop.
    private static LevelBuilder WideDoor() =>
        new LevelBuilder("Level09_WideDoor") { Environment = "Night" }
            .Openings(0, (-0.75f, 0.9f), (0.35f, 0.8f), (1.4f, 0.9f))
            .Line(0.35f, 1, 0.35f, 2).Fork(0.35f, 2.45f, -1.8f, 8, 2.0f, 8);

    // A showpiece of the first pieces: a fork behind a narrow eye, its branches behind doors of their own
    // and curving away.
    private static LevelBuilder ForkGap() =>
        new LevelBuilder("Level10_ForkGap") { Environment = "Studio" }
            .Openings(0, (-1.45f, 1.1f), (-0.35f, 0.7f), (0.75f, 1.1f))
            .Line(-0.35f, 1, -0.35f, 3.5f).Fork(-0.35f, 3.95f, -1.5f, 6.5f, 0.8f, 6.5f)
            .Arc(-2.5f, 6.5f, 1f, 90, 0, skipFirst: true).Arc(1.8f, 6.5f, 1f, -90, 0, skipFirst: true);

    // Steps behind a needle's eye.
    private static LevelBuilder NeedleStairs() =>
        Steps(new LevelBuilder("Level37_NeedleStairs") { Environment = "Candy" }.Gap(1.7f, 0, 0.6f), 1.7f, 3);

    // The narrowest opening.
    private static LevelBuilder Needle() =>
        new LevelBuilder("Level38_Needle") { Environment = "Sunset" }
            .Gap(-0.7f, 0, 0.66f).Line(-0.7f, 1, -0.7f, 3).Arc(0.8f, 3, 1.5f, -90, 0, skipFirst: true).Line(0.8f, 4.9f, 0.8f, 8);

    // Two balls, two needles.
    private static LevelBuilder MirrorNeedle() =>
        new LevelBuilder("Level39_MirrorNeedle") { Environment = "Candy", BallCount = 2 }
            .Gaps(0, 0.58f, -1.6f, 1.6f)
            .Line(-1.6f, 1, -1.6f, 6).Line(1.6f, 1, 1.6f, 6);

    // The last showpiece: a long road through every piece, from a needle's eye.
    private static LevelBuilder Marathon()
    {
        var b = new LevelBuilder("Level40_Marathon") { Environment = "Meadow", IsLong = true }.Gap(-1f, 0, 0.66f);
        b.Line(-1, 1, -1, 8).Arc(1, 8, 2f, -90, 0, skipFirst: true).Line(1, 10.4f, 1, 16);
        b.Bomb(1, 16.75f).Line(1, 18.1f, 1, 22);
        b.Curve(z => 1 - 1.2f * MathF.Sin((z - 22.5f) * 0.5f), 22.5f, 40);
        float x = 1 - 1.2f * MathF.Sin(17.5f * 0.5f);
        return b.Fork(x, 40.45f, x - 1.4f, 44, x + 1.4f, 44)
            .Line(x - 1.4f, 44.5f, x - 1.4f, 56).Line(x + 1.4f, 44.5f, x + 1.4f, 56);
    }

    // ---- Shared pieces.

    /// <summary>A short row at <paramref name="x"/>, then <paramref name="steps"/> steps of three dominoes, each 0.15 higher.</summary>
    private static LevelBuilder Steps(LevelBuilder b, float x, int steps)
    {
        b.Line(x, 1, x, 3);
        for (int s = 0; s < steps; s++)
        {
            float h = 0.15f * (s + 1), z0 = 3.5f + s * 1.5f;
            b.Platform(x, z0 + 0.7f, 1.6f, 1.5f, h);
            for (int i = 0; i < 3; i++) b.Block(x, z0 + 0.25f + i * 0.5f, 0, y: h + 0.499f);
        }
        return b;
    }

    /// <summary>A hanging wall of <paramref name="columns"/> × 3 frozen blocks centred on x at depth z, level with the
    /// ball, side by side and touching.</summary>
    private static LevelBuilder Wall(LevelBuilder b, float x, float z, int columns)
    {
        float[] light = [0.62f, 0.66f, 0.85f, 1], dark = [0.48f, 0.52f, 0.74f, 1];
        for (int layer = 0; layer < 3; layer++)
            for (int col = 0; col < columns; col++)
                b.Block(x + (col - (columns - 1) / 2f) * 0.5f, z, 0, startColor: (layer + col) % 2 == 0 ? light : dark, y: 0.75f + layer * 1.0f);
        return b;
    }
}
