namespace Cascade.LevelGen;

/// <summary>
/// Angled shots: the ball leaves with a sideways part, so where it is released and where it lands
/// differ, and openings at different depths line up only along its slant.
/// </summary>
public static partial class LevelPack
{
    private static IEnumerable<LevelBuilder> AngleChapter() =>
    [
        Slant(), SlantGate(), TwoGates(), SlantFork(), SteepSlant(), SlantBomb(), Backhand(), SlantMirror(), ThreeGates(), Crosswind(),
    ];

    /// <summary>The sideways part of the ball's flight on angled levels: across per metre forward.</summary>
    private const float Drift = 0.3f;

    private static LevelBuilder Angled(string name, string environment, float drift = Drift, string tip = "") =>
        new(name) { Environment = environment, FireSpeed = [drift, 0, 1], Tip = tip };

    /// <summary>Where a ball released at x is when it reaches depth z.</summary>
    private static float Landing(float x, float z, float drift = Drift) => x + drift * (z + 1.5f);

    // The ball flies at a slant: the row stands where it lands, not where it leaves.
    private static LevelBuilder Slant() =>
        Angled("Level61_Slant", "Sunset", tip: "The ball flies at a slant").Line(-0.3f, 1, -0.3f + Drift * 5, 6);

    // An opening in front: the ball must pass it on its slant and still meet the row.
    private static LevelBuilder SlantGate() =>
        Angled("Level62_SlantGate", "Meadow").Gap(Landing(-1.2f, 0), 0, 1.0f).Line(Landing(-1.2f, 1), 1, Landing(-1.2f, 7), 7);

    // Three rows behind pairs of openings, and only the middle one lights the bomb between their ends: its
    // blast topples the other two, which stop short of it. The straight row on the right takes the shot
    // that ignores the slant.
    private static LevelBuilder TwoGates()
    {
        const float main = -0.5f, left = -1.6f, right = 1.3f;
        var b = Angled("Level63_TwoGates", "Candy");
        b.Openings(0, (Landing(left, 0), 0.9f), (Landing(main, 0), 0.9f), (Landing(right, 0), 1.0f));
        b.Openings(2, (Landing(left + 0.05f, 2), 0.9f), (Landing(main + 0.08f, 2), 0.9f), (Landing(right, 2), 1.0f));
        b.Line(Landing(main, 3), 3, Landing(main, 5.5f), 5.5f).Bomb(Landing(main, 6.25f), 6.25f, radius: 2.0f);
        b.Line(Landing(left, 3), 3, Landing(left, 5.5f), 5.5f);
        return b.Line(Landing(right, 3), 3, Landing(right, 3), 5.5f);
    }

    // The slant reaches the row that comes round to a fork; the straight shot finds a branch.
    private static LevelBuilder SlantFork()
    {
        var b = Angled("Level64_SlantFork", "Night").Openings(0, (-1.3f, 1.0f), (Landing(0.5f, 0), 0.9f));
        float x = Landing(0.5f, 1);
        return Loop(b, x, 1, 6, x - 1.6f, 4.5f).Fork(x - 1.6f, 4.05f, -1.6f, 1, x - 1.0f, 2.6f);
    }

    // A steeper slant, a long row along it: a rest.
    private static LevelBuilder SteepSlant() =>
        Angled("Level65_SteepSlant", "Studio", 0.5f).Line(Landing(-1.2f, 1, 0.5f), 1, Landing(-1.2f, 5, 0.5f), 5);

    // Through an opening on the slant, then across a bomb gap. A wide door on the left lets the ball past
    // the bomb straight to the far row; on the right, the row a shot read without the slant meets stops
    // short of the bomb, whose blast topples it only when the near row lights it.
    private static LevelBuilder SlantBomb()
    {
        const float release = -0.35f;
        float x = Landing(release, 1);
        var b = Angled("Level66_SlantBomb", "Meadow").Openings(0, (-1.4f, 0.7f), (Landing(release, 0) + 0.03f, 0.75f), (1.05f, 0.8f));
        b.Line(x, 1, x, 3).Bomb(x, 3.75f).Line(x, 5.1f, x, 7);
        return b.Line(x + 0.85f, 1, x + 0.85f, 3.5f);
    }

    // The slant runs the other way, through two openings.
    private static LevelBuilder Backhand()
    {
        const float d = -0.35f;
        var b = Angled("Level67_Backhand", "Sunset", d);
        b.Openings(0, (Landing(1.2f, 0, d), 1.0f)).Openings(2.5f, (Landing(1.05f, 2.5f, d), 1.0f));
        return b.Line(Landing(1.2f, 3.5f, d), 3.5f, Landing(1.2f, 3.5f, d) - 1.2f, 8);
    }

    // Two balls on the same slant: the mirror no longer matches the rows.
    private static LevelBuilder SlantMirror()
    {
        var b = Angled("Level68_SlantMirror", "Candy");
        b.BallCount = 2;
        b.Openings(0, (Landing(-1.3f, 0), 1.0f), (Landing(1.14f, 0), 1.0f));
        return b.Line(Landing(-1.3f, 1), 1, Landing(-1.3f, 6), 6).Line(Landing(1.14f, 1), 1, Landing(1.14f, 6), 6);
    }

    // Three openings in a row along the slant.
    private static LevelBuilder ThreeGates()
    {
        var b = Angled("Level69_ThreeGates", "Night");
        b.Openings(0, (Landing(-1.1f, 0), 1.0f)).Openings(1.5f, (Landing(-0.98f, 1.5f), 1.0f)).Openings(3, (Landing(-1.2f, 3), 1.0f));
        return b.Line(Landing(-1.1f, 4), 4, Landing(-1.1f, 9), 9).Arc(Landing(-1.1f, 9) - 1, 9, 1, 90, 0, skipFirst: true);
    }

    // A showpiece: a long road that bends across the slant.
    private static LevelBuilder Crosswind()
    {
        var b = Angled("Level70_Crosswind", "Studio");
        b.IsLong = true;
        b.Gap(Landing(-1.4f, 0), 0, 0.78f);
        float x = Landing(-1.4f, 1);
        b.Line(x, 1, x, 5).Curve(z => x + 1.2f * MathF.Sin((z - 5.5f) * 0.4f), 5.5f, 22);
        float x2 = x + 1.2f * MathF.Sin(16.5f * 0.4f);
        return b.Line(x2, 22.5f, x2, 25).Bomb(x2, 25.75f).Line(x2, 27.1f, x2, 32);
    }
}
