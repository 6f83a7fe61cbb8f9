/*
 * Checks how TimeScale separates game time from unscaled time. Each test sets the scale on a new
 * scene, runs a known number of frames and compares both clocks, along with what depends on game
 * time: fixed steps, waits, Invoke calls and tweens.
 */
using System.Collections;
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

public class TimeScaleTests
{
    [Fact]
    public void The_headless_host_runs_for_unscaled_seconds_while_game_time_stands_still()
    {
        var host = new HeadlessHost(new Scene());
        host.RunFrame();
        host.Scene.Time.TimeScale = 0;
        double time = host.Scene.Time.TimeAsDouble, unscaled = host.Scene.Time.UnscaledTimeAsDouble;
        host.RunUnscaledSeconds(1.5);
        Assert.Equal(time, host.Scene.Time.TimeAsDouble);
        // The host runs whole frames, so it may pass 1.5 s by up to one frame; the lower bound
        // only allows for rounding.
        Assert.InRange(host.Scene.Time.UnscaledTimeAsDouble - unscaled, 1.5 - 1e-6, 1.5 + host.FrameTime);
    }

    [Fact]
    public void ZeroTimeScaleFreezesGameTimeWhileUnscaledTimeRuns()
    {
        var scene = new Scene();
        var go = scene.CreateObject("go");
        var steps = go.AddComponent<FixedStepCounter>();
        var host = go.AddComponent<Host>();
        // Three frames make 0.05 s: two fixed steps, with 0.01 s left over that counts again after
        // the freeze.
        scene.Frames(3);
        bool waited = false;
        // The wait, the Invoke and the tween all begin before the scale drops to zero, so the test
        // covers work that is frozen while pending.
        host.StartCoroutine(Wait(0.1f, () => waited = true));
        host.Invoke("Fire", 0.1f);
        var tween = scene.Tweens.Move(go.Transform, new Vector3(10, 0, 0), 1f);
        int stepsBefore = steps.steps.Count;
        double time = scene.Time.TimeAsDouble, unscaled = scene.Time.UnscaledTimeAsDouble;

        scene.Time.TimeScale = 0;
        scene.Frames(60);
        Assert.Equal(stepsBefore, steps.steps.Count);
        Assert.False(waited);
        Assert.Empty(host.fired);
        Assert.Equal(0f, tween.Elapsed);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Equal(time, scene.Time.TimeAsDouble);
        Assert.Equal(0f, scene.Time.DeltaTime);
        Assert.Equal(unscaled + 1.0, scene.Time.UnscaledTimeAsDouble, 9);

        scene.Time.TimeScale = 1;
        // Six frames give 0.1 s, just enough for the wait and the Invoke. With the 0.01 s kept
        // from before, 0.11 s holds five fixed steps.
        scene.Frames(6);
        Assert.True(waited);
        Assert.Single(host.fired);
        Assert.Equal(stepsBefore + 5, steps.steps.Count);
        Assert.True(go.Transform.Position.X > 0);
    }

    [Fact]
    public void TimeScaleStretchesGameTime()
    {
        var scene = new Scene();
        var steps = scene.CreateObject("go").AddComponent<FixedStepCounter>();
        scene.Time.TimeScale = 0.5f;
        scene.Frames(60);
        Assert.Equal(0.5, scene.Time.TimeAsDouble, 9);
        Assert.Equal(1.0, scene.Time.UnscaledTimeAsDouble, 9);
        // Half of one second is 0.5 s of game time, and 0.5 / 0.02 = 25: the step length stays the
        // same and fewer steps run.
        Assert.Equal(25, steps.steps.Count);
    }

    /// <summary>
    /// NaN compares false with every number, so a plain "less than zero" test would let it through;
    /// it needs its own case.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void NegativeOrNaNTimeScaleIsRefused(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Scene().Time.TimeScale = scale);

    private static IEnumerator Wait(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }
}
