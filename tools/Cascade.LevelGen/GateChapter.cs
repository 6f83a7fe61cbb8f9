namespace Cascade.LevelGen;

/// <summary>
/// Moving gates to time the shot to, and two balls fired together.
/// </summary>
public static partial class LevelPack
{
    private static IEnumerable<LevelBuilder> GateChapter() =>
    [
        Gate(), GateGap(), GateFork(), Needle(), Mirror(), MirrorSnakes(), MirrorGaps(), MirrorBombs(), MirrorNeedle(), Marathon(),
    ];

    // A gate moves up and down over the row: fire while it is up. It starts up and comes down first,
    // so the moment to fire is a later one.
    private static LevelBuilder Gate() =>
        new LevelBuilder("Level14_Gate") { Environment = "Night", Tip = "Time the shot to the gate" }
            .Obstacle(-0.6f, 0.4f, 0.2f, 1.6f, animTime: 1.5f, deltaY: 1.2f)
            .Line(-0.6f, 1.2f, -0.6f, 7);

    // A gate hangs over a narrow door onto the start of a snake. Beside the door's short wall the way
    // stands open onto the snake's bends, which paint the chain from there on and leave its start standing.
    private static LevelBuilder GateGap() =>
        new LevelBuilder("Level35_GateGap") { Environment = "Sunset" }
            .Obstacle(0f, 0.65f, -0.4f, 0.5f, deltaY: 0).Obstacle(1.3f, 0.65f, -0.4f, 0.3f, deltaY: 0)
            .Obstacle(0.7f, 0.4f, 0.2f, 1.2f, animTime: 1.5f, deltaY: 1.2f)
            .Line(0.7f, 1, 0.7f, 2).Curve(z => 0.7f - 1.1f * MathF.Sin((z - 2.5f) * 0.75f), 2.5f, 10.5f);

    // A moving gate in front of a fork.
    private static LevelBuilder GateFork()
    {
        var b = new LevelBuilder("Level26_GateFork") { Environment = "Meadow" }
            .Obstacle(1f, 0.4f, 0.2f, 1.4f, animTime: 1.0f, deltaY: 1.2f)
            .Line(1f, 1.2f, 1f, 3.5f);
        return b.Fork(1f, 3.95f, -0.8f, 7.5f, 2.4f, 7.5f);
    }

    // The narrowest opening.
    private static LevelBuilder Needle() =>
        new LevelBuilder("Level38_Needle") { Environment = "Sunset" }
            .Gap(-0.7f, 0, 0.66f).Line(-0.7f, 1, -0.7f, 3).Arc(0.8f, 3, 1.5f, -90, 0, skipFirst: true).Line(0.8f, 4.9f, 0.8f, 8);

    // Two balls, mirrored: both rows must be struck at once.
    private static LevelBuilder Mirror() =>
        new LevelBuilder("Level09_Mirror") { Environment = "Candy", BallCount = 2 }
            .Line(-1.4f, 1, -1.4f, 5).Line(1.4f, 1, 1.4f, 5);

    // Two balls and two mirrored curves.
    private static LevelBuilder MirrorSnakes() =>
        new LevelBuilder("Level17_MirrorSnakes") { Environment = "Candy", BallCount = 2 }
            .Line(-1.2f, 1, -1.2f, 2).Arc(-2.2f, 2, 1f, 90, 0, skipFirst: true).Line(-2.2f, 3.45f, -2.2f, 6)
            .Line(1.2f, 1, 1.2f, 2).Arc(2.2f, 2, 1f, -90, 0, skipFirst: true).Line(2.2f, 3.45f, 2.2f, 6);

    // Two balls through two mirrored doors, but the right row stands at its door's inner edge and only
    // swings out behind it: aimed through the doors' middles, the right ball passes its row by.
    private static LevelBuilder MirrorGaps() =>
        new LevelBuilder("Level25_MirrorGaps") { Environment = "Candy", BallCount = 2 }
            .Gaps(0, 1.3f, -1.2f, 1.2f)
            .Line(-1.2f, 1, -1.2f, 6)
            .Curve(z => 0.875f - 0.175f * MathF.Cos(MathF.PI * (z - 1) / 3), 1, 4).Line(1.05f, 4.45f, 1.05f, 6);

    // Two balls, two bombs.
    private static LevelBuilder MirrorBombs() =>
        new LevelBuilder("Level33_MirrorBombs") { Environment = "Candy", BallCount = 2 }
            .Gaps(0, 0.7f, -0.9f, 0.9f)
            .Line(-0.9f, 1, -0.9f, 3).Bomb(-0.9f, 3.75f).Line(-0.9f, 5.1f, -0.9f, 7)
            .Line(0.9f, 1, 0.9f, 3).Bomb(0.9f, 3.75f).Line(0.9f, 5.1f, 0.9f, 7);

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
}
