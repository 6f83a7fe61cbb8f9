namespace Cascade.LevelGen;

/// <summary>
/// Aim: rows, openings, curves, and forks whose branches are the decoys; doors where the wide way fails.
/// </summary>
public static partial class LevelPack
{
    private static IEnumerable<LevelBuilder> AimChapter() =>
    [
        FirstPush(), Aside(), Bend(), Keyhole(), Snake(), Fork(), Rainbow(), Trident(), WideDoor(), ForkGap(),
    ];

    // One straight row: aim at it and fire.
    private static LevelBuilder FirstPush() =>
        new LevelBuilder("Level01_FirstPush") { Environment = "Meadow", LaneHalfWidth = 1.2f, Tip = "Paint every block to win" }.Line(0, 1, 0, 5);

    // The row stands off the middle: the ball must be moved first. It swings out and back across the
    // lane, so a ball aimed wide of its start strikes only the swing.
    private static LevelBuilder Aside() =>
        new LevelBuilder("Level02_Aside") { Environment = "Sunset", LaneHalfWidth = 1.2f }
            .Curve(z => 0.55f + 0.8f * MathF.Sin(MathF.PI * (z - 1) / 5.5f), 1, 9);

    // The row turns a corner. It bows out before the corner, so a ball wide of its first domino strikes
    // the bow and leaves the start standing.
    private static LevelBuilder Bend() =>
        new LevelBuilder("Level03_Bend") { Environment = "Meadow", LaneHalfWidth = 1.2f }
            .Curve(z => -0.5f - 0.3f * MathF.Sin(MathF.PI * (z - 1) / 2.5f), 1, 3.5f)
            .Arc(1.5f, 3.5f, 2f, -90, 0, skipFirst: true)
            .Line(1.5f, 5.9f, 1.5f, 8);

    // A still gate: the ball must pass its opening to reach the row, off the lane's middle, so a click
    // without aiming meets the gate. The wide door beside it opens onto the row's far end, which leans
    // back behind it: a ball through there paints only the lean.
    private static LevelBuilder Keyhole() =>
        new LevelBuilder("Level04_Keyhole") { Environment = "Studio", LaneHalfWidth = 1.6f }
            .Openings(0, (-0.9f, 1.6f), (0.85f, 1.5f))
            .Line(0.75f, 1, 0.75f, 2).Line(0.75f, 2.5f, 1.4f, 4).Line(1.4f, 4.5f, -1.0f, 8).Line(-1.0f, 8.5f, -1.0f, 10.5f);

    // An S of dominoes: curves both ways.
    private static LevelBuilder Snake() =>
        new LevelBuilder("Level05_Snake") { Environment = "Sunset" }
            .Gap(1.5f, 0, 1.3f)
            .Line(1.5f, 1, 1.5f, 2.5f)
            .Arc(0, 2.5f, 1.5f, 90, 0, skipFirst: true)
            .Arc(0, 5.5f, 1.5f, 180, 270, skipFirst: true)
            .Line(-1.5f, 5.5f, -1.5f, 8.5f);

    // The chain must split in two to reach both ends. The stem bows out and back, so a ball that misses
    // its first domino meets the stem again before it could reach the fork's two dominoes.
    private static LevelBuilder Fork()
    {
        return new LevelBuilder("Level06_Fork") { Environment = "Candy" }
            .Line(-0.7f, 1, -1.45f, 2.2f).Line(-1.45f, 2.7f, -1.1f, 3.5f)
            .Fork(-1.1f, 3.95f, -2.4f, 7.5f, 0.5f, 7.5f);
    }

    // Blocks that start white and turn to colours of their own.
    private static LevelBuilder Rainbow()
    {
        var b = new LevelBuilder("Level07_Rainbow") { Environment = "Studio" };
        float[][] rainbow = [Red, Orange, Yellow, Green, Blue, Violet];
        for (int i = 0; i < 18; i++)
            b.Block(-1 + 0.22f * MathF.Sin(i * 0.5f), 1 + i * 0.5f, 0, startColor: [0.96f, 0.96f, 0.98f, 1], endColor: rainbow[i / 3]);
        return b;
    }

    // Three rows fanning out from one start.
    private static LevelBuilder Trident()
    {
        var b = new LevelBuilder("Level13_Trident") { Environment = "Meadow" }.Line(-1.5f, 1, -1.5f, 3);
        b.Block(-1.75f, 3.45f).Block(-1.25f, 3.45f);
        return b.Line(-2.03f, 3.9f, -2.8f, 8).Line(-1.5f, 3.9f, -1.5f, 8).Line(-0.97f, 3.9f, -0.2f, 8);
    }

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
}
