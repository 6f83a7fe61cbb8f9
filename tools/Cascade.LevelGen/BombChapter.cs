namespace Cascade.LevelGen;

/// <summary>
/// Bombs that decide: rows radiate from a bomb, and only a row that runs up to it lights it; a row
/// that stops short is toppled by the blast but cannot light it. Bombs differ in reach, and one bomb's
/// blast topples the row that lights the next.
/// </summary>
public static partial class LevelPack
{
    private static IEnumerable<LevelBuilder> BombChapter() =>
    [
        Starburst(), Sparks(), Rampart(), Fireworks(), Sparkler(), ThreeFuses(), NearBomb(), ChainStar(), MirrorStars(), Detonator(),
    ];

    /// <summary>A row pointing away from (cx, cz) along <paramref name="angle"/> (degrees, 0 = +z), from
    /// <paramref name="from"/> to <paramref name="to"/> away from it.</summary>
    private static LevelBuilder Ray(LevelBuilder b, float cx, float cz, float angle, float from, float to)
    {
        float s = MathF.Sin(angle * MathF.PI / 180), c = MathF.Cos(angle * MathF.PI / 180);
        return b.Line(cx + s * from, cz + c * from, cx + s * to, cz + c * to);
    }

    /// <summary>A ray that stops short of the bomb at (cx, cz), then turns and runs straight down to the
    /// ball's side of the level: a long row the ball can strike that cannot light the bomb.</summary>
    private static LevelBuilder Decoy(LevelBuilder b, float cx, float cz, float angle, float from, float to)
    {
        Ray(b, cx, cz, angle, from, to);
        float s = MathF.Sin(angle * MathF.PI / 180), c = MathF.Cos(angle * MathF.PI / 180);
        float x = cx + s * (to + 0.4f), z = cz + c * (to + 0.4f);
        return b.Line(x, z, x, 1);
    }

    // A bomb amid rows: only the row that runs up to it lights it, and its blast topples the rest.
    private static LevelBuilder Starburst()
    {
        var b = new LevelBuilder("Level71_Starburst") { Environment = "Meadow", Tip = "Only one row reaches the bomb" };
        const float cx = -0.45f, cz = 5.5f;
        b.Line(cx, 1, cx, cz - 0.75f).Bomb(cx, cz, radius: 2.6f);
        Decoy(b, cx, cz, -150, 2.1f, 2.9f);
        Decoy(b, cx, cz, 150, 2.1f, 2.9f);
        return Ray(b, cx, cz, 0, 1.0f, 3.0f);
    }

    /// <summary>A bomb at (cx, cz) of blast radius <paramref name="radius"/> with the row that lights it
    /// coming up from the ball at <paramref name="x"/>, a decoy down to the ball at each of
    /// <paramref name="decoys"/> (angles from the bomb), stopping short of it, and a row behind it. With a
    /// <paramref name="gap"/>, a gate in front has an opening of that width to the lighting row and wide
    /// ones to the decoys.</summary>
    private static LevelBuilder Star(LevelBuilder b, float x, float cx, float cz, float radius, float gap, params float[] decoys)
    {
        b.Line(x, 1, x, cz - 1.2f).Line(cx, cz - 0.75f, cx, cz - 0.75f).Bomb(cx, cz, radius: radius);
        var openings = new List<(float, float)> { (x, gap) };
        foreach (float a in decoys)
        {
            Decoy(b, cx, cz, a, radius - 0.5f, radius + 0.3f);
            openings.Add((cx + MathF.Sin(a * MathF.PI / 180) * (radius + 0.7f), 1.1f));
        }
        if (gap > 0) b.Openings(0, [.. openings.OrderBy(o => o.Item1)]);
        return Ray(b, cx, cz, 0, 1.0f, 2.0f);
    }

    // The same lesson, each row behind an opening of its own.
    private static LevelBuilder Sparks() =>
        Star(new LevelBuilder("Level72_Sparks") { Environment = "Sunset" }, 0.55f, 0.55f, 5.5f, 2.6f, 1.0f, -150, 150);

