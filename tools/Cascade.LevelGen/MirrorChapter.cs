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
        OddPair(), Lopsided(), CurveAndRow(), BombAndFork(), WidePair(), BombBetween(), TwinSnakes(), StairsAndBomb(), SharedRow(), Kaleidoscope(),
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

    // A bomb between the two roads: the left one bends in to light it, the right one runs on past it,
    // out of its reach.
    private static LevelBuilder BombBetween()
    {
        var b = new LevelBuilder("Level56_BombBetween") { Environment = "Candy", BallCount = 2 }
            .Openings(0, (-0.66f, 1.0f), (0.98f, 1.0f));
        const float bx = 0.15f, bz = 5.8f, lx = -0.66f, rx = 0.98f;
        b.Line(lx, 1, lx, 3.0f).Line(lx + 0.15f, 3.45f, bx - 0.3f, bz - 0.68f).Bomb(bx, bz, radius: 1.0f);
        b.Line(bx, bz + 1.0f, bx, bz + 3.0f);
        b.Line(bx - 0.55f, bz + 0.85f, bx - 1.4f, bz + 2.1f);
        return b.Line(rx, 1, rx, 3.5f).Line(rx + 0.1f, 4.0f, rx + 0.75f, 8.0f);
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

    // Two roads run into one middle row: either ball's chain topples it, but the right road forks
    // below it, and a chain that comes back down a branch paints only the stem, not the other branch.
    private static LevelBuilder SharedRow()
    {
        var b = new LevelBuilder("Level59_SharedRow") { Environment = "Night", BallCount = 2 }
            .Openings(0, (-1.4f, 1.0f), (1.7f, 1.0f));
        const float lx = -1.4f, rx = 1.7f, mx = 0.15f;
        b.Line(lx, 1, lx, 3).Line(lx + 0.2f, 3.45f, mx - 0.25f, 4.9f).Line(mx, 5.4f, mx, 9);
        return b.Line(rx, 1, rx, 3).Fork(rx, 3.45f, mx + 0.35f, 4.9f, rx + 0.25f, 8.5f);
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
