/*
 * Runs TimeUtils in a headless scene at 60 frames per second and checks the exact frames on which
 * delayed callbacks run. Target and SelfRequester store the frame count of each call, and a test
 * compares that with the frame of its request plus a number of ticks times FramesPerTick. Waits
 * are counted in whole ticks, and a pending timer is identified by method and object together. The
 * remaining tests cover what replaces, cancels or holds back a timer.
 */
using Cascade.Engine;

namespace Cascade.Game.Tests;

public sealed class TimeUtilsTests
{
    // At 60 frames per second a 0.1 s tick ends on the sixth frame after it began.
    private const int FramesPerTick = 6;

    private readonly Scene scene = new();
    private readonly HeadlessHost host;
    private readonly TimeUtils timers;

    public TimeUtilsTests()
    {
        host = new HeadlessHost(scene, 1.0 / 60.0);
        timers = scene.CreateObject("Timers").AddComponent<TimeUtils>();
        // Frames have already passed when a test begins, so expected frames are counted from a
        // stored FrameCount and not from zero.
        host.RunFrames(3);
    }

    private sealed class Target(Scene scene)
    {
        public readonly List<int> callFrames = [];
        public void Hit() => callFrames.Add(scene.Time.FrameCount);
    }

    /// <summary>
    /// The tick count is not simply the wait divided by 0.1: 1 s takes 11 ticks and fires 66 frames
    /// later, while 0.7 s takes 7. A wait of zero still costs one tick, so no callback runs inside
    /// the request.
    /// </summary>
    [Theory]
    [InlineData(1f, 11)]
    [InlineData(0.5f, 6)]
    [InlineData(0.7f, 7)]
    [InlineData(3.4f, 35)]
    [InlineData(0.1f, 2)]
    [InlineData(0.05f, 1)]
    [InlineData(0f, 1)]
    public void Callback_runs_once_after_its_tick_count(float waitTime, int ticks)
    {
        var target = new Target(scene);
        int start = scene.Time.FrameCount;

        timers.CallLater(target.Hit, waitTime);
        // The 30 extra frames, five more ticks, give a callback that wrongly repeats the time to
        // show it.
        host.RunFrames(ticks * FramesPerTick + 30);

        Assert.Equal([start + ticks * FramesPerTick], target.callFrames);
        Assert.False(timers.HasCallLater(target.Hit));
    }

    [Fact]
    public void A_second_request_for_the_same_method_and_object_replaces_the_pending_timer()
    {
        var target = new Target(scene);
        // Each conversion of the method makes a new delegate object. The two are equal but not the
        // same, so the timer table has to compare by equality.
        Action first = target.Hit, second = target.Hit;
        Assert.NotSame(first, second);

        timers.CallLater(first, 1f);
        host.RunFrames(30);
        int restart = scene.Time.FrameCount;
        timers.CallLater(second, 1f);
        Assert.True(timers.HasCallLater(first));
        host.RunFrames(200);

        // The first timer would have fired 36 frames after the restart; a single call at 66 shows
        // that it was replaced and the wait began anew.
        Assert.Equal([restart + 11 * FramesPerTick], target.callFrames);
    }

    [Fact]
    public void The_same_method_on_two_objects_makes_two_independent_timers()
    {
        var a = new Target(scene);
        var b = new Target(scene);
        var c = new Target(scene);
        int start = scene.Time.FrameCount;

        timers.CallLater(a.Hit, 1f);
        timers.CallLater(b.Hit, 0.5f);
        timers.CallLater(c.Hit, 0.5f);
        timers.StopCallLater(c.Hit);
        timers.StopCallLater(new Target(scene).Hit); // nothing pending: nothing happens
        host.RunFrames(100);

        Assert.Equal([start + 11 * FramesPerTick], a.callFrames);
        Assert.Equal([start + 6 * FramesPerTick], b.callFrames);
        Assert.Empty(c.callFrames);
    }

    [Fact]
    public void ClearAllTimers_cancels_everything_and_a_later_request_fires_normally()
    {
        var a = new Target(scene);
        var b = new Target(scene);
        timers.CallLater(a.Hit, 1f);
        timers.CallLater(b.Hit, 0.1f);
        // The shorter wait of 0.1 s takes two ticks, or 12 frames, so after five frames both
        // timers are still pending.
        host.RunFrames(5);

        timers.ClearAllTimers();
        Assert.False(timers.HasCallLater(a.Hit));
        host.RunFrames(100);
        Assert.Empty(a.callFrames);
        Assert.Empty(b.callFrames);

        int again = scene.Time.FrameCount;
        timers.CallLater(a.Hit, 0.5f);
        host.RunFrames(50);
        Assert.Equal([again + 6 * FramesPerTick], a.callFrames);
    }

    [Fact]
    public void Time_scale_zero_freezes_timers_which_then_resume_where_they_stopped()
    {
        var target = new Target(scene);
        timers.CallLater(target.Hit, 1f);
        host.RunFrames(5 * FramesPerTick + 2);

        scene.Time.TimeScale = 0;
        // Frames and FrameCount go on while scaled time stands still, which is why the expected
        // frame is counted from the moment of resuming.
        host.RunFrames(600);
        Assert.Empty(target.callFrames);

        scene.Time.TimeScale = 1;
        int resumed = scene.Time.FrameCount;
        host.RunFrames(100);
        // Five ticks and two frames of the sixth had passed; six ticks less those two frames remain.
        Assert.Equal([resumed + 6 * FramesPerTick - 2], target.callFrames);
    }

    [Fact]
    public void Paused_ticks_do_not_count()
    {
        var target = new Target(scene);
        int start = scene.Time.FrameCount;
        timers.CallLater(target.Hit, 0.5f);
        host.RunFrames(2 * FramesPerTick);

        // The pause begins and ends on tick boundaries and spans four ticks. The callback needs
        // six that count, so it runs ten ticks, or 60 frames, after the request.
        timers.Pause(true);
        host.RunFrames(4 * FramesPerTick);
        timers.Pause(false);
        host.RunFrames(100);

        Assert.Equal([start + (6 + 4) * FramesPerTick], target.callFrames);
    }

    /// <summary>Asks for itself again from inside its first call, as the level's outcome re-check does.</summary>
    private sealed class SelfRequester(Scene scene, TimeUtils timers)
    {
        public readonly List<int> callFrames = [];

        public void Check()
        {
            callFrames.Add(scene.Time.FrameCount);
            // Only the first call asks again, so the chain ends after the second one.
            if (callFrames.Count == 1) timers.CallLater(Check, 1f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_callback_that_requests_itself_leaves_its_new_timer_out_of_the_table(bool requestAgainBeforeItFires)
    {
        var requester = new SelfRequester(scene, timers);
        timers.CallLater(requester.Check, 0.5f);
        host.RunUntil(() => requester.callFrames.Count == 1, 100);
        int first = requester.callFrames[0];

        // The finishing timer removed the entry of the timer its callback had just started.
        Assert.False(timers.HasCallLater(requester.Check));
        // With no entry in the table, this request finds nothing to replace and starts a second
        // timer beside the running one.
        if (requestAgainBeforeItFires) timers.CallLater(requester.Check, 1f);
        host.RunFrames(200);

        int refire = first + 11 * FramesPerTick;
        // Both timers were started on the frame of the first call, so they fire together 66 frames
        // later and that frame appears twice.
        Assert.Equal(requestAgainBeforeItFires ? [first, refire, refire] : [first, refire], requester.callFrames);
    }
}
