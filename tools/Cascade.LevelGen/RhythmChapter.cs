namespace Cascade.LevelGen;

/// <summary>
/// Gates in series: moving gates of different periods stand one behind the other, so the ball gets
/// through only when each is up as it passes, and the moment to fire comes round unevenly.
/// </summary>
public static partial class LevelPack
{
    private static IEnumerable<LevelBuilder> RhythmChapter() =>
    [
        Metronome(), TwoLanes(), SwingBeat(), BeatChoice(), SlowBeat(), BeatBomb(), SideStep(), BeatMirror(), Chevron(), Finale(),
    ];

    /// <summary>Moving gates across the lane at <paramref name="x"/>, one at each depth with its own time
    /// to rise or fall (whole-number ratios of one another, so together they repeat within a few seconds).
    /// They rise well clear of the ball, so each stands open most of its period and the moments when all
    /// are open last long enough to be caught. A gate given a negative time starts up and comes down
    /// first, so the gates do not all open together at the start: waiting for the moment beats firing
    /// at once.</summary>
    private static LevelBuilder Beats(LevelBuilder b, float x, float width, params (float z, float animTime)[] gates)
    {
        foreach (var (z, animTime) in gates)
            if (animTime > 0) b.Obstacle(x, 2.4f, z, width, animTime, deltaY: -2.0f);
            else b.Obstacle(x, 0.4f, z, width, -animTime, deltaY: 2.0f);
        return b;
    }

    // Two gates with different beats: fire when both will be up as the ball passes.
    private static LevelBuilder Metronome() =>
        Beats(new LevelBuilder("Level91_Metronome") { Environment = "Candy", Tip = "Fire when both gates will be up" }, 0.6f, 1.6f, (-0.6f, 1.0f), (0.4f, -1.5f))
            .Line(0.6f, 1.2f, 0.6f, 7);

    // Gates across two lanes: the wide gate alone stands before the left lane, which comes down from the
    // fork's left branch (a ball there paints all but the right branch); the main row needs both up.
    private static LevelBuilder TwoLanes()
    {
        var b = new LevelBuilder("Level92_TwoLanes") { Environment = "Meadow" }.Openings(-1.0f, (-1.1f, 1.0f), (0.7f, 0.95f), (1.75f, 0.9f));
        Beats(b, -0.225f, 2.95f, (-0.5f, -0.75f));
        Beats(b, 0.7f, 1.0f, (0.3f, -1.5f));
        b.Line(0.7f, 1.2f, 0.7f, 4.5f).Fork(0.7f, 4.95f, 0.3f, 5.4f, 1.7f, 7.5f);
        return Loop(b, 0.3f, 5.85f, 6.3f, -1.1f, 1.2f);
    }

    // A curve behind three gates: it swings out to both sides, and a ball through a side door catches
    // it on a swing and paints only the rest.
    private static LevelBuilder SwingBeat()
    {
        var b = new LevelBuilder("Level93_SwingBeat") { Environment = "Sunset" }.Openings(-1.0f, (-0.8f, 1.0f), (0.5f, 0.8f), (1.7f, 0.9f));
        Beats(b, 0.5f, 1.0f, (-0.6f, -1.0f), (0.0f, -0.75f), (0.6f, -1.5f));
        return b.Curve(z => 0.5f - 1.3f * MathF.Sin((z - 1.2f) * 0.9f) * MathF.Min(1, (z - 1.2f) / 1.2f), 1.2f, 8.2f);
    }

    // Gates before a fork whose branches turn round and come back down beside the ball: a ball up a
    // branch paints the stem and that side, never the other.
    private static LevelBuilder BeatChoice()
    {
        var b = new LevelBuilder("Level94_BeatChoice") { Environment = "Night" }.Openings(-1.0f, (-1.5f, 1.0f), (0.3f, 0.85f), (1.7f, 0.9f));
        Beats(b, 0.3f, 1.2f, (-0.3f, -1.0f), (0.5f, -2.0f));
        b.Line(0.3f, 1.2f, 0.3f, 4.5f).Fork(0.3f, 4.95f, -0.1f, 5.4f, 0.7f, 5.4f);
        Loop(b, -0.1f, 5.85f, 6.2f, -1.5f, 1.2f);
        return Loop(b, 0.7f, 5.85f, 6.2f, 1.7f, 1.2f);
    }

    // A rest: one slow gate, a wide row.
    private static LevelBuilder SlowBeat() =>
        Beats(new LevelBuilder("Level95_SlowBeat") { Environment = "Studio" }, -1.2f, 1.6f, (-0.6f, -2.0f)).Line(-1.2f, 1.2f, -1.2f, 7);

