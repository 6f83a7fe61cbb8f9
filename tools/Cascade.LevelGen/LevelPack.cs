namespace Cascade.LevelGen;

/// <summary>The authored levels, in play order; each one shows a different idea.</summary>
public static class LevelPack
{
    public static List<LevelBuilder> Build() =>
    [
        FirstPush(), Bend(), Fork(), BombGap(), Mirror(), Snake(), Gate(), Painted(), Runway(),
        Frozen(), Stairs(), ZigZag(), Ring(), TwinBombs(), Spiral(), Trident(),
    ];

    // One straight row: aim at it and fire.
    private static LevelBuilder FirstPush() =>
        new LevelBuilder("Level01_FirstPush") { Environment = "Meadow" }.Line(0, 1, 0, 5);

    // The row turns: a curve of dominoes.
    private static LevelBuilder Bend() =>
        new LevelBuilder("Level02_Bend") { Environment = "Meadow" }
            .Line(-1.2f, 1, -1.2f, 3.5f)
            .Arc(0.8f, 3.5f, 2f, -90, 0, skipFirst: true)
            .Line(0.8f, 5.9f, 0.8f, 8);

    // The chain must split in two to reach both ends.
    private static LevelBuilder Fork()
    {
        var b = new LevelBuilder("Level03_Fork") { Environment = "Sunset" }.Line(0, 1, 0, 3.5f);
        b.Block(-0.18f, 3.95f).Block(0.18f, 3.95f);
        b.Line(-0.4f, 4.4f, -2.2f, 7.5f).Line(0.4f, 4.4f, 2.2f, 7.5f);
        return b;
    }

    // A gap that only the bomb bridges.
    private static LevelBuilder BombGap() =>
        new LevelBuilder("Level04_BombGap") { Environment = "Night" }
            .Line(0.8f, 1, 0.8f, 4)
            .Bomb(0.8f, 4.75f)
            .Line(0.8f, 6.1f, 0.8f, 9.5f);

    // Two balls, mirrored: both rows must be struck at once.
    private static LevelBuilder Mirror() =>
        new LevelBuilder("Level05_Mirror") { Environment = "Candy", BallCount = 2 }
            .Line(-1.4f, 1, -1.4f, 5)
            .Line(1.4f, 1, 1.4f, 5);

    // An S-shaped run.
    private static LevelBuilder Snake() =>
        new LevelBuilder("Level06_Snake") { Environment = "Sunset" }
            .Line(1.5f, 1, 1.5f, 2.5f)
            .Arc(0, 2.5f, 1.5f, 90, 0, skipFirst: true)
            .Arc(0, 5.5f, 1.5f, 180, 270, skipFirst: true)
            .Line(-1.5f, 5.5f, -1.5f, 8.5f);

    // A moving gate guards the middle of the lane.
    private static LevelBuilder Gate() =>
        new LevelBuilder("Level07_Gate") { Environment = "Night" }
            .Obstacle(0, 1.6f, 0.2f, 1.8f, animTime: 2f)
            .Line(1.5f, 1.2f, 1.5f, 2.5f)
            .Arc(0, 2.5f, 1.5f, 90, 0, skipFirst: true)
            .Line(0, 4.45f, 0, 7.5f);

    // Blocks that start coloured and turn to colours of their own.
    private static LevelBuilder Painted()
    {
        var b = new LevelBuilder("Level08_Painted") { Environment = "Studio" };
        float[][] rainbow = [[1, 0.2f, 0.2f, 1], [1, 0.6f, 0.1f, 1], [1, 0.9f, 0.1f, 1], [0.3f, 0.9f, 0.3f, 1], [0.2f, 0.6f, 1, 1], [0.6f, 0.3f, 1, 1]];
        for (int i = 0; i < 12; i++)
            b.Block(-1 + 0.0f, 1 + i * 0.5f, 0, startColor: [0.85f, 0.85f, 0.9f, 1], endColor: rainbow[i % rainbow.Length]);
        return b;
    }

