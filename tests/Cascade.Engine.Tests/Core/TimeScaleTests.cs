/*
 * Checks that timeScale governs game time and what hangs on it, while unscaled time runs on. Fixed
 * steps, waits, delayed calls and tweens are set up, frozen at scale 0 and released again, and the
 * clocks are compared with values noted before the change.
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
        host.Scene.Time.timeScale = 0;
        double time = host.Scene.Time.timeAsDouble, unscaled = host.Scene.Time.unscaledTimeAsDouble;
        host.RunUnscaledSeconds(1.5);
        Assert.Equal(time, host.Scene.Time.timeAsDouble);
        // Time advances in whole frames, so the run may overshoot by up to one; the small slack
        // below is for rounding.
        Assert.InRange(host.Scene.Time.unscaledTimeAsDouble - unscaled, 1.5 - 1e-6, 1.5 + host.FrameTime);
    }

    [Fact]
    public void ZeroTimeScaleFreezesGameTimeWhileUnscaledTimeRuns()
    {
        var scene = new Scene();
        var go = scene.CreateObject("go");
        var steps = go.AddComponent<FixedStepCounter>();
        var host = go.AddComponent<Host>();
        scene.Frames(3);
        bool waited = false;
        host.StartCoroutine(Wait(0.1f, () => waited = true));
        host.Invoke("Fire", 0.1f);
        var tween = scene.Tweens.Move(go.transform, new Vector3(10, 0, 0), 1f);
        // Three frames make 0.05 s of game time, which is two fixed steps with 0.01 s left over.
        int stepsBefore = steps.steps.Count;
        double time = scene.Time.timeAsDouble, unscaled = scene.Time.unscaledTimeAsDouble;

        scene.Time.timeScale = 0;
        scene.Frames(60);
        Assert.Equal(stepsBefore, steps.steps.Count);
        Assert.False(waited);
        Assert.Empty(host.fired);
        Assert.Equal(0f, tween.Elapsed);
        Assert.Equal(Vector3.Zero, go.transform.position);
        Assert.Equal(time, scene.Time.timeAsDouble);
        Assert.Equal(0f, scene.Time.deltaTime);
        Assert.Equal(unscaled + 1.0, scene.Time.unscaledTimeAsDouble, 9);

        scene.Time.timeScale = 1;
        // Six frames add 0.1 s, just enough for the wait and the delayed call. Game time reaches
        // 0.15 s, or seven fixed steps, five more than before the freeze.
        scene.Frames(6);
        Assert.True(waited);
        Assert.Single(host.fired);
        Assert.Equal(stepsBefore + 5, steps.steps.Count);
        Assert.True(go.transform.position.X > 0);
    }

    [Fact]
    public void TimeScaleStretchesGameTime()
    {
        var scene = new Scene();
        var steps = scene.CreateObject("go").AddComponent<FixedStepCounter>();
        scene.Time.timeScale = 0.5f;
        scene.Frames(60);
        Assert.Equal(0.5, scene.Time.timeAsDouble, 9);
        Assert.Equal(1.0, scene.Time.unscaledTimeAsDouble, 9);
        // Fixed steps follow scaled time: 0.5 s / 0.02 s = 25.
        Assert.Equal(25, steps.steps.Count);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with everything, so a plain test for scale
    /// &lt; 0 would let it pass.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void NegativeOrNaNTimeScaleIsRefused(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Scene().Time.timeScale = scale);

    private static IEnumerator Wait(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }
}
