namespace Cascade.LevelGen;

/// <summary>
/// Steps a falling row climbs, and frozen blocks that hang until struck.
/// </summary>
public static partial class LevelPack
{
    private static IEnumerable<LevelBuilder> StepsChapter() =>
    [
        Stairs(), StairsBomb(), StairsGap(), Ribbon(), Frozen(), FrozenBridge(), FrozenGap(), NeedleStairs(), Zigzag(), Chicane(),
    ];

    // The chain climbs a flight of steps.
    private static LevelBuilder Stairs() => Steps(new LevelBuilder("Level10_Stairs") { Environment = "Meadow", Tip = "A falling row climbs steps" }, -0.5f, 3);

    // Up the steps, then across a bomb gap. The row bends onto the steps, so a ball aimed past its start
    // meets the steps' dominoes from behind; the row beyond the bomb leans back across the lane.
    private static LevelBuilder StairsBomb() =>
        StepsAt(new LevelBuilder("Level18_StairsBomb") { Environment = "Studio" }
                .Line(0.7f, 1, 0.7f, 2).Line(0.7f, 2.5f, 1.25f, 3.2f), 1.4f, 3.5f, 2)
            .Bomb(1.4f, 7.5f).Line(1.4f, 8.85f, 1.4f, 9.5f).Line(1.4f, 10, -1.4f, 13);

    // Steps behind a narrow opening, reached by a row that crosses to them; a wider door opens straight
    // onto the steps, and the row beyond them hooks back across, past the narrow opening's far side.
    private static LevelBuilder StairsGap() =>
        StepsAt(new LevelBuilder("Level28_StairsGap") { Environment = "Studio" }
                .Openings(0, (-1.45f, 1.1f), (0.5f, 1.5f))
                .Line(-1.1f, 1, -1.1f, 1.5f).Line(-1.1f, 2, 0.35f, 4.15f), 0.5f, 4.5f, 3)
            .Line(0.5f, 9.3f, 0.5f, 10).Arc(-0.5f, 10, 1, 90, 0, skipFirst: true).Line(-0.92f, 11, -1.8f, 11);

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

    // Frozen blocks hang in the air until something knocks them loose: a wall that comes down in a heap.
    private static LevelBuilder Frozen() => Wall(new LevelBuilder("Level12_Frozen") { Environment = "Night", IsKynematic = true }, 1.1f, 2f, 3);

    // A row runs into a frozen wall, and the wall drops onto the row behind it. The wall itself stands in
    // the ball's way: struck straight, it drops onto that row too, but leaves the row in front standing.
    private static LevelBuilder FrozenBridge() =>
        Wall(new LevelBuilder("Level21_FrozenBridge") { Environment = "Sunset", IsKynematic = true }, -0.9f, 3.5f, 3)
            .Line(1.15f, 1, -0.4f, 3.0f)
            .Line(-0.9f, 4.1f, -0.9f, 7).Line(-0.9f, 7.5f, 1.8f, 10.5f);

    // A frozen wall behind a wide door, and a tight opening onto the row that must strike it from the
    // side, so that it drops sideways onto the row beside it. Struck straight, only the blocks the ball
    // meets drop, and the row beside stays standing.
    private static LevelBuilder FrozenGap() =>
        Wall(new LevelBuilder("Level32_FrozenGap") { Environment = "Candy", IsKynematic = true }
                .Openings(0, (-1.5f, 1.0f), (0.3f, 1.7f))
                .Line(-1.2f, 1, -1.2f, 2.9f).Arc(-0.6f, 2.9f, 0.6f, -90, 0, skipFirst: true), 0.3f, 3.5f, 3)
            .Line(1.25f, 3.5f, 1.8f, 3.5f).Arc(1.8f, 4.1f, 0.6f, 180, 90, skipFirst: true)
            .Line(2.4f, 4.5f, 2.4f, 6.5f).Line(2.4f, 7, -1.9f, 13.5f);

    // Steps behind a needle's eye. The row bends onto the steps, so a ball through the eye's far side
    // meets their dominoes from behind; a wide door opens onto the row that swings back across from the top.
    private static LevelBuilder NeedleStairs() =>
        StepsAt(new LevelBuilder("Level37_NeedleStairs") { Environment = "Candy" }
                .Openings(0, (-0.9f, 1.4f), (1.3f, 0.85f))
                .Line(0.95f, 1, 0.95f, 2).Line(0.95f, 2.5f, 1.4f, 3.2f), 1.55f, 3.5f, 3)
            .Curve(z => 1.55f - 2.95f * SmoothStep((z - 8.8f) / 4.5f), 8.3f, 15);

    // A zigzag of straight rows, right and then far left, behind a narrow door with wide ones beside it onto
    // the zigzag's far legs: a ball through those paints only the rest of the zigzag.
    private static LevelBuilder Zigzag() =>
        new LevelBuilder("Level29_Zigzag") { Environment = "Sunset" }
            .Openings(0, (-1.1f, 0.8f), (0.3f, 0.7f), (1.5f, 0.8f))
            .Line(0.3f, 1, 0.3f, 2).Line(0.3f, 2.5f, 1.5f, 4.5f).Line(1.5f, 5, 1.5f, 6).Line(1.5f, 6.5f, -1.1f, 9).Line(-1.1f, 9.5f, -1.1f, 11);

    // Left through a tight opening, then back right across the lane, with wide doors beside the tight one
    // onto the far legs: a ball through those paints only the rest.
    private static LevelBuilder Chicane() =>
        new LevelBuilder("Level30_Chicane") { Environment = "Meadow" }
            .Openings(0, (-1.5f, 0.8f), (0.6f, 0.7f), (1.7f, 0.7f))
            .Line(0.6f, 1, 0.6f, 2).Arc(-0.4f, 2, 1f, 90, 0, skipFirst: true)
            .Arc(-0.4f, 4, 1f, 180, 270, skipFirst: true).Line(-1.4f, 4, -1.4f, 6)
            .Line(-1.4f, 6.5f, 1.6f, 9).Line(1.6f, 9.5f, 1.6f, 11);
}
