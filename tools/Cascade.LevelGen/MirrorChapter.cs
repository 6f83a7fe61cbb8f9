namespace Cascade.LevelGen;

/// <summary>
/// Uneven mirrors: two balls mirrored about the lane's middle, but the two halves of the level differ,
/// so each ball's winning band lies elsewhere and only where the bands overlap do both rows fall. A
/// shot that lands one ball paints half the level and fails.
/// </summary>
public static partial class LevelPack
{
    private static IEnumerable<LevelBuilder> MirrorChapter() =>
    [
        OddPair(), Lopsided(), CurveAndRow(), BombAndFork(), WidePair(), OffsetGates(), TwinSnakes(), StairsAndBomb(), OffsetNeedles(), Kaleidoscope(),
    ];

    // Two rows, not quite mirror images: aim so that both balls strike.
    private static LevelBuilder OddPair()
    {
        var b = new LevelBuilder("Level51_OddPair") { Environment = "Candy", BallCount = 2, Tip = "Both balls must strike a row" };
        b.Block(-1.1f, 1).Line(-1.1f, 1.45f, -1.1f, 6);
        return b.Block(1.22f, 1).Line(1.22f, 1.45f, 1.22f, 5);
    }

    // Farther apart: the bands overlap less. The right row bends outward, away from the lane's middle,
    // so a ball that just misses its inner edge finds nothing behind it.
    private static LevelBuilder Lopsided()
    {
        var b = new LevelBuilder("Level52_Lopsided") { Environment = "Meadow", BallCount = 2 };
        return b.Line(-0.9f, 1, -0.9f, 6.5f).Line(1.2f, 1, 1.2f, 4).Arc(2.2f, 4, 1f, -90, 0, skipFirst: true).Line(2.2f, 5.4f, 2.2f, 7);
    }

    // A curve on one side, a straight row on the other, each behind an opening of its own.
    private static LevelBuilder CurveAndRow()
    {
        var b = new LevelBuilder("Level53_CurveAndRow") { Environment = "Sunset", BallCount = 2 }
            .Openings(0, (-1.0f, 1.0f), (1.16f, 1.0f));
        b.Line(-1.0f, 1, -1.0f, 3).Arc(-2.0f, 3, 1f, 90, 0, skipFirst: true).Line(-2.0f, 4.4f, -2.0f, 6.5f);
        return b.Line(1.16f, 1, 1.16f, 6.5f);
    }

    // A bomb gap on one side, a fork on the other.
    private static LevelBuilder BombAndFork()
    {
        var b = new LevelBuilder("Level54_BombAndFork") { Environment = "Night", BallCount = 2 }
            .Openings(0, (-1.2f, 1.0f), (1.4f, 1.0f));
        b.Line(-1.2f, 1, -1.2f, 3).Bomb(-1.2f, 3.75f).Line(-1.2f, 5.1f, -1.2f, 7);
        return b.Line(1.4f, 1, 1.4f, 3).Fork(1.4f, 3.45f, 0.8f, 6.5f, 2.0f, 6.5f);
    }

    // A wide rest: long rows, a small offset.
    private static LevelBuilder WidePair()
    {
        var b = new LevelBuilder("Level55_WidePair") { Environment = "Studio", BallCount = 2 };
        b.Block(-1.4f, 1).Line(-1.4f, 1.45f, -1.4f, 5);
        return b.Block(1.5f, 1).Line(1.5f, 1.45f, 1.5f, 5);
    }

    // Two openings set apart: the bands overlap in a narrow strip.
    private static LevelBuilder OffsetGates()
    {
        var b = new LevelBuilder("Level56_OffsetGates") { Environment = "Candy", BallCount = 2 }
            .Openings(0, (-1.1f, 1.0f), (1.34f, 1.0f));
        return b.Line(-1.1f, 1, -1.1f, 6).Line(1.34f, 1, 1.34f, 6);
    }

    // Two snakes that bend away from each other, one farther out.
    private static LevelBuilder TwinSnakes()
    {
        var b = new LevelBuilder("Level57_TwinSnakes") { Environment = "Meadow", BallCount = 2 }
            .Openings(0, (-1.3f, 1.0f), (1.58f, 1.0f));
        b.Line(-1.3f, 1, -1.3f, 2).Curve(z => -1.3f + 0.8f * MathF.Sin((z - 2.5f) * 0.8f), 2.5f, 8);
        return b.Line(1.58f, 1, 1.58f, 2).Curve(z => 1.58f - 0.8f * MathF.Sin((z - 2.5f) * 0.8f), 2.5f, 8);
    }

    // Steps on one side, a bomb on the other.
    private static LevelBuilder StairsAndBomb()
    {
        var b = new LevelBuilder("Level58_StairsAndBomb") { Environment = "Sunset", BallCount = 2 }
            .Openings(0, (-1.2f, 1.0f), (1.5f, 1.0f));
        Steps(b, -1.2f, 2);
        return b.Line(1.5f, 1, 1.5f, 3).Bomb(1.5f, 3.75f).Line(1.5f, 5.1f, 1.5f, 7);
    }

    // Two wide openings set far apart: the bands overlap in a needle's width.
    private static LevelBuilder OffsetNeedles()
    {
        var b = new LevelBuilder("Level59_OffsetNeedles") { Environment = "Night", BallCount = 2 }
            .Openings(0, (-1.3f, 1.0f), (1.64f, 1.0f));
        return b.Line(-1.3f, 1, -1.3f, 3).Arc(-0.3f, 3, 1f, -90, 0, skipFirst: true).Line(-0.3f, 4.4f, -0.3f, 7)
            .Line(1.64f, 1, 1.64f, 7);
    }

    // A showpiece: two long, different roads that fall together.
    private static LevelBuilder Kaleidoscope()
    {
        var b = new LevelBuilder("Level60_Kaleidoscope") { Environment = "Studio", BallCount = 2, IsLong = true }
            .Openings(0, (-1.0f, 1.0f), (1.24f, 1.0f));
        b.Line(-1.0f, 1, -1.0f, 2).Curve(z => -1.0f - 0.7f * MathF.Sin((z - 2.5f) * 0.5f), 2.5f, 24);
        return b.Line(1.24f, 1, 1.24f, 6).Bomb(1.24f, 6.75f).Line(1.24f, 8.1f, 1.24f, 14).Arc(0.24f, 14, 1f, 90, 0, skipFirst: true).Line(0.24f, 15.4f, 0.24f, 24);
    }
}
