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

    // Up the steps, then across a bomb gap.
    private static LevelBuilder StairsBomb() =>
        Steps(new LevelBuilder("Level18_StairsBomb") { Environment = "Studio" }, 1f, 2)
            .Bomb(1f, 7.5f).Line(1f, 8.85f, 1f, 11);

    // Steps behind a narrow opening.
    private static LevelBuilder StairsGap() =>
        Steps(new LevelBuilder("Level28_StairsGap") { Environment = "Studio" }.Gap(-1.2f, 0, 0.75f), -1.2f, 3);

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

    // A row runs into a frozen wall, and the wall drops onto the row behind it.
    private static LevelBuilder FrozenBridge() =>
        Wall(new LevelBuilder("Level21_FrozenBridge") { Environment = "Sunset", IsKynematic = true }.Gap(-1f, 0, 1.0f), -1f, 2f, 3)
            .Line(-1f, 2.6f, -1f, 6);

    // A frozen wall behind a tight opening.
    private static LevelBuilder FrozenGap() =>
        Wall(new LevelBuilder("Level32_FrozenGap") { Environment = "Candy", IsKynematic = true }.Gap(0.9f, 0, 0.66f), 0.9f, 2f, 4);

    // Steps behind a needle's eye.
    private static LevelBuilder NeedleStairs() =>
        Steps(new LevelBuilder("Level37_NeedleStairs") { Environment = "Candy" }.Gap(1.7f, 0, 0.6f), 1.7f, 3);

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
