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
        Angled("Level61_Slant", "Sunset", tip: "The ball flies at a slant").Line(-0.2f, 1, -0.2f + Drift * 5, 6);

    // An opening in front: the ball must pass it on its slant to meet the row that lights the bomb, whose
    // blast topples the two rows beyond it. A door either side lets the ball past the bomb to one of them.
    private static LevelBuilder SlantGate()
    {
        const float release = -0.8f, aside = 1.1f, bomb = 4.25f, beyond = 5.45f;
        float door = Landing(release, 0), prongs = Landing(release, beyond);
        var b = Angled("Level62_SlantGate", "Meadow").Openings(0, (door - aside, 0.9f), (door, 1.0f), (door + aside, 0.9f));
        b.Line(Landing(release, 1), 1, Landing(release, 3.5f), 3.5f).Bomb(Landing(release, bomb), bomb, radius: 2.0f);
        return b.Line(prongs - aside, beyond, prongs - aside, 8).Line(prongs + aside, beyond, prongs + aside, 8);
    }

    // Three rows behind pairs of openings, and only the middle one lights the bomb between their ends: its
    // blast topples the other two, which stop short of it. The straight row on the right takes the shot
    // that ignores the slant.
    private static LevelBuilder TwoGates()
    {
        const float main = -0.6f, left = -1.7f, right = 1.2f;
        var b = Angled("Level63_TwoGates", "Candy");
        b.Openings(0, (Landing(left, 0), 0.9f), (Landing(main, 0), 0.9f), (Landing(right, 0), 1.0f));
        b.Openings(2, (Landing(left + 0.05f, 2), 0.9f), (Landing(main + 0.08f, 2), 0.9f), (Landing(right, 2), 1.0f));
        b.Line(Landing(main, 3), 3, Landing(main, 5.5f), 5.5f).Bomb(Landing(main, 6.25f), 6.25f, radius: 2.0f);
        b.Line(Landing(left, 3), 3, Landing(left, 5.5f), 5.5f);
        return b.Line(Landing(right, 3), 3, Landing(right, 3), 5.5f);
    }

    // The row that comes round to a fork: on its slant the ball meets the row's foot, or from a door on the
    // right the outer branch, which paints all but the inner one; from the left it cuts into the row's side.
    private static LevelBuilder SlantFork()
    {
        const float up = -0.1f, down = 1.5f;
        var b = Angled("Level64_SlantFork", "Night").Openings(0, (-1.4f, 0.7f), (Landing(up - 0.75f, 0), 0.9f), (1.85f, 0.9f));
        return Loop(b, up, 1, 6, down, 4.5f).Fork(down, 4.05f, up + 1.0f, 2.6f, 2.3f, 1.5f);
    }

    // A steeper slant, a long row along it: a rest.
    private static LevelBuilder SteepSlant() =>
        Angled("Level65_SteepSlant", "Studio", 0.5f).Line(Landing(-1.1f, 1, 0.5f), 1, Landing(-1.1f, 5, 0.5f), 5);

    // Through an opening on the slant, then across a bomb gap. A wide door on the left lets the ball past
    // the bomb straight to the far row; on the right, the row a shot read without the slant meets stops
    // short of the bomb, whose blast topples it only when the near row lights it.
    private static LevelBuilder SlantBomb()
    {
        const float release = -0.25f;
        float x = Landing(release, 1);
        var b = Angled("Level66_SlantBomb", "Meadow").Openings(0, (-1.3f, 0.7f), (Landing(release, 0) + 0.03f, 0.75f), (1.15f, 0.8f));
        b.Line(x, 1, x, 3).Bomb(x, 3.75f).Line(x, 5.1f, x, 7);
        return b.Line(x + 0.85f, 1, x + 0.85f, 3.5f);
    }

    // The slant runs the other way, through two openings, onto a straight row that forks; each branch turns
    // back down beside the row. A ball through a side door strikes the foot of a branch: the chain climbs it
    // and runs back down the row, but the other branch stands.
    private static LevelBuilder Backhand()
    {
        const float d = -0.35f, release = 0.85f, spread = 0.8f, turn = 0.5f, top = 7.8f;
        var b = Angled("Level67_Backhand", "Sunset", d);
        float near = Landing(release, 0, d), far = Landing(release, 2.5f, d), row = Landing(release, 3.5f, d);
        float left = row - spread - 2 * turn, right = row + spread + 2 * turn;
        b.Openings(0, (near - 1.025f, 0.8f), (near, 0.9f), (near + 0.975f, 0.8f));
        b.Openings(2.5f, (far - 1.025f, 0.8f), (far, 1.0f), (right, 0.8f));
        b.Line(row, 3.5f, row, 6.5f).Fork(row, 6.95f, row - spread, top, row + spread, top);
        b.Arc(row - spread - turn, top, turn, 90, -90, skipFirst: true).Line(left, top, left, 5.7f);
        return b.Arc(row + spread + turn, top, turn, -90, 90, skipFirst: true).Line(right, top, right, 1);
    }

    // Two balls on the same slant: the mirror no longer matches the rows.
    private static LevelBuilder SlantMirror()
    {
        var b = Angled("Level68_SlantMirror", "Candy");
        b.BallCount = 2;
        b.Openings(0, (Landing(-1.3f, 0), 1.0f), (Landing(1.14f, 0), 1.0f));
        return b.Line(Landing(-1.3f, 1), 1, Landing(-1.3f, 6), 6).Line(Landing(1.14f, 1), 1, Landing(1.14f, 6), 6);
    }

    // Three openings in a row along the slant onto a row that turns over and comes back down beside itself.
    // Doors either side let a ball in too far left or right: on its slant it cuts into the side of one of
    // the two straight legs and paints the chain only from there on.
    private static LevelBuilder ThreeGates()
    {
        const float release = -0.65f, legs = 1.8f;
        var b = Angled("Level69_ThreeGates", "Night");
        foreach (var (z, shift) in new[] { (0f, 0f), (1.5f, 0.04f), (3f, -0.04f) })
        {
            float x = Landing(release, z);
            b.Openings(z, (x - 1.05f, 0.9f), (x + shift, 0.85f), (x + 1.05f, 0.9f));
        }
        float up = Landing(release, 4);
        return Loop(b, up, 4, 9, up + legs, 4);
    }

    // A showpiece: the row on the slant lights a bomb whose blast starts a long road that bends across the
    // slant and crosses a second bomb gap. The wide door on the left sends the ball past the first bomb
    // onto the road itself, which paints all but the near row; the straight row on the right, which the
    // blast topples, stops short of the bomb.
    private static LevelBuilder Crosswind()
    {
        const float release = -0.8f, aside = 1.1f, bomb = 4.25f, road = 5.6f;
        var b = Angled("Level70_Crosswind", "Studio");
        b.IsLong = true;
        float door = Landing(release, 0), x = Landing(release, road) - aside;
        b.Openings(0, (door - aside, 0.9f), (door, 0.75f), (door + 1.8f, 0.9f));
        b.Line(Landing(release, 1), 1, Landing(release, 3.5f), 3.5f).Bomb(Landing(release, bomb), bomb, radius: 2.0f);
        b.Line(1.9f, 1.5f, 1.9f, 4);
        b.Line(x, road, x, 7).Curve(z => x + 1.2f * MathF.Sin((z - 7.5f) * 0.4f), 7.5f, 23);
        float x2 = x + 1.2f * MathF.Sin(15.5f * 0.4f);
        return b.Line(x2, 23.5f, x2, 26).Bomb(x2, 26.75f).Line(x2, 28.1f, x2, 32);
    }
}
