/*
 * Plays the game's progress from launch to launch: completing, failing, skipping, cheating, bonus
 * offers, saving and loading, and input during ads. Most tests build a queue of one-row levels
 * named after their index, so the name of the level in play tells which entry was chosen. They
 * then raise the same events or call the same methods as the game and read back the index, the
 * event log, the ad requests or the save file. Tests that span launches share a data directory
 * between games, and each game must be disposed before the next one opens it.
 */
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

public class GameFlowTests
{
    /// <summary>
    /// Builds n levels named L0 upwards and flags the listed indexes as bonus levels. Queue(4,
    /// bonus: 1) gives L0 to L3 with L1 as the bonus.
    /// </summary>
    private static List<LevelConfig> Queue(int n, params int[] bonus) =>
        Enumerable.Range(0, n).Select(i =>
        {
            var c = TestLevels.Config(TestLevels.Row(1, name: "L" + i));
            c.isBonus = bonus.Contains(i);
            return c;
        }).ToList();

    /// <summary>Completes the level in play as its end sequence would.</summary>
    private static void Complete(TestGame t) => t.Levels.levelCompleted.Invoke();

    [Fact]
    public void First_launch_counts_the_start_saves_and_plays_index_zero()
    {
        // Nothing is stepped or completed here, so the count and the save file must both come from
        // start-up.
        using var t = TestGame.Create(Queue(2));
        Assert.Equal(1, t.Game.gameData.gameStarts);
        Assert.True(File.Exists(t.Platform.DataDirectory + SaveController.DATA_SAVE_FILE));
        Assert.Equal("L0", t.Levels.levelConfig!.level!.Name);
    }

