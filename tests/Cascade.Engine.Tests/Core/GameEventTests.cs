/*
 * Checks the order and timing of listeners on events with no, one and two arguments. Listeners
 * append to a shared list of calls, which is then compared with the expected sequence. The harder
 * cases change the listeners or raise the event again while a raise is under way.
 */
using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

public class GameEventTests
{
    private readonly List<string> calls = [];

    [Fact]
    public void ListenersRunInTheOrderAdded()
    {
        var e = new GameEvent<int>();
        e.AddListener(v => calls.Add($"a{v}"));
        e.AddListener(v => calls.Add($"b{v}"));
        e.AddListener(v => calls.Add($"c{v}"));
        e.Invoke(1);
        Assert.Equal(["a1", "b1", "c1"], calls);
    }

    [Fact]
    public void ChangesDuringARaiseApplyFromTheNextRaise()
    {
        var e = new GameEvent();
        // Held in variables because removal needs the same delegate again; a second lambda with
        // the same text would not match.
        Action late = () => calls.Add("late");
        Action removed = () => calls.Add("removed");
        e.AddListener(() =>
        {
            calls.Add("first");
            if (e.ListenerCount == 2)
            {
                e.AddListener(late);
                e.RemoveListener(removed);
            }
        });
        e.AddListener(removed);

        e.Invoke();
        // The removed listener still runs and the late one does not, so a raise works through the
        // listeners it started with.
        Assert.Equal(["first", "removed"], calls);
        calls.Clear();
        e.Invoke();
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void NestedRaiseRunsAllListenersBeforeTheOuterRaiseContinues()
    {
        var e = new GameEvent<string, int>();
        e.AddListener((tag, depth) =>
        {
            calls.Add($"a:{tag}");
            // The depth argument stops the recursion: the outer raise passes 0 and the inner 1, so
            // the event is raised again just once.
            if (depth == 0) e.Invoke("inner", 1);
        });
        e.AddListener((tag, _) => calls.Add($"b:{tag}"));

        e.Invoke("outer", 0);
        // The inner raise reaches both listeners before b hears the outer one.
        Assert.Equal(["a:outer", "a:inner", "b:inner", "b:outer"], calls);
    }

    [Fact]
    public void RemoveTakesOneRegistrationAtATime()
    {
        var e = new GameEvent();
        Action a = () => calls.Add("a");
        e.AddListener(a);
        e.AddListener(a);
        e.RemoveListener(a);
        e.Invoke();
        // Two registrations less one removal leave one call per raise.
        Assert.Equal(["a"], calls);

        // Removing a delegate that was never added is accepted and does nothing.
        e.RemoveListener(() => { });
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Single(calls);
    }
}
