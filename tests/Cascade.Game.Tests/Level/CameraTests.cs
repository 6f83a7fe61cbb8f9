/*
 * Checks how the camera slides, resets, changes background and records, by running a whole
 * headless game. Apart from the speed table, each test creates a TestGame first and only then
 * reads the static CameraController.instance, which belongs to the game just started. The tests
 * paint blocks, raise events or call the game's level methods, step the host, and compare the
 * camera with a pose or state captured earlier. Disposing the game ends each run.
 */
using System.Numerics;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

public class CameraTests
{
    /// <summary>
    /// The rows pin half-unit bands that return their upper edge: a lag of 1.2 gives 1.5 and 2.99
    /// gives 3. Below the lowest band the factor stays at 0.5, even for a negative lag, and a lag
    /// of 3.2 jumps to 4.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0.5f)]
    [InlineData(0.49f, 0.5f)]
    [InlineData(0.7f, 1f)]
    [InlineData(1.2f, 1.5f)]
    [InlineData(1.9f, 2f)]
    [InlineData(2.4f, 2.5f)]
    [InlineData(2.99f, 3f)]
    [InlineData(3.2f, 4f)]
    public void The_slide_is_faster_the_further_the_camera_lags(float diff, float factor) =>
        Assert.Equal(factor, CameraController.SpeedFactor(diff));

    /// <summary>
    /// Sets the threshold after the game exists, because the controller instance comes from it, and
    /// before the first steps. The caller must dispose the returned game.
    /// </summary>
    private static TestGame LongLevel(float threshold, bool isLong = true)
    {
        // The outer blocks stand at 1 and 6 and the last one listed lies between them, so the
        // painted spread is 6 - 1 = 5 and can't be had from the first and last blocks alone.
        var level = TestLevels.Level("Long", [new(3, 1), new(3, 6), new(3, 2.5f)]);
        var t = TestGame.Create([TestLevels.Config(level, isLong: isLong)]);
        CameraController.instance!.offsetTreshold = threshold;
        t.Step(2);
        return t;
    }

    /// <summary>
    /// A spread of 5 less a threshold of 2 leaves a slide of 3. A threshold of 6 exceeds the
    /// spread, and the camera stays put instead of moving back by 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(6f, 0f)]
    public void On_a_long_level_the_camera_follows_the_painted_spread_less_the_threshold(float threshold, float expected)
    {
        using var t = LongLevel(threshold);
        var camera = CameraController.instance!;
        var start = camera.Transform.Position;
        foreach (var b in t.Level.blocks!) b.PaintBlock();
        // The offset is the raw spread, before the threshold is taken off, and painting updates it
        // without a frame step.
        Assert.Equal(5f, camera.cameraOffset);
        t.Step(120);
        Assert.Equal(expected, camera.Transform.Position.Z - start.Z, 3);
        Assert.Equal(start.X, camera.Transform.Position.X);
    }

    [Fact]
    public void A_short_level_never_slides()
    {
        // With a threshold of 0 the full spread of 5 would show as movement, so only the isLong
        // flag can hold the camera still.
        using var t = LongLevel(0, isLong: false);
        var start = CameraController.instance!.Transform.Position;
        foreach (var b in t.Level.blocks!) b.PaintBlock();
        t.Step(60);
        Assert.Equal(start, CameraController.instance.Transform.Position);
    }

    [Fact]
    public void Level_change_and_failure_reset_the_camera()
    {
        using var t = LongLevel(0);
        var camera = CameraController.instance!;
        var start = camera.Transform.Position;
        foreach (var b in t.Level.blocks!) b.PaintBlock();
        t.Step(30);
        // Proves the camera has left its start, otherwise the reset below would pass without doing
        // anything.
        Assert.NotEqual(start, camera.Transform.Position);
        // No step follows, so the pose and the offset must be reset within the event call itself.
        t.Events.levelFailed.Invoke();
        Assert.Equal(start, camera.Transform.Position);
        Assert.Equal(0f, camera.cameraOffset);
    }

