/*
 * Checks the event hub on its own, without a scene: raises run their listeners at once and in the
 * order they were added, nested raises included, and no two fields share an event.
 */
namespace Cascade.Game.Tests;

public sealed class EventsControllerTests
{
    [Fact]
    public void A_raise_inside_a_listener_finishes_before_the_outer_raise_goes_on()
    {
        var hub = new EventsController();
        var calls = new List<string>();
        hub.levelCompleted.AddListener(() => { calls.Add("hud completed"); hub.levelChanged.Invoke(4); });
        hub.levelCompleted.AddListener(() => calls.Add("second completed"));
        hub.levelChanged.AddListener(i => calls.Add($"hud level {i}"));
        hub.levelChanged.AddListener(i => calls.Add($"camera level {i}"));

        hub.levelCompleted.Invoke();

        Assert.Equal(["hud completed", "hud level 4", "camera level 4", "second completed"], calls);
    }

    [Fact]
    public void Every_event_is_its_own_and_raising_one_without_listeners_does_nothing()
    {
        var hub = new EventsController();
        // Reads the public fields by reflection; two fields holding the same event would bring the
        // distinct count below 27.
        var events = typeof(EventsController).GetFields().Select(f => f.GetValue(hub)).ToList();
        Assert.Equal(27, events.Distinct().Count());

        bool heard = false;
        hub.adFinished.AddListener((id, ok) => heard = true);
        hub.settingsMusicChanged.Invoke(true);
        // Takes the same argument types as adFinished, yet must not reach its listener.
        hub.adStarted.Invoke("unit", true);
        Assert.False(heard);
    }
}