    // A wall of dominoes side by side stands between a bomb and the row behind it. A row that runs up
    // to the wall paints it but knocks only its own end of it over; the blast topples the middle of the
    // wall onto the row behind.
    private static LevelBuilder Rampart()
    {
        var b = new LevelBuilder("Level73_Rampart") { Environment = "Candy" };
        const float x = 0.6f, cz = 4.0f, wall = 6.0f, side = -1.2f;
        b.Line(x, 1, x, cz - 1.2f).Line(x, cz - 0.75f, x, cz - 0.75f).Bomb(x, cz, radius: 2.6f);
        for (int i = 0; i < 7; i++) b.Block(-1.5f + 0.5f * i, wall);
        b.Line(x, wall + 0.5f, x, wall + 4.0f);
        b.Line(side, 1, side, wall - 0.6f);
        b.Line(x + 1.0f, 1, x + 1.0f, 2.5f);
        return b.Openings(0, (side, 1.1f), (x, 0.8f), (x + 1.0f, 0.9f));
    }

    // A row of bombs, each blast lighting the next, across a long field. A long fuse runs up beside them
    // and ends short of the second bomb: it paints itself and the field stays dark.
    private static LevelBuilder Fireworks()
    {
        var b = new LevelBuilder("Level74_Fireworks") { Environment = "Night", IsLong = true };
        const float x = 0.65f;
        b.Line(x, 1, x, 4.3f).Line(x, 4.75f, x, 4.75f).Bomb(x, 5.5f, radius: 2.6f);
        Decoy(b, x, 5.5f, 150, 2.1f, 2.9f);
        Ray(b, x, 5.5f, 0, 1.0f, 2.5f);
        // The long fuse lights a small bomb of its own, far from the others.
        b.Line(Dud.X, 1, Dud.X, Dud.Z - 1.2f).Line(Dud.X, Dud.Z - 0.75f, Dud.X, Dud.Z - 0.75f).Bomb(Dud.X, Dud.Z, radius: 1.6f);
        Ray(b, Dud.X, Dud.Z, -45, 1.0f, 2.0f);
        Ray(b, Dud.X, Dud.Z, -135, 1.0f, 2.0f);
        b.Openings(0, (Dud.X, 1.1f), (x, 1.0f), (x + 1.65f, 1.1f));
        for (int k = 1; k < 4; k++)
        {
            float cz = 5.5f + 6 * k;
            b.Line(x, cz - 3.5f, x, cz - 1.2f).Line(x, cz - 0.75f, x, cz - 0.75f).Bomb(x, cz, radius: 2.6f);
            Ray(b, x, cz, -100, 1.0f, 2.5f);
            Ray(b, x, cz, 100, 1.0f, 2.5f);
            // The row on runs to where the next bomb's row begins.
            Ray(b, x, cz, 0, 1.0f, k < 3 ? 2.5f : 3.0f);
        }
        return b;
    }

    private static readonly (float X, float Z) Dud = (-1.2f, 9.5f);

    // A wide rest: one decoy, one way in.
    private static LevelBuilder Sparkler() =>
        Star(new LevelBuilder("Level75_Sparkler") { Environment = "Studio" }, 1.4f, 1.4f, 5.5f, 2.6f, 0, -150);

    // Three long rows run up to a bomb, one bending in towards it: only the straight one in the middle
    // reaches it. The blast topples the two that stop short.
    private static LevelBuilder ThreeFuses()
    {
        var b = new LevelBuilder("Level76_ThreeFuses") { Environment = "Meadow" };
        const float x = 0.9f, cz = 7.5f;
        b.Line(x, 1, x, cz - 1.2f).Line(x, cz - 0.75f, x, cz - 0.75f).Bomb(x, cz, radius: 2.6f);
        Ray(b, x, cz, 0, 1.0f, 2.0f);
        b.Line(x - 1.2f, 1, x - 1.2f, 4).Line(x - 1.15f, 4.5f, x - 0.85f, cz - 2.05f);
        b.Line(x + 1.0f, 1, x + 1.0f, cz - 1.7f);
        return b.Openings(0, (x - 1.2f, 1.1f), (x, 0.8f), (x + 1.0f, 1.1f));
    }