    // A long runway: the camera follows the paint.
    private static LevelBuilder Runway() =>
        new LevelBuilder("Level09_Runway") { Environment = "Meadow", IsLong = true }
            .Line(0.5f, 1, 0.5f, 21);

    // Frozen blocks hang in the air until something knocks them loose: a wall that comes down in a heap.
    private static LevelBuilder Frozen()
    {
        var b = new LevelBuilder("Level10_Frozen") { Environment = "Night", IsKynematic = true };
        // The wall floats a little above the floor, level with the ball. Its blocks touch, so a block knocked
        // loose shakes its neighbours loose in turn; two shades of start colour show the bricks.
        float[] light = [0.62f, 0.66f, 0.85f, 1], dark = [0.48f, 0.52f, 0.74f, 1];
        for (int layer = 0; layer < 3; layer++)
            for (int col = 0; col < 5; col++)
                b.Block(-1f + col * 0.5f, 2f, 0, startColor: (layer + col) % 2 == 0 ? light : dark, y: 0.75f + layer * 1.0f);
        return b;
    }

    // The chain climbs a flight of steps.
    private static LevelBuilder Stairs()
    {
        var b = new LevelBuilder("Level11_Stairs") { Environment = "Candy" };
        b.Line(-0.5f, 1, -0.5f, 3);
        for (int s = 0; s < 3; s++)
        {
            float h = 0.15f * (s + 1), z0 = 3.5f + s * 1.5f;
            b.Platform(-0.5f, z0 + 0.7f, 1.6f, 1.5f, h);
            for (int i = 0; i < 3; i++) b.Block(-0.5f, z0 + 0.25f + i * 0.5f, 0, y: h + 0.499f);
        }
        return b;
    }

    // A slalom weaving left and right.
    private static LevelBuilder ZigZag() =>
        new LevelBuilder("Level12_Slalom") { Environment = "Sunset" }
            .Curve(z => 1.3f * MathF.Sin((z - 1) * 0.9f), 1, 11);

    // A ring of dominoes opened by one row.
    private static LevelBuilder Ring() =>
        new LevelBuilder("Level13_Ring") { Environment = "Candy" }
            .Line(0, 1, 0, 2.4f)
            .Arc(0, 4.4f, 2, 180, 360, skipFirst: true)
            .Arc(0, 4.4f, 2, 180, 0, skipFirst: true);

    // Two gaps, two bombs.
    private static LevelBuilder TwinBombs() =>
        new LevelBuilder("Level14_TwinBombs") { Environment = "Night" }
            .Line(-1, 1, -1, 3)
            .Bomb(-1, 3.75f)
            .Line(-1, 5.1f, -1, 7)
            .Bomb(-1, 7.75f)
            .Line(-1, 9.1f, -1, 11);

    // Round and round towards the middle.
    private static LevelBuilder Spiral()
    {
        var b = new LevelBuilder("Level15_Spiral") { Environment = "Studio" };
        b.Line(2.2f, 1, 2.2f, 4.5f);
        float cx = 0, cz = 4.5f;
        float angle = 90;
        for (float r = 2.2f; r > 0.9f; r -= 0.06f)
        {
            angle -= 12;
            float a = angle * MathF.PI / 180;
            b.Block(cx + r * MathF.Sin(a), cz + r * MathF.Cos(a), angle - 90);
        }
        return b;
    }

    // Three rows fanning out from one start.
    private static LevelBuilder Trident()
    {
        var b = new LevelBuilder("Level16_Trident") { Environment = "Meadow" }.Line(-1.5f, 1, -1.5f, 3);
        b.Block(-1.75f, 3.45f).Block(-1.25f, 3.45f);
        b.Line(-2f, 3.9f, -2.8f, 8).Line(-1.5f, 3.9f, -1.5f, 8).Line(-1f, 3.9f, -0.2f, 8);
        return b;
    }
}
