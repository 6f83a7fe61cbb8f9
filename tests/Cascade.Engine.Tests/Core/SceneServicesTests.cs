/*
 * Checks the per-scene service registry and the per-thread Scene.Current. Two scenes are used side
 * by side, so a value leaking from one to the other would show. Reader components note the current
 * scene from inside their own callbacks, while the test method reads it between frames and from a
 * second thread.
 */
using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

/// <summary>A scene's services are its own, and the current scene is the one that last ran on the thread.</summary>
public sealed class SceneServicesTests
{
    private sealed class Clock;
    private sealed class Log;

    private sealed class Reader : Component
    {
        public readonly List<Scene?> seen = [];
        protected internal override void Awake() => seen.Add(Scene.Current);
        protected internal override void Update() => seen.Add(Scene.Current);
    }

    [Fact]
    public void A_service_is_found_by_its_type_in_its_own_scene_until_it_is_replaced_or_removed()
    {
        var (a, b) = (new Scene(), new Scene());
        var (clock, later, log) = (new Clock(), new Clock(), new Log());
        a.Services.Register(clock);
        b.Services.Register(log);
        Assert.Same(clock, a.Services.Get<Clock>());
        Assert.Null(a.Services.Get<Log>());
        Assert.Null(b.Services.Get<Clock>());

        a.Services.Unregister(later); // not the registered one: stays
        Assert.Same(clock, a.Services.Get<Clock>());
        a.Services.Register(later);
        Assert.Same(later, a.Services.Get<Clock>());
        a.Services.Unregister(later);
        Assert.Null(a.Services.Get<Clock>());
    }

    [Fact]
    public void The_current_scene_is_the_one_that_last_ran_on_this_thread_and_each_thread_has_its_own()
    {
        var a = new Scene();
        var readerA = a.CreateObject("A").AddComponent<Reader>();
        var b = new Scene();
        var readerB = b.CreateObject("B").AddComponent<Reader>();
        // No frame has run yet: setting up b and its object was enough to make it current.
        Assert.Same(b, Scene.Current);
        a.Frame(1.0 / 60);
        Assert.Same(a, Scene.Current);
        b.Frame(1.0 / 60);
        // Returning to a after b shows that the current scene switches with each frame; readerA
        // then holds one Awake and two Update readings.
        a.Frame(1.0 / 60);

        Assert.All(readerA.seen, s => Assert.Same(a, s));
        Assert.All(readerB.seen, s => Assert.Same(b, s));
        // Starts out non-null, so the null asserted below can only have been written by the
        // thread. Join makes sure that write is done before it is read.
        Scene? elsewhere = a;
        var thread = new Thread(() => elsewhere = Scene.Current);
        thread.Start();
        thread.Join();
        Assert.Null(elsewhere);
        Assert.Same(a, Scene.Current);
    }
}