    // Three rows point at a bomb, and only the middle one, behind the gates, reaches it: a ball up a side
    // row paints that row alone, while the blast sends the side rows back down to the ball.
    private static LevelBuilder BeatBomb()
    {
        var b = new LevelBuilder("Level96_BeatBomb") { Environment = "Candy" }.Openings(-1.0f, (-1.75f, 0.9f), (0.3f, 0.7f), (1.8f, 0.8f));
        Beats(b, 0.3f, 0.9f, (-0.4f, -1.0f), (0.4f, -1.5f));
        b.Line(0.3f, 1.2f, 0.3f, 5.25f).Bomb(0.3f, 6.0f, radius: 3.0f);
        return b.Line(-1.57f, 1.37f, -0.64f, 3.68f).Line(1.8f, 1.4f, 1.1f, 3.7f);
    }

    // A row that steps aside behind two beats and ends in a fork: the door that stays open beside the
    // gates catches the row after its step and paints only the rest.
    private static LevelBuilder SideStep()
    {
        var b = new LevelBuilder("Level97_SideStep") { Environment = "Meadow" }.Openings(-1.0f, (-1.35f, 0.8f), (-0.4f, 0.7f), (0.85f, 0.9f));
        Beats(b, -0.4f, 0.9f, (-0.2f, -1.5f), (0.6f, -0.75f));
        b.Line(-0.4f, 1.2f, -0.4f, 3.2f).Curve(z => -0.4f + 1.0f * SmoothStep((z - 3.2f) / 1.8f), 3.65f, 5.0f).Line(0.6f, 5.45f, 0.6f, 6.5f);
        return b.Fork(0.6f, 6.95f, -1.2f, 9.0f, 1.5f, 9.0f);
    }

    // Two balls through openings set apart, under the same beats.
    private static LevelBuilder BeatMirror() =>
        Beats(new LevelBuilder("Level98_BeatMirror") { Environment = "Sunset", BallCount = 2 }.Openings(-1.0f, (-1.2f, 1.0f), (1.6f, 1.0f)), 0, 4.6f, (-0.2f, -1.0f), (0.6f, -2.0f))
            .Line(-1.2f, 1.4f, -1.2f, 6).Line(1.6f, 1.4f, 1.6f, 6);

    // A needle's eye and three beats at the point of a chevron: a ball through either side door meets
    // the chevron past its point and paints only what lies beyond.
    private static LevelBuilder Chevron()
    {
        var b = new LevelBuilder("Level99_Chevron") { Environment = "Night" }.Openings(-1.0f, (-1.0f, 1.0f), (0.4f, 0.57f), (1.5f, 0.9f));
        Beats(b, 0.4f, 0.9f, (-0.3f, 1.0f), (0.3f, 0.75f), (0.9f, -1.5f));
        b.Line(0.4f, 1.5f, -1.4f, 4.3f).Arc(-0.9f, 4.5f, 0.5f, -110, 20, skipFirst: true);
        return b.Line(-0.4f, 5.2f, 1.8f, 8.4f);
    }

    // The last showpiece: through a narrow eye and two beats, a long road through every piece that comes
    // round and back down to a fork beside the ball. A ball up either branch paints nearly all of it and
    // fails, as does a ball through the door onto the road past its step.
    private static LevelBuilder Finale()
    {
        var b = new LevelBuilder("Level100_Finale") { Environment = "Candy", IsLong = true }
            .Openings(-1.0f, (-1.4f, 0.9f), (-0.3f, 0.68f), (0.6f, 0.8f), (1.85f, 0.7f));
        Beats(b, -0.3f, 0.9f, (-0.2f, 1.0f), (0.6f, -1.5f));
        b.Line(-0.3f, 1.4f, -0.3f, 3.0f).Curve(z => -0.3f - 1.1f * SmoothStep((z - 3.0f) / 2.2f), 3.45f, 5.2f);
        b.Line(-1.4f, 5.65f, -1.4f, 7.0f).Giant(-1.4f, 7.6f, 2f, 4f).Line(-1.4f, 9.4f, -1.4f, 11.0f);
        b.Bomb(-1.4f, 11.75f).Line(-1.4f, 13.1f, -1.4f, 15.0f);
        b.Curve(z => -1.4f + 0.5f * MathF.Sin((z - 15.0f) * 0.8378f), 15.45f, 22.0f);
        Loop(b, -1.4f, 22.45f, 23.0f, 1.3f, 4.0f);
        return b.Fork(1.3f, 3.55f, 0.6f, 1.4f, 1.9f, 1.4f);
    }
}