    // Two bombs of different reach: the near one's row is the easy shot, but its small blast reaches
    // nothing of the far bomb's. The far bomb's wide blast takes in the near bomb and its rows.
    private static LevelBuilder NearBomb()
    {
        var b = new LevelBuilder("Level77_NearBomb") { Environment = "Sunset" };
        const float fx = 0.5f, fz = 7.5f, nx = -1.5f, nz = 4.6f;
        b.Line(fx, 1, fx, fz - 1.2f).Line(fx, fz - 0.75f, fx, fz - 0.75f).Bomb(fx, fz, radius: 3.1f);
        Ray(b, fx, fz, 0, 1.0f, 2.0f);
        Ray(b, fx, fz, -60, 1.0f, 2.0f);
        Ray(b, fx, fz, 60, 1.0f, 2.0f);
        Decoy(b, fx, fz, 160, 2.6f, 3.4f);
        // A gentle blast: it topples the near bomb's own rows and throws nothing at the far one.
        b.Line(nx, 1, nx, nz - 1.2f).Line(nx, nz - 0.75f, nx, nz - 0.75f).Bomb(nx, nz, power: 1f, radius: 1.5f);
        // One block between the bombs: the far blast throws it onto the near bomb.
        Ray(b, nx, nz, MathF.Atan2(fx - nx, fz - nz) * 180 / MathF.PI, 1.0f, 1.0f);
        Ray(b, nx, nz, 0, 1.0f, 1.5f);
        Ray(b, nx, nz, -45, 1.0f, 1.5f);
        return b.Openings(0, (nx, 1.1f), (fx, 0.9f), (fx + 0.342f * 3.8f, 1.1f));
    }

    // Two bombs in turn: the first blast topples the row that lights the second. A long row runs up to
    // the second bomb itself, but its blast does not reach back to the first.
    private static LevelBuilder ChainStar()
    {
        var b = new LevelBuilder("Level78_ChainStar") { Environment = "Candy" };
        const float x = 0.5f, cz = 5.0f, top = 10.5f, side = -1.3f;
        b.Line(x, 1, x, cz - 1.2f).Line(x, cz - 0.75f, x, cz - 0.75f).Bomb(x, cz, radius: 2.6f);
        Decoy(b, x, cz, 150, 2.1f, 2.9f);
        // The row on starts where only the first blast reaches it, so a chain falling back down it stops
        // short of the first bomb.
        b.Line(x, cz + 2.0f, x, top - 1.2f).Line(x, top - 0.75f, x, top - 0.75f).Bomb(x, top, radius: 2.0f);
        Ray(b, x, top, 90, 1.0f, 2.0f);
        Ray(b, x, top, -90, 0.75f, x - side);
        b.Line(side, top - 0.5f, side, 1);
        return b.Openings(0, (side, 1.1f), (x, 0.7f), (x + 1.65f, 1.1f));
    }

    // Two balls and two bombs, the mirror not matching.
    private static LevelBuilder MirrorStars()
    {
        const float left = -0.85f, right = 1.2f;
        var b = new LevelBuilder("Level79_MirrorStars") { Environment = "Night", BallCount = 2 }.Openings(0, (left, 1.0f), (right, 1.0f));
        b.Line(left, 1, left, 4.3f).Line(left, 4.75f, left, 4.75f).Bomb(left, 5.5f, radius: 1.6f);
        Ray(b, left, 5.5f, 0, 1.0f, 3.0f);
        b.Line(right, 1, right, 4.3f).Line(right, 4.75f, right, 4.75f).Bomb(right, 5.5f, radius: 1.6f);
        return Ray(b, right, 5.5f, 0, 1.0f, 3.0f);
    }

    // A showpiece: the wide door opens onto a near bomb whose blast knocks the long row to the far bomb
    // back down before a chain can climb it; through the narrow door that row lights the far bomb, and
    // its wide blast takes in the near one.
    private static LevelBuilder Detonator()
    {
        var b = new LevelBuilder("Level80_Detonator") { Environment = "Meadow" };
        const float x = 0.4f, fx = 1.2f, fz = 8.0f, nx = -0.8f, nz = 4.5f, side = 1.85f;
        b.Line(x, 1, x, 3.5f).Line(x + 0.2f, 3.95f, fx, 5.5f).Line(fx, 6.0f, fx, fz - 1.2f).Line(fx, fz - 0.75f, fx, fz - 0.75f)
            .Bomb(fx, fz, radius: 3.1f);
        Ray(b, fx, fz, 0, 1.0f, 2.0f);
        Ray(b, fx, fz, -60, 1.0f, 2.5f);
        b.Line(nx, 1, nx, nz - 1.2f).Line(nx, nz - 0.75f, nx, nz - 0.75f).Bomb(nx, nz, radius: 1.6f);
        Ray(b, nx, nz, -30, 1.0f, 1.5f);
        Ray(b, nx, nz, 30, 1.0f, 1.5f);
        // A row that stops just inside the far blast: it paints only itself.
        b.Line(side, 1, side, 5.0f);
        return b.Openings(0, (nx, 1.1f), (x, 0.66f), (side, 0.9f));
    }
}
