/*
 * Checks calls scheduled by method name with a delay: the frame they run in, cancelling, a
 * destroyed owner and an unknown name. The Host component records the frame number of each call,
 * and the tests compare those numbers. The constructor runs two frames first, so the tests that
 * schedule from inside Update do it in frame 3. Fuse does the same in physics steps, to show that
 * timing there does not depend on the frame rate.
 */
using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

public class DelayedInvokeTests
{
    private readonly Scene scene = new();
    private readonly Host host;

    public DelayedInvokeTests()
    {
        host = scene.CreateObject("host").AddComponent<Host>();
        // After these two frames the next one is number 3, which ScheduleInFrame3 relies on.
        scene.Frames(2);
    }

    /// <summary>Schedules from inside frame 3 and returns that frame.</summary>
    private int ScheduleInFrame3(Action<Host> schedule)
    {
        // The callback stays set for later frames, so the frame check keeps it from scheduling
        // again. The helper must be called before any further frame, or the check never matches.
        host.onUpdate = h =>
        {
            if (h.Time.FrameCount == 3) schedule(h);
        };
        scene.Frame(TestScenes.Frame);
        return 3;
    }

    [Fact]
    public void CallRunsOnceOnTheFirstFrameItsDelayHasPassed()
    {
        int frame = ScheduleInFrame3(h => h.Invoke("Fire", 0.1f));
        Assert.True(host.IsInvoking("Fire"));
        Assert.False(host.IsInvoking("Other"));

        scene.Frames(10);
        // Scheduled in frame 3, the 0.1 s are up in frame 9. The single entry after ten frames
        // also shows that the call does not repeat.
        Assert.Equal([frame + 6], host.fired);
        Assert.False(host.IsInvoking("Fire"));
    }

    [Fact]
    public void ZeroDelayWaitsForTheNextFrame()
    {
        int frame = ScheduleInFrame3(h => h.Invoke("Fire", 0));
        // Even with no delay, the call may not run within the frame that scheduled it.
        Assert.Empty(host.fired);
        scene.Frame(TestScenes.Frame);
        Assert.Equal([frame + 1], host.fired);
    }

    [Fact]
    public void CancelByNameOrAll()
    {
        host.Invoke("Fire", 0.05f);
        host.Invoke("Other", 0.05f);
        host.CancelInvoke("Fire");
        Assert.False(host.IsInvoking("Fire"));
        Assert.True(host.IsInvoking("Other"));
        scene.Frames(5);
        Assert.Empty(host.fired);
        Assert.Single(host.others);

        host.Invoke("Fire", 0.05f);
        host.Invoke("Other", 0.05f);
        host.CancelInvoke();
        scene.Frames(5);
        Assert.Empty(host.fired);
        // The one entry is still that of the first round; a second would mean that cancelling
        // everything had missed Other.
        Assert.Single(host.others);
    }

    [Fact]
    public void DestroyedOwnerGetsNoCall()
    {
        host.Invoke("Fire", 0.05f);
        scene.Destroy(host.GameObject);
        scene.Frames(5);
        Assert.Empty(host.fired);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 144)]
    [InlineData(0.1)]
    public void CallScheduledInAPhysicsStepRunsAfterTheSameStepAtAnyFrameRate(double frameTime)
    {
        // The time limit of 3 s ends the loop if the call never comes, so the test fails on the
        // null step and does not hang.
        var fuse = scene.CreateObject("fuse").AddComponent<Fuse>();
        while (fuse.firedAtStep == null && scene.Time.FrameTimeAsDouble < 3) scene.Frame(frameTime);

        // Lit in step 10 with 0.505 s to go: 0.505 s is past 25 steps of 0.02 s, so it runs after step 36.
        Assert.Equal(36, fuse.firedAtStep);
        // The step count alone would also fit a call made later in the frame, after step 36, so
        // the flag is checked too.
        Assert.True(fuse.firedInStep, "the call ran outside the physics step");
    }

    private sealed class Fuse : Component
    {
        [NonSerialized] public int steps;
        [NonSerialized] public int? firedAtStep;
        [NonSerialized] public bool firedInStep;

        protected internal override void FixedUpdate()
        {
            steps++;
            if (steps == 10) Invoke(nameof(Explode), 0.505f);
        }

        private void Explode()
        {
            firedAtStep = steps;
            firedInStep = Time.InFixedTimeStep;
        }
    }

    [Fact]
    public void UnknownMethodIsRefused()
    {
        // The refusal comes from Invoke itself, not when the delay is up.
        var e = Assert.Throws<ArgumentException>(() => host.Invoke("Nope", 1));
        Assert.Contains("'Nope'", e.Message);
    }
}
