/*
 * Follows a shot from firing to the reported result of the level, for wins, misses, undecidable
 * shots and restarts. Two moments matter: first LevelCompletedFlag or LevelFailedFlag is set, then
 * the victory sequence or the rewind plays, and only after it do levelCompleted or levelFailed and
 * the analytics line appear. Tests therefore run the host to the flag, note the time or frame, and
 * run on to the report. Steps are frames at 60 a second, so durations can be checked against frame
 * counts.
 */
using System.Text.Json;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

public class OutcomeTests
{
    /// <summary>
    /// Reads the analytics file afresh on each call, one JSON object a line, and keeps the events
    /// of the given name in file order. A file not yet written gives an empty list, so a test can
    /// assert that nothing was reported. The elements read from their JsonDocument, so disposing it
    /// here would make the results unusable.
    /// </summary>
    private static List<JsonElement> Analytics(TestGame t, string name)
    {
        var path = Path.Combine(t.Platform.DataDirectory, "analytics.jsonl");
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == name).ToList();
    }

    [Fact]
    public void A_completed_level_reports_after_the_victory_sequence_and_the_game_advances()
    {
        // The second level has its own name so that the advance can be seen in the loaded config
        // and not only in the level number.
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(3)), TestLevels.Config(TestLevels.Row(2, name: "Next"))]);
        t.Step(20);
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Levels.LevelCompletedFlag, 600);
        double decided = t.Scene.Time.FrameTimeAsDouble;
        // The decision alone must not report: the event has to wait for the victory sequence.
        Assert.DoesNotContain("levelCompleted", t.Log);

        t.Host.RunUntil(() => t.Log.Contains("levelCompleted"), 600);
        double elapsed = t.Scene.Time.FrameTimeAsDouble - decided;
        // 0.7 s then 3.4 s, counted in 0.1 s ticks: 7 + 35 ticks.
        Assert.InRange(elapsed, 4.2 - 0.05, 4.2 + 0.12);
        Assert.Equal(["SOUND_VICTORY", "SOUND_VICTORY_CONFETTI", "SOUND_VICTORY_CONFETTI", "SOUND_VICTORY_CONFETTI"],
            t.Sounds.Where(s => s.StartsWith("SOUND_VICTORY")));
        var finish = Analytics(t, "level_finish").Single();
        Assert.Equal("complete", finish.GetProperty("params").GetProperty("result").GetString());
        Assert.Equal(1, finish.GetProperty("params").GetProperty("level_count").GetInt32());
        // The game's level number counts from zero, so finishing the first level moves it from 0
        // to 1.
        Assert.Equal(1, t.Game.level);
        Assert.Equal("Next", t.Levels.levelConfig!.level!.Name);
    }

    /// <summary>The victory sequence's moments, each on its tick of 0.1 s of game time counted from the test
    /// that found the level complete: the victory sound and the first burst (z 3) after 7 ticks, the second
    /// burst (z -1) 6 ticks later, the third (z -3) 11 ticks after the first and the report 35 ticks after it.
    /// At 60 frames a second a tick is 6 frames.</summary>
    [Fact]
    public void The_victory_sequence_s_moments_fall_on_their_ticks()
    {
        var confetti = new GameObject("Confetti");
        // The effect is set on MainConfig in the callback handed to Create. A bare object is
        // enough, since only its name and place are read.
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(3)), TestLevels.Config(TestLevels.Row(2, name: "Next"))],
            game => game.GetComponent<MainConfig>()!.confetiEffect = confetti);
        // Moments without a place carry NaN. The list comparison still matches them because tuples
        // compare through Equals, for which NaN equals NaN, unlike the == operator.
        var moments = new List<(string what, int frame, float z)>();
        t.Events.playSound.AddListener(id =>
        {
            if (id == SoundController.SOUND_VICTORY) moments.Add(("victory", t.Scene.Time.FrameCount, float.NaN));
            if (id != SoundController.SOUND_VICTORY_CONFETTI) return;
            // The burst is spawned before its sound; its place, less the camera's travel, says which burst it is.
            var burst = t.Scene.RootObjects.Last(o => o.Name.StartsWith("Confetti"));
            // Subtracting the level's position and the camera's offset leaves the burst's place
            // within the level, which does not depend on how far the camera has travelled.
            float z = burst.Transform.Position.Z - t.Levels.LevelGameObject!.Transform.Position.Z - CameraController.instance!.GetCameraOffset().Z;
            moments.Add(("confetti", t.Scene.Time.FrameCount, MathF.Round(z, 3)));
        });
        t.Events.levelCompleted.AddListener(() => moments.Add(("report", t.Scene.Time.FrameCount, float.NaN)));
        t.Step(20);
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Levels.LevelCompletedFlag, 600);
        int decided = t.Scene.Time.FrameCount;
        t.Host.RunUntil(() => moments.Any(m => m.what == "report"), 600);

        const int Tick = 6;
        int victory = decided + 7 * Tick;
        // Counted from the decision, the victory sound and first burst fall on frame 42, the
        // second burst on 78, the third on 108 and the report on 252, which is 4.2 s. Entries in
        // the same frame must also keep their order, the victory sound before its burst.
        Assert.Equal([("victory", victory, float.NaN), ("confetti", victory, 3f), ("confetti", victory + 6 * Tick, -1f),
            ("confetti", victory + 11 * Tick, -3f), ("report", victory + 35 * Tick, float.NaN)], moments);
    }

    [Fact]
    public void A_clean_miss_fails_at_once_rewinds_and_restarts_the_same_level()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(3, x: 0))]);
        t.Step(20);
        // The blocks stand at x 0 and the shot goes along x 2, so the ball passes them and leaves
        // the borders without striking anything.
        t.AimAndFire(2);
        t.Host.RunUntil(() => t.Levels.LevelFailedFlag, 900);
        Assert.Contains("ballFlewAway", t.Log);
        Assert.DoesNotContain("ballImpacted", t.Log);
        Assert.DoesNotContain("SOUND_BALL_COLLIDE", t.Sounds);
        Assert.Contains("SOUND_REWIND", t.Sounds);

        // Kept before the report, because the restart replaces the level object; the comparison
        // below then tells a rebuilt level from one merely reset.
        var oldLevel = t.Levels.LevelGameObject;
        t.Host.RunUntil(() => t.Log.Contains("levelFailed"), 300);
        Assert.Equal("failed", Analytics(t, "level_finish").Single().GetProperty("params").GetProperty("result").GetString());
        Assert.Equal(0, t.Game.level);
        Assert.NotSame(oldLevel, t.Levels.LevelGameObject);
        // One start for the first load and one for the restart, while the level number has stayed
        // at 0.
        Assert.Equal(2, Analytics(t, "level_start").Count);
    }

    /// <summary>Levels whose shot nothing could decide: the ball never strikes a block, never leaves the borders.</summary>
    private static GameObject Undecidable(string name)
    {
        switch (name)
        {
            case "a ball inside a wall":
            {
                var level = TestLevels.Level("Walled", [new(0, 4)]);
                var wall = new GameObject("Wall");
                // With its size of 6 by 2 by 1.2 the wall reaches from z -2.1 to -0.9 and from y
                // -0.35 to 1.65, enclosing the ball from the start.
                wall.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.65f, -1.5f);
                wall.AddComponent(new BoxCollider { Size = new System.Numerics.Vector3(6, 2, 1.2f) });
                wall.Transform.SetParent(level.Transform);
                return level;
            }
            case "a ball outside the borders":
            {
                var level = TestLevels.Level("Outside", [new(3, 4)]);
                // Moving the borders to z 200 leaves the ball outside them before it is fired, so
                // it can never cross them on the way out. The block at x 3 is off its path.
                level.Transform.Find("Base/Borders")!.LocalPosition = new System.Numerics.Vector3(0, 2.5f, 200);
                return level;
            }
            // Any other name lands here, so a misspelt case would silently build the falling
            // level.
            default:
            {
                // A block beside the floor falls for ever: the blocks never come to rest.
                var level = TestLevels.Level("Falling", [new(0, 4)]);
                TestLevels.Domino("Faller", new System.Numerics.Vector3(20, 0, 4)).Transform.SetParent(level.Transform.Find("Blocks")!);
                return level;
            }
        }
    }

    /// <summary>
    /// The two numbers bound the seconds from firing to the failure: a ball that is stuck or
    /// outside is given up within 4.5 s, while blocks that never rest hold the decision for about
    /// 30 s.
    /// </summary>
    [Theory]
    [InlineData("a ball inside a wall", 0, 4.5)]
    [InlineData("a ball outside the borders", 0, 4.5)]
    [InlineData("a block falling for ever", 29.9, 30.5)]
    public void A_shot_that_can_never_be_decided_ends_as_a_failure(string name, double earliest, double latest)
    {
        using var t = TestGame.Create([TestLevels.Config(Undecidable(name))]);
        t.Step(20);
        // In the falling case the ball must miss the standing block at x 0, so that the endless
        // fall alone keeps the shot open.
        t.AimAndFire(name == "a block falling for ever" ? 2 : 0);
        double fired = t.Scene.Time.FrameTimeAsDouble;
        // 3600 frames are 60 s, well past the latest bound of 30.5 s, so a late decision is caught
        // by the range check and a missing one by the flag.
        t.Host.RunUntil(() => t.Levels.LevelFailedFlag, 60 * 60);
        Assert.True(t.Levels.LevelFailedFlag, "the shot was never decided");
        Assert.InRange(t.Scene.Time.FrameTimeAsDouble - fired, earliest, latest);
        Assert.Contains(t.Platform.Log.Lines, l => l.Contains("the shot is over") || l.Contains(": it is over"));
        t.Host.RunUntil(() => t.Log.Contains("levelFailed"), 60 * 20);
        Assert.Equal("failed", Analytics(t, "level_finish").Single().GetProperty("params").GetProperty("result").GetString());
    }

    [Fact]
    public void A_block_struck_and_left_standing_fails_after_the_rewind_to_the_impact()
    {
        // Two dominoes too far apart: the first topples, the second stays unpainted.
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Level("Apart", [new(0, 1), new(0, 4)]))]);
        t.Step(20);
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Log.Contains("levelFailed"), 1200);
        Assert.Contains("levelFailed", t.Log);
        // The impact, the rewind and the failure together must produce a single finish event.
        Assert.Single(Analytics(t, "level_finish"));
    }

    /// <summary>The failure's moments: the rewind sound starts in the frame the failure is found and is
    /// stopped, once, in the frame the first block has played back its poses; the rewind mode ends and the
    /// level reports failed 2 ticks of 0.1 s later (12 frames at 60 a second).</summary>
    [Fact]
    public void The_rewind_sound_ends_with_the_rewind_and_the_failure_is_reported_two_ticks_later()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Level("Apart", [new(0, 1), new(0, 4)]))]);
        var moments = new List<(string what, int frame)>();
        int Frame() => t.Scene.Time.FrameCount;
        t.Events.playSound.AddListener(id => { if (id == SoundController.SOUND_REWIND) moments.Add(("rewind sound", Frame())); });
        // Stops are recorded for all sounds with their id; those of the aim sound are filtered out
        // in the final comparison.
        t.Events.stopSound.AddListener(id => moments.Add(("stop " + id, Frame())));
        t.Events.onRewindMode.AddListener(on => moments.Add(("rewind mode " + on, Frame())));
        t.Events.levelFailed.AddListener(() => moments.Add(("report", Frame())));
        t.Step(20);
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Levels.LevelFailedFlag, 900);
        // The run ends in the frame that sets the flag, so this is also the frame in which the
        // rewind sound and the rewind mode must have started.
        int decided = Frame();
        t.Level.rewindEnd.AddListener(() => moments.Add(("rewind end", Frame())));
        t.Host.RunUntil(() => moments.Any(m => m.what == "report"), 900);

        int ended = moments.Single(m => m.what == "rewind end").frame;
        Assert.True(ended > decided, "the rewind plays over frames");
        // The controller listens to the rewind's end before this test does: its stop comes first.
        Assert.Equal([("rewind sound", decided), ("rewind mode True", decided), ($"stop {SoundController.SOUND_REWIND}", ended), ("rewind end", ended),
            ("rewind mode False", ended + 12), ("report", ended + 12)], moments.Where(m => !m.what.StartsWith("stop SOUND_AIM")));
    }

    [Fact]
    public void A_restart_during_the_victory_sequence_cancels_its_report()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(2)), TestLevels.Config(TestLevels.Row(2))]);
        t.Step(20);
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Levels.LevelCompletedFlag, 600);
        // 60 frames are 1 s: past the victory sound at 0.7 s but well short of the report at 4.2
        // s, so the restart lands in the middle of the sequence.
        t.Step(60);
        t.Game.OnRestartLevel();
        // Only 192 frames of the sequence were left, so a report that had survived the restart
        // would show up within these 400.
        t.Step(400);
        Assert.DoesNotContain("levelCompleted", t.Log);
        Assert.Empty(Analytics(t, "level_finish"));
        Assert.Equal(0, t.Game.level);
    }

    /// <summary>
    /// With no blocks there is none left unpainted, so the level counts as complete and does not
    /// wait for a strike that cannot come.
    /// </summary>
    [Fact]
    public void A_level_without_blocks_is_complete_at_the_first_test()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Level("Empty", []))]);
        t.Step(2);
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Levels.LevelCompletedFlag, 900);
        Assert.True(t.Levels.LevelCompletedFlag);
    }
}
