/*
 * Checks when coroutines run relative to frames, and what ends them. The constructor puts a Host
 * component into a new scene and runs two frames, so each test begins with a settled host and its
 * next frame is number 3. Tests start routines either directly or from host.onUpdate, which places
 * the start inside a frame, then advance the scene and compare frame numbers or tick counts. The
 * iterators Wait and Count supply a routine that finishes and one that runs until it is stopped.
 */
using System.Collections;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

public class RoutineTests
{
    private readonly Scene scene = new();
    private readonly Host host;

    public RoutineTests()
    {
        host = scene.CreateObject("host").AddComponent<Host>();
        scene.Frames(2);
    }

    [Fact]
    public void FirstStepRunsInsideStartCoroutine()
    {
        var steps = new List<string>();
        var routine = host.StartCoroutine(Steps(steps));
        Assert.Equal(["first"], steps);
        Assert.True(routine.IsRunning);

        scene.Frame(TestScenes.Frame);
        Assert.Equal(["first", "second"], steps);
        Assert.False(routine.IsRunning);

        static IEnumerator Steps(List<string> steps)
        {
            steps.Add("first");
            yield return null;
            steps.Add("second");
        }
    }

    /// <summary>
    /// The expected count is the wait divided by the frame time, rounded up: 0.02 s over 1/60 s is
    /// 1.2, so 2 frames, and 0.25 over 0.1 is 2.5, so 3. A zero wait still costs one frame. As a
    /// float, 0.1 is slightly more than six double frames add up to, yet 6 is expected.
    /// </summary>
    [Theory]
    [InlineData(0.1, TestScenes.Frame, 6)]
    [InlineData(0.05, TestScenes.Frame, 3)]
    [InlineData(0.02, TestScenes.Frame, 2)]
    [InlineData(1.0 / 60.0, TestScenes.Frame, 1)]
    [InlineData(0.0, TestScenes.Frame, 1)]
    [InlineData(0.25, 0.1, 3)]
    public void WaitEndsOnTheFirstFrameWithEnoughGameTime(double seconds, double frameTime, int frames)
    {
        int startFrame = 0, resumeFrame = 0;
        host.onUpdate = h =>
        {
            // onUpdate runs every frame; a nonzero startFrame shows that the wait has begun, so
            // only one routine is started.
            if (startFrame != 0) return;
            startFrame = h.Time.FrameCount;
            h.StartCoroutine(Wait((float)seconds, () => resumeFrame = h.Time.FrameCount));
        };
        scene.Frames(frames + 3, frameTime);
        Assert.Equal(frames, resumeFrame - startFrame);
    }

    [Fact]
    public void RoutineStepsAtMostOncePerFrame()
    {
        var frames = new List<int>();
        host.onUpdate = h =>
        {
            if (frames.Count == 0 && h.Time.FrameCount == 3) h.StartCoroutine(ShortWaits(h, frames));
        };
        // Frames 3 to 12 run here, which is the range of ten numbers expected below.
        scene.Frames(10, 0.1);

        // Started in frame 3 (first step inside the call), then once in each later frame although
        // every frame is ten waits long.
        Assert.Equal(Enumerable.Range(3, 10), frames);

        static IEnumerator ShortWaits(Host h, List<int> frames)
        {
            while (true)
            {
                frames.Add(h.Time.FrameCount);
                yield return new WaitForSeconds(0.01f);
            }
        }
    }

    [Fact]
    public void StoppedRoutinesDoNotResume()
    {
        int a = 0, b = 0;
        var first = host.StartCoroutine(Count(() => a++));
        host.StartCoroutine(Count(() => b++));
        host.StopCoroutine(first);
        scene.Frames(3);
        // Both ticked once inside StartCoroutine. Only the second routine then got the three
        // frames, so 1 + 3 = 4.
        Assert.Equal((1, 4), (a, b));
        Assert.False(first.IsRunning);

        host.StopAllCoroutines();
        scene.Frames(3);
        Assert.Equal((1, 4), (a, b));
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void RoutineEndsWithItsObject()
    {
        int ticks = 0;
        host.StartCoroutine(Count(() => ticks++));
        scene.Destroy(host.GameObject);
        scene.Frames(3);
        // One step inside the call, one in the frame of the destruction (it lands at its end), no more.
        Assert.Equal(2, ticks);
        Assert.Equal(0, scene.Routines.Count);
    }

    /// <summary>
    /// Calls done in the very step that resumes after the wait, so a callback that reads the clock
    /// sees the resume frame.
    /// </summary>
    private static IEnumerator Wait(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }

    /// <summary>
    /// Ticks before it yields, so starting it already counts one. It never ends by itself, so any
    /// end a test sees came from outside.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