    /// <summary>
    /// The index given is the level being completed, and completing moves it on by one: 9 leads to
    /// 10 without an ad, 10 leads to 11 with one. In the failing test below the index stays put, so
    /// its rows switch between 10 and 11.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Completing_asks_for_an_interstitial_only_past_index_ten(int index, bool expected)
    {
        // Fourteen levels keep the highest index reached here, 11, inside the queue.
        using var t = TestGame.Create(Queue(14));
        t.Game.level = index;
        t.Game.StartLevel(0);
        Complete(t);
        Assert.Equal(index + 1, t.Game.level);
        Assert.Equal(expected, AdController.instance!.interstitialRequests.Contains(AdController.PL_INTER_LEVEL_END));
        Assert.Equal(1, t.Game.levelsCompletedInSession);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void Failing_asks_for_an_interstitial_only_past_index_ten(int index, bool expected)
    {
        using var t = TestGame.Create(Queue(14));
        t.Game.level = index;
        t.Game.StartLevel(0);
        t.Levels.levelFailed.Invoke();
        Assert.Equal(index, t.Game.level);
        Assert.Equal(expected, AdController.instance!.interstitialRequests.Count > 0);
    }

    [Fact]
    public void Cycling_one_level_replays_it_and_saves_the_same_index()
    {
        // Index 1 is a bonus level, so without cycling this completion would open the offer. With
        // it the completion is still announced, but neither the index nor the session count moves.
        using var t = TestGame.Create(Queue(3, bonus: 1), game => game.GetComponent<GameController>()!.cycleOneLevel = true);
        Complete(t);
        Assert.Equal(0, t.Game.level);
        Assert.Equal(0, t.Game.levelsCompletedInSession);
        Assert.Contains("levelCompleted", t.Log);
        Assert.DoesNotContain(t.Log, e => e.StartsWith("levelChanged"));
    }

    /// <summary>
    /// The event carries the opposite of isBonusWihtoutAd: true means the player has to watch an ad
    /// for the bonus.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_bonus_level_next_opens_the_offer_and_the_answer_moves_on(bool withoutAd, bool needsAd)
    {
        var queue = Queue(4, bonus: 1);
        queue[1].isBonusWihtoutAd = withoutAd;
        using var t = TestGame.Create(queue);
        // Starts as null so that an event that was never raised differs from one raised with
        // false.
        bool? offered = null;
        t.Events.showBonusLevelWindow.AddListener(v => offered = v);
        Complete(t);
        Assert.Equal(needsAd, offered);
        // While the offer is open the index still points at the completed level and no level is in
        // play; the answer decides which one starts.
        Assert.Equal(0, t.Game.level);
        Assert.Null(t.Levels.levelConfig);

        // Declining steps over the bonus, 0 + 2 = 2, whereas confirming in the next test moves by
        // one.
        t.Events.bonusLevelSkipped.Invoke();
        Assert.Equal(2, t.Game.level);
        Assert.Equal("L2", t.Levels.levelConfig!.level!.Name);
        Assert.Equal(0, t.Game.levelsCompletedInSession);
    }

    [Fact]
    public void Confirming_a_bonus_offer_plays_the_bonus_level()
    {
        using var t = TestGame.Create(Queue(4, bonus: 1));
        Complete(t);
        t.Events.bonusLevelConfirmed.Invoke();
        Assert.Equal(1, t.Game.level);
        Assert.Equal("L1", t.Levels.levelConfig!.level!.Name);
    }

    [Fact]
    public void Skip_and_cheats_move_the_index_and_cheat_down_wraps_to_the_last_level()
    {
        using var t = TestGame.Create(Queue(5));
        // Drops the start-up entries so that the log holds only what the cheat reports.
        t.Log.Clear();
        t.Game.CheatLevelDown();
        Assert.Equal(4, t.Game.level);
        Assert.Equal(["levelChanged:4"], t.Log.Where(e => e.StartsWith("levelChanged")));
        // Only going down wraps. Going up from 4, the last of five levels, gives 5 and then 6,
        // past the end of the queue.
        t.Game.CheatLevelUp();
        Assert.Equal(5, t.Game.level);
        t.Game.SkipLevel();
        Assert.Equal(6, t.Game.level);
        // Skipping does not save: the file still holds the start-up index.
        var saved = new GameData();
        new SaveControllerAbstract<GameData>(new GameDataCodec(), t.Platform).Load(ref saved, SaveController.DATA_SAVE_FILE);
        Assert.Equal(0, saved.level);
    }

    /// <summary>A restart or a level change asked for during the frame's input (as the HUD's buttons do)
    /// builds the new level before that frame's physics steps; the cleared level, whose blocks stand in
    /// the same places, must already be gone from the simulation.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_started_from_input_does_not_collide_with_the_level_it_replaces(bool nextIsFrozen)
    {
        // Five blocks at x = -1, -0.5, 0, 0.5 and 1. Both levels use the same places, so a body
        // left over from the old one would overlap the new one.
        GameObject Wall(string name) =>
            TestLevels.Level(name, Enumerable.Range(0, 5).Select(i => new System.Numerics.Vector2(-1 + 0.5f * i, 2)));
        using var t = TestGame.Create([TestLevels.Config(Wall("Standing")), TestLevels.Config(Wall("Frozen"), kinematic: true)]);
        t.Step(30);
        // Both walls hold the same number of blocks, so this count must come back after the
        // change; a higher one means old bodies stayed in the simulation.
        var bodies = t.Scene.Physics.BodyCount;
        Action startLevel = nextIsFrozen ? t.Game.CheatLevelUp : t.Game.OnRestartLevel;
        // Started in the input phase of the frame, before its physics steps.
        t.Scene.Gestures.InputDispatched.AddListener(() => { if (t.Scene.Gestures.IsKeyPressed(Key.N)) startLevel(); });
        var before = t.Level;
        t.Host.FrameTime = 0.05; // a slow frame: two physics steps before its destructions are carried out
        new HeadlessInput(t.Host).Key(Key.N);
        t.Host.FrameTime = 1.0 / 60;
        Assert.NotSame(before, t.Level);
        // ToArray takes the positions now. A lazy query would read them after the steps below and
        // compare each block with itself.
        var poses = t.Level.blocks!.Select(b => b.Transform.Position).ToArray();
        t.Step(30);
        Assert.Equal(bodies, t.Scene.Physics.BodyCount);
        foreach (var (block, pose) in t.Level.blocks!.Zip(poses))
        {
            Assert.False(block.painted);
            // Tells which wall is in play: frozen after the cheat, free to move after the restart.
            Assert.Equal(nextIsFrozen, block.rb!.IsKinematic);
            Assert.True(System.Numerics.Vector3.Distance(pose, block.Transform.Position) < 0.01f,
                $"{block.Name} moved from {pose} to {block.Transform.Position}");
        }
    }

    /// <summary>
    /// Writes the record with the codec and file name that the game loads, into a new directory
    /// with a unique name. The caller passes the path to TestGame.Create and must delete it
    /// afterwards.
    /// </summary>
    private static string SavedGame(GameData data)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cascade-test-" + Guid.NewGuid().ToString("N"));
        new SaveControllerAbstract<GameData>(new GameDataCodec(), new Platform { DataDirectory = dir }).Save(data, SaveController.DATA_SAVE_FILE);
        return dir;
    }

