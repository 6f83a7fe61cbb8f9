using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

public class DelayedInvokeTests
{
    private readonly Scene scene = new();
    private readonly Host host;

    public DelayedInvokeTests()
    {
        host = scene.CreateObject("host").AddComponent<Host>();
        scene.Frames(2);
    }

    /// <summary>Schedules from inside frame 3 and returns that frame.</summary>
    private int ScheduleInFrame3(Action<Host> schedule)
    {
        host.onUpdate = h =>
        {
            if (h.Time.frameCount == 3) schedule(h);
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
        Assert.Equal([frame + 6], host.fired);
        Assert.False(host.IsInvoking("Fire"));
    }

    [Fact]
    public void ZeroDelayWaitsForTheNextFrame()
    {
        int frame = ScheduleInFrame3(h => h.Invoke("Fire", 0));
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
        Assert.Single(host.other);

        host.Invoke("Fire", 0.05f);
        host.Invoke("Other", 0.05f);
        host.CancelInvoke();
        scene.Frames(5);
        Assert.Empty(host.fired);
        Assert.Single(host.other);
    }

    [Fact]
    public void DestroyedOwnerGetsNoCall()
    {
        host.Invoke("Fire", 0.05f);
        scene.Destroy(host.gameObject);
        scene.Frames(5);
        Assert.Empty(host.fired);
    }

    [Fact]
    public void UnknownMethodIsRefused()
    {
        var e = Assert.Throws<ArgumentException>(() => host.Invoke("Nope", 1));
        Assert.Contains("'Nope'", e.Message);
    }
}
