namespace Cascade.LevelGen;

/// <summary>
/// Moving gates to time the shot to, and two balls fired together.
/// </summary>
public static partial class LevelPack
{
    private static IEnumerable<LevelBuilder> GateChapter() =>
    [
        Gate(), GateGap(), GateFork(), TuningFork(), Mirror(), MirrorSnakes(), MirrorGaps(), MirrorBombs(), MirrorNeedle(), Marathon(),
    ];

    // A gate moves up and down over the row: fire while it is up. It starts up and comes down first,
    // so the moment to fire is a later one.
    private static LevelBuilder Gate() =>
        new LevelBuilder("Level14_Gate") { Environment = "Night", Tip = "Time the shot to the gate" }
            .Obstacle(-0.8f, 0.4f, 0.2f, 1.6f, animTime: 1.5f, deltaY: 1.2f)
            .Line(-0.8f, 1.2f, -0.8f, 7);

    // A gate hangs over a narrow door onto the start of a snake. Beside the door's short wall the way
    // stands open onto the snake's bends, which paint the chain from there on and leave its start standing.
    private static LevelBuilder GateGap() =>
        new LevelBuilder("Level35_GateGap") { Environment = "Sunset" }
            .Obstacle(0f, 0.65f, -0.4f, 0.5f, deltaY: 0).Obstacle(1.3f, 0.65f, -0.4f, 0.3f, deltaY: 0)
            .Obstacle(0.7f, 0.4f, 0.2f, 1.2f, animTime: 1.5f, deltaY: 1.2f)
            .Line(0.7f, 1, 0.7f, 2).Curve(z => 0.7f - 1.1f * MathF.Sin((z - 2.5f) * 0.75f), 2.5f, 10.5f);

    // A moving gate in front of a fork, framed by two posts. A shot past the posts strikes a branch and
    // paints only the rest of it; the posts keep a shot that grazes the stem off the fork's pair, where
    // it could set both branches going at a lone aim.
    private static LevelBuilder GateFork()
    {
        var b = new LevelBuilder("Level26_GateFork") { Environment = "Meadow" }
            .Obstacle(0.315f, 0.65f, -0.4f, 0.15f, deltaY: 0).Obstacle(1.685f, 0.65f, -0.4f, 0.15f, deltaY: 0)
            .Obstacle(1f, 0.4f, 0.2f, 1.4f, animTime: 1.0f, deltaY: 1.2f)
            .Line(1f, 1.2f, 1f, 3.5f);
        return b.Fork(1f, 3.95f, -0.8f, 7.5f, 2.4f, 7.5f).Line(-0.8f, 8, -0.8f, 10).Line(2.4f, 8, 2.4f, 10);
    }

    // A tuning fork: its stem behind a gated door in a short wall, its two arms far out to the sides.
    // Past the wall's ends a shot strikes one arm's foot and paints that arm alone.
    private static LevelBuilder TuningFork()
    {
        const float x = -0.4f, arm = 1.3f;
        return new LevelBuilder("Level38_TuningFork") { Environment = "Studio" }
            .Obstacle(x - 0.725f, 0.65f, -0.4f, 0.6f, deltaY: 0).Obstacle(x + 0.725f, 0.65f, -0.4f, 0.6f, deltaY: 0)
            .Obstacle(x, 0.4f, 0.2f, 1.0f, animTime: 1.0f, deltaY: 1.2f)
            .Line(x, 1, x, 3).Fork(x, 3.45f, x - arm, 4.6f, x + arm, 4.6f)
            .Line(x - arm, 5.05f, x - arm, 8).Line(x + arm, 5.05f, x + arm, 8);
    }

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

    // Two balls, two bombs, behind doors that are not quite mirror images: the left door stands further
    // out, so aimed through the right door's middle the left ball strikes its door's frame.
    private static LevelBuilder MirrorBombs() =>
        new LevelBuilder("Level33_MirrorBombs") { Environment = "Night", BallCount = 2 }
            .Openings(0, (-1.6f, 1.1f), (1.2f, 1.1f))
            .Line(-1.6f, 1, -1.6f, 3).Bomb(-1.6f, 3.75f).Line(-1.6f, 5.1f, -1.6f, 7)
            .Line(1.2f, 1, 1.2f, 3).Bomb(1.2f, 3.75f).Line(1.2f, 5.1f, 1.2f, 7);

    // Two balls through two needles' eyes; beside them two wide doors open onto the rows' far ends, which
    // paint only the rows' last stretch.
    private static LevelBuilder MirrorNeedle()
    {
        var b = new LevelBuilder("Level39_MirrorNeedle") { Environment = "Sunset", BallCount = 2 }
            .Openings(0, (-1.85f, 0.8f), (-0.9f, 0.58f), (0.9f, 0.58f), (1.85f, 0.8f));
        foreach (float side in new[] { -1f, 1f })
        {
            float near = 0.9f * side, far = 1.85f * side;
            b.Line(near, 1, near, 3).Curve(z => near + (far - near) * (1 - MathF.Cos(MathF.PI * (z - 3.5f) / 2.5f)) / 2, 3.5f, 6)
                .Line(far, 6.45f, far, 8);
        }
        return b;
    }

    // The last showpiece: a long road through every piece, its start behind a gated door in a short wall.
    // The road swings out to the left before it crosses to the right: through the gaps beside the door a
    // shot strikes that swing, or the road where it turns up after crossing, and paints nearly all of it.
    // After the bomb the road forks into two snakes. The wall's outer ends keep a shot off the far snakes.
    private static LevelBuilder Marathon()
    {
        const float x = -0.5f;
        var b = new LevelBuilder("Level40_Marathon") { Environment = "Meadow", IsLong = true }
            .Obstacle(-2.35f, 0.65f, -0.4f, 0.6f, deltaY: 0).Obstacle(x - 0.5f, 0.65f, -0.4f, 0.15f, deltaY: 0)
            .Obstacle(x + 0.725f, 0.65f, -0.4f, 0.6f, deltaY: 0).Obstacle(2.0f, 0.65f, -0.4f, 0.7f, deltaY: 0)
            .Obstacle(x, 0.4f, 0.2f, 1.0f, animTime: 1.5f, deltaY: 1.2f);
        b.Line(x, 1, x, 4).Curve(z =>
        {
            float s = (z - 4.5f) / 7.5f;
            return x + (1 - x) * s - 1.6f * MathF.Sin(MathF.PI * s);
        }, 4.5f, 12).Line(1, 12.45f, 1, 15);
        b.Bomb(1, 15.75f).Line(1, 17.1f, 1, 20).Fork(1, 20.45f, -0.2f, 22.5f, 1.9f, 22.5f);
        foreach (float start in new[] { -0.2f, 1.9f })
        {
            b.Curve(z => start - 0.8f * (1 - MathF.Cos((z - 23) * 0.5f)), 23, 35.5f);
            b.Line(start, 35.95f, start, 47);
        }
        return b;
    }
}