    /// <summary>A save holding a level the game cannot play (written by hand, or left by an older build
    /// that let the index wrap) once crashed every launch, since start-up saves before the level starts.</summary>
    [Theory]
    [InlineData(-1, 41, 0, 42)]
    [InlineData(int.MinValue, 41, 0, 42)]
    [InlineData(int.MaxValue, 41, MainConfig.MAX_LEVEL_INDEX, 42)]
    [InlineData(3, int.MaxValue, 3, int.MaxValue)]
    [InlineData(3, int.MinValue, 3, int.MinValue + 1)]
    public void A_saved_level_out_of_range_is_brought_into_range_and_the_rest_of_the_record_kept(int level, int starts, int expectedLevel, int expectedStarts)
    {
        // Music, vibration and the rating flag are set explicitly so that a record replaced by
        // defaults would be noticed; sounds keeps its default of true. The level is clamped to 0
        // at the bottom and MAX_LEVEL_INDEX at the top. The launch adds one start, so 41 becomes
        // 42, but int.MaxValue stays where it is instead of overflowing.
        var dir = SavedGame(new GameData { level = level, gameStarts = starts, settingsVibration = false, settingsMusic = true, rateUsWasMade = true });
        try
        {
            // The game is disposed at the end of this block, before the file is read again and the
            // directory deleted.
            using (var t = TestGame.Create(Queue(3), dataDir: dir))
            {
                Assert.Equal(expectedLevel, t.Game.level);
                Assert.NotNull(t.Levels.LevelPrefab);
                // Compares the whole record, so a field lost while the level is repaired fails the
                // test too.
                Assert.Equivalent(new GameData
                {
                    level = expectedLevel,
                    gameStarts = expectedStarts,
                    settingsVibration = false,
                    settingsSounds = true,
                    settingsMusic = true,
                    rateUsWasMade = true,
                }, t.Game.gameData, strict: true);
            }
            var saved = new GameData();
            new SaveControllerAbstract<GameData>(new GameDataCodec(), new Platform { DataDirectory = dir }).Load(ref saved, SaveController.DATA_SAVE_FILE);
            Assert.Equal(expectedStarts, saved.gameStarts);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Every way forward from the highest index stays at it: the index + 1 of the next-level
    /// check, the caption and the reports, and the bonus skip's + 2, never wrap to a negative index.</summary>
    [Theory]
    [InlineData("complete")]
    [InlineData("skip")]
    [InlineData("cheat up")]
    [InlineData("bonus confirmed")]
    [InlineData("bonus skipped")]
    public void Advancing_from_the_highest_level_index_stays_there(string how)
    {
        var dir = SavedGame(new GameData { level = MainConfig.MAX_LEVEL_INDEX });
        try
        {
            using var t = TestGame.Create(Queue(7, bonus: 3), dataDir: dir);
            Action advance = how switch
            {
                "complete" => () => Complete(t),
                "skip" => t.Game.SkipLevel,
                "cheat up" => t.Game.CheatLevelUp,
                "bonus confirmed" => t.Events.bonusLevelConfirmed.Invoke,
                _ => t.Events.bonusLevelSkipped.Invoke,
            };
            advance();
            // A second advance starts from the state the first one left, so the index must hold
            // there as well as straight after loading.
            advance();
            Assert.Equal(MainConfig.MAX_LEVEL_INDEX, t.Game.level);
            // Looks only at the changes that were reported; a route that logs none passes on the
            // index check above.
            Assert.All(t.Log.Where(e => e.StartsWith("levelChanged:")), e => Assert.Equal("levelChanged:" + MainConfig.MAX_LEVEL_INDEX, e));
            // Runs a few frames so that the state reached at the highest index is also played, not
            // just set.
            t.Step(5);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Input_is_dropped_while_a_video_freezes_the_game()
    {
        using var t = TestGame.Create(Queue(1), TestGame.WithTouch);
        var player = new HeadlessInput(t.Host);
        // Starting the video sets the time scale to 0, and that is the state in which the swipe
        // and the key must have no effect.
        t.Events.adStarted.Invoke("unit", true);
        Assert.Equal(0, t.Scene.Time.TimeScale);
        t.Log.Clear();
        bool hidden = false;
        t.Events.hideShootHint.AddListener(() => hidden = true);
        player.Swipe(40);
        player.Key(Key.R);
        Assert.False(t.Levels.BallFired);
        Assert.False(hidden);
        t.Events.adFinished.Invoke("unit", true);
        Assert.Equal(1, t.Scene.Time.TimeScale);
        t.Host.RunSeconds(0.1);
        // The same kind of gesture now fires the ball, which shows that the freeze, not the test
        // input, stopped the earlier one.
        player.Swipe(0);
        Assert.True(t.Levels.BallFired);
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_game()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cascade-test-" + Guid.NewGuid().ToString("N"));
        // The first game is disposed right after the completion, with no explicit save, so the
        // second can only know of the progress from what the game wrote itself.
        using (var first = TestGame.Create(Queue(3), dataDir: dir))
            Complete(first);
        using var second = TestGame.Create(Queue(3), dataDir: dir);
        Assert.Equal(1, second.Game.level);
        // Each launch on this directory adds one start, hence 2.
        Assert.Equal(2, second.Game.gameData.gameStarts);
    }
}
