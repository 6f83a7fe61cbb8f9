using System.Numerics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

[Collection(AllocationCollection.Name)]
public class RewindTests
{
    /// <summary>A bare recorder on a scene object, stepped by the scene's physics steps.</summary>
    private sealed class Recorder : TimeBody { }

    private static (Scene scene, HeadlessHost host, Recorder body) Bare()
    {
        var scene = new Scene(new Platform { App = GameIdentity.App });
        var go = scene.CreateObject("Body");
        var body = (Recorder)go.AddComponent(new Recorder());
        var host = new HeadlessHost(scene, 0.02);
        host.RunFrame();
        return (scene, host, body);
    }

    [Fact]
    public void Records_every_third_step_newest_first_and_keeps_at_most_751_poses()
    {
        var (_, host, body) = Bare();
        body.StartRecording();
        for (int i = 0; i < 3000; i++)
        {
            body.Transform.Position = new Vector3(0, 0, i);
            host.RunFrame();
        }
        Assert.Equal(751, body.PointsInTime.Count);
        // The storage grew to the bound and no further.
        Assert.Equal(751, body.PointsInTime.Capacity);
        float newest = body.PointsInTime[0].position.Z;
        float oldest = body.PointsInTime[750].position.Z;
        Assert.True(newest > oldest);
        // 750 recording intervals of 3 steps separate the newest and the oldest kept pose.
        Assert.Equal(2250, newest - oldest);
    }

    [Fact]
    public void A_rewind_of_five_points_plays_in_five_steps_and_ends_once_in_the_sixth()
    {
        var (_, host, body) = Bare();
        body.StartRecording();
        for (int i = 0; i < 13; i++)
        {
            body.Transform.Position = new Vector3(0, 0, i);
            host.RunFrame();
        }
        Assert.Equal(5, body.PointsInTime.Count);
        int ends = 0;
        body.rewindEnd.AddListener(() => ends++);
        body.StartRewind();
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            host.RunFrame();
            seen.Add(body.Transform.Position.Z);
        }
        Assert.Equal([12f, 9f, 6f, 3f, 0f], seen);
        Assert.Equal(0, ends);
        host.RunFrame();
        Assert.Equal(1, ends);
        host.RunFrames(5);
        Assert.Equal(1, ends);
        Assert.True(body.IsStopped);
        // Stopped is final: recording and rewinding are ignored.
        body.StartRecording();
        host.RunFrames(4);
        Assert.Equal(0, body.PointsInTime.Count);
    }

    [Fact]
    public void A_painted_block_turns_back_to_the_default_colour_at_the_pose_recorded_after_its_painting()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(1))]);
        t.Step(2);
        var block = t.Level.blocks![0];
        block.StartRecording();
        t.Step(6);
        block.PaintBlock();
        var painted = block.GetComponent<MeshRenderer>()!.Material!.Color;
        t.Step(6);
        int afterPaint = 0;
        for (int i = 0; i < block.PointsInTime.Count; i++)
            if (block.PointsInTime[i].wasPainted) afterPaint++;
        Assert.Equal(1, afterPaint);
        block.StartRewind();
        var colours = new List<Color>();
        while (!block.IsStopped)
        {
            t.Step();
            colours.Add(block.GetComponent<MeshRenderer>()!.Material!.Color);
        }
        Assert.Equal(painted, colours[0]);
        Assert.Equal(MainConfig.instance!.defaultBlockColor, colours[^1]);
        Assert.True(block.painted);
    }

    [Fact]
    public void From_a_levels_second_attempt_on_recording_and_playback_allocate_nothing()
    {
        // Dominoes resting on a floor, without the rest of the game: only the recorder and the physics run.
        var scene = new Scene(new Platform { App = GameIdentity.App });
        var host = new HeadlessHost(scene, 0.02);
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(20, 1, 20);
        floor.AddComponent(new BoxCollider { Friction = 0.8f });
        var domino = TestLevels.Domino("Block", Vector3.Zero);
        // Recording longer than the bound fills every record; the blocks are then destroyed and built
        // again, as a restart does.
        long Attempt()
        {
            var blocks = Enumerable.Range(0, 12)
                .Select(i => scene.Instantiate(domino, new Vector3(i, 0.499f, 0), Quaternion.Identity).GetComponent<BlockController>()!)
                .ToList();
            host.RunFrames(30);
            foreach (var b in blocks) b.StartRecording();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(2400);
            long recording = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(751, blocks[0].PointsInTime.Count);
            foreach (var b in blocks) b.StartRewind();
            // The first rewind step turns the bodies kinematic: the physics engine's own business.
            host.RunFrame();
            before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(700);
            long playback = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(751 - 701, blocks[0].PointsInTime.Count);
            foreach (var b in blocks) scene.Destroy(b.GameObject);
            host.RunFrame();
            return recording + playback;
        }

        Assert.True(Attempt() > 0, "the first attempt grows the records");
        // The runtime's count of a thread's bytes now and then reads a few kilobytes too many, less than one
        // allocation block (its own test of the count fails so, rarely): an attempt that allocates shows in
        // every attempt, a misread in one.
        long[] later = [Attempt(), Attempt(), Attempt()];
        Assert.True(later.Count(bytes => bytes == 0) >= 2 && later.All(bytes => bytes < 8192),
            "bytes allocated by the later attempts: " + string.Join(", ", later));
    }

    [Fact]
    public void A_failed_level_rewinds_blocks_and_camera_to_the_last_impact_and_reports_rewind_end_once()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Level("Apart", [new(0, 1), new(0, 4)]))]);
        t.Step(20);
        var first = t.Level.blocks![0];
        var standing = first.Transform.Position;
        t.AimAndFire(0);
        int ends = 0;
        t.Host.RunUntil(() => t.Levels.LevelFailedFlag, 900);
        t.Level.rewindEnd.AddListener(() => ends++);
        Assert.True(first.IsRewinding);
        Assert.True(first.rb!.IsKinematic);
        t.Host.RunUntil(() => first.IsStopped, 900);
        // Back to the pose recorded at the impact: standing where it stood.
        Assert.True(Vector3.Distance(standing, first.Transform.Position) < 0.05f);
        t.Host.RunUntil(() => t.Log.Contains("levelFailed"), 300);
        Assert.Equal(1, ends);
    }
}