    [Fact]
    public void A_long_level_starts_at_the_long_level_pose_and_the_next_short_level_at_the_authored_one()
    {
        var longLevel = TestLevels.Config(TestLevels.Level("Long", [new(0, 1), new(0, 30)]), isLong: true);
        using var t = TestGame.Create([longLevel, TestLevels.Config(TestLevels.Row(1))]);
        var camera = CameraController.instance!;
        // The test game's camera is authored at (0, 9, -7) looking straight ahead; the first level is the long one.
        var authored = (new Vector3(0, 9, -7), Quaternion.Identity);
        Assert.Equal(camera.longLevelPosition, camera.Transform.Position);
        Assert.Equal(camera.longLevelRotation, camera.Transform.Rotation);
        foreach (var b in t.Level.blocks!) b.PaintBlock();
        t.Step(30);
        t.Events.levelFailed.Invoke();
        Assert.Equal(camera.longLevelPosition, camera.Transform.Position);

        // StartLevel plays the queue entry at the current index, so the index has to be set first.
        t.Game.level = 1;
        t.Game.StartLevel(0);
        t.Step();
        Assert.Equal(authored, (camera.Transform.Position, camera.Transform.Rotation));
    }

    /// <summary>
    /// Only Gradient turns the background renderer on and only Skybox replaces the scene's sky;
    /// Image does neither.
    /// </summary>
    [Theory]
    [InlineData(EnvironmentConfig.BackgroundType.Skybox, false, true)]
    [InlineData(EnvironmentConfig.BackgroundType.Gradient, true, false)]
    [InlineData(EnvironmentConfig.BackgroundType.Image, false, false)]
    public void Each_environment_sets_its_background(EnvironmentConfig.BackgroundType type, bool gradientOn, bool skyboxChanged)
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(1))]);
        var camera = CameraController.instance!;
        // A known material set beforehand lets the reference comparison tell an untouched skybox
        // from a replaced one.
        var before = new Material("before");
        t.Scene.RenderSettings.Skybox = before;
        var sky = new Material("sky");
        var env = TestLevels.Environment();
        env.backgroundType = type;
        env.skybox = sky;
        camera.SetEnvironment(env);
        Assert.Equal(gradientOn, camera.backgroundRenderer!.Enabled);
        Assert.Same(skyboxChanged ? sky : before, t.Scene.RenderSettings.Skybox);
    }

    [Fact]
    public void A_restart_during_a_rewind_ends_the_camera_rewind_and_recording_starts_afresh()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Level("Apart", [new(0, 1), new(0, 4)]))]);
        t.Step(20);
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Levels.LevelFailedFlag, 900);
        Assert.True(CameraController.instance!.IsRewinding);
        t.Game.OnRestartLevel();
        Assert.False(CameraController.instance.IsRewinding);
        Assert.True(CameraController.instance.IsRecording);
    }
    [Theory]
    [InlineData("skip")]
    [InlineData("cheat up")]
    [InlineData("cheat down")]
    [InlineData("bonus confirmed")]
    [InlineData("bonus skipped")]
    public void A_level_change_during_a_rewind_ends_the_camera_rewind_without_a_hub_event(string how)
    {
        var apart = TestLevels.Level("Apart", [new(0, 1), new(0, 4)]);
        // Three levels give each route a target from index 0: skip, cheat up and a confirmed bonus
        // go to 1, a skipped bonus goes to 2, and cheat down wraps to 2.
        using var t = TestGame.Create([TestLevels.Config(apart), TestLevels.Config(TestLevels.Row(2)), TestLevels.Config(TestLevels.Row(3))]);
        t.Step(20);
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Levels.LevelFailedFlag, 900);
        var camera = CameraController.instance!;
        Assert.True(camera.IsRewinding);
        var rewindMode = new List<bool>();
        // Subscribed once the rewind is already running, so the list can only catch events raised
        // by the level change.
        t.Events.onRewindMode.AddListener(rewindMode.Add);
        Action change = how switch
        {
            "skip" => t.Game.SkipLevel,
            "cheat up" => t.Game.CheatLevelUp,
            "cheat down" => t.Game.CheatLevelDown,
            "bonus confirmed" => t.Events.bonusLevelConfirmed.Invoke,
            _ => t.Events.bonusLevelSkipped.Invoke,
        };
        change();
        Assert.False(camera.IsRewinding);
        Assert.Empty(rewindMode);
        // The recording flag alone would not show that points are being stored, so a few frames
        // run before the count is checked.
        t.Step(10);
        Assert.True(camera.IsRecording);
        Assert.True(camera.PointsInTime.Count > 0, "the camera records the new level");
    }
}
