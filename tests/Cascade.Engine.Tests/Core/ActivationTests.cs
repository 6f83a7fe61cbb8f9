/*
 * Checks which lifecycle calls components get as objects are activated, deactivated, reparented or
 * have a component disabled. Probes write entries such as "child.Awake" into one journal, and the
 * tests read counts and order from it. Activation and reparenting show in the journal at once,
 * while Start waits for a frame. Lists are sorted before comparison where the order between parent
 * and child is left open.
 */
using System.Collections;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

public class ActivationTests
{
    private readonly Journal journal = new();
    private readonly Scene scene = new();

    [Fact]
    public void DeactivationStopsFrameCallsAndRoutinesOfTheWholeSubtree()
    {
        var parent = TestScenes.Probe(scene, "parent", journal);
        var child = TestScenes.Probe(scene, "child", journal, parent.Transform);
        int ticks = 0;
        child.StartCoroutine(Forever(() => ticks++));
        scene.Frames(3);

        parent.GameObject.SetActive(false);
        // Only the last two entries belong to the deactivation, and sorting them leaves open
        // whether parent or child is told first.
        Assert.Equal(["child.OnDisable", "parent.OnDisable"], journal.Entries.TakeLast(2).Order());
        Assert.False(child.IsActiveAndEnabled);
        int ticksAtDeactivation = ticks;
        // Clearing here makes the check after the five frames cover just the time spent inactive.
        journal.Clear();
        scene.Frames(5);
        Assert.Empty(journal.Entries);
        Assert.Equal(ticksAtDeactivation, ticks);

        // Reactivated objects get the enable step again but no second creation or start step, and the
        // routine stays stopped.
        parent.GameObject.SetActive(true);
        scene.Frames(2);
        // Dropping all entries with "Update" also removes FixedUpdate and LateUpdate. A repeated
        // Awake or Start would remain and break the equality.
        Assert.Equal(["child.OnEnable", "parent.OnEnable"], journal.Entries.Where(e => !e.Contains("Update")).Order());
        Assert.Equal(ticksAtDeactivation, ticks);
    }

    [Fact]
    public void NeverActiveObjectsAwakeWhenFirstActivated()
    {
        var template = TestScenes.ProbeTemplate("root", journal);
        TestScenes.ProbeTemplate("child", journal, template);
        // This child is off by its own flag, besides the inactive root, so activating the root
        // must not wake it.
        TestScenes.ProbeTemplate("off", journal, template).SetActive(false);
        template.SetActive(false);
        var copy = scene.Instantiate(template);
        scene.Frames(3);
        Assert.Empty(journal.Entries);

        copy.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable", "root.Awake", "root.OnEnable"], journal.Entries.Order());
        // Activation brought only Awake and OnEnable; Start needs a frame to run in.
        scene.Frame(TestScenes.Frame);
        Assert.Equal(1, journal.Count("root.Start"));
        Assert.Equal(1, journal.Count("child.Start"));
        Assert.DoesNotContain(journal.Entries, e => e.StartsWith("off."));

        copy.Transform.Find("off")!.GameObject.SetActive(true);
        // Not sorted, since for one component Awake has to come before OnEnable.
        Assert.Equal(["off.Awake", "off.OnEnable"], journal.Entries.TakeLast(2));
    }

    [Fact]
    public void ActivatingAChildUnderAnInactiveParentDoesNothingYet()
    {
        var parent = scene.CreateObject("parent");
        parent.SetActive(false);
        var child = TestScenes.Probe(scene, "child", journal, parent.Transform);
        Assert.Empty(journal.Entries);

        // Toggling changes only the child's own flag. While the parent is inactive the child stays
        // inactive in the scene, so not even Awake may run.
        child.GameObject.SetActive(false);
        child.GameObject.SetActive(true);
        Assert.Empty(journal.Entries);
        parent.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], journal.Entries);
    }

    [Fact]
    public void DisabledComponentAwakesButStartsOnlyOnceEnabled()
    {
        var template = TestScenes.ProbeTemplate("p", journal);
        // Set on the template, so that the copy is disabled from its first moment. Its object is
        // active, which is enough for Awake but not for OnEnable or Start.
        template.GetComponent<LifecycleProbe>()!.Enabled = false;
        var probe = scene.Instantiate(template).GetComponent<LifecycleProbe>()!;
        scene.Frames(3);
        Assert.Equal(["p.Awake"], journal.Entries);

        // Three switches before the next frame: each enabling gives its own OnEnable, two in all,
        // yet only one Start follows.
        probe.Enabled = true;
        probe.Enabled = false;
        probe.Enabled = true;
        scene.Frames(3);
        Assert.Equal(1, journal.Count("p.Start"));
        Assert.Equal(2, journal.Count("p.OnEnable"));
        Assert.True(journal.First("p.Start") < journal.First("p.Update"));
    }

    [Fact]
    public void DeactivatedBeforeItsFirstFrameStartsOnceReactivated()
    {
        var probe = TestScenes.Probe(scene, "p", journal);
        // Switched off while its Start is still due; that Start must wait for the reactivation and
        // must not be lost or doubled.
        probe.GameObject.SetActive(false);
        scene.Frames(3);
        Assert.Equal(0, journal.Count("p.Start"));

        probe.GameObject.SetActive(true);
        scene.Frames(3);
        Assert.Equal(1, journal.Count("p.Start"));
        Assert.True(journal.First("p.Start") < journal.First("p.FixedUpdate"));
    }

    [Fact]
    public void MovingUnderAnInactiveParentDisablesAndMovingOutEnables()
    {
        var hidden = scene.CreateObject("hidden");
        hidden.SetActive(false);
        var probe = TestScenes.Probe(scene, "p", journal);
        // This frame lets the probe start first, so that moving it back out later gives OnEnable
        // alone, with no Awake or Start.
        scene.Frame(TestScenes.Frame);

        probe.Transform.SetParent(hidden.Transform);
        Assert.Equal("p.OnDisable", journal.Entries[^1]);
        journal.Clear();
        scene.Frames(2);
        Assert.Empty(journal.Entries);

        probe.Transform.SetParent(null);
        Assert.Equal(["p.OnEnable"], journal.Entries);
        // A null parent makes the object a root of the scene again.
        Assert.Contains(probe.GameObject, scene.RootObjects);
    }

    [Fact]
    public void ObjectCreatedUnderAnInactiveParentAwakesWhenMovedOut()
    {
        var hidden = scene.CreateObject("hidden");
        hidden.SetActive(false);
        var probe = TestScenes.Probe(scene, "p", journal, hidden.Transform);
        Assert.Empty(journal.Entries);

        probe.Transform.SetParent(null);
        scene.Frame(TestScenes.Frame);
        // Only the first three entries are compared, because the same frame goes on to add update
        // calls.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start"], journal.Entries.Take(3));
    }

    /// <summary>
    /// Calls tick once per resume and never ends by itself. The yield hands control back to the
    /// scene; without it the first step would loop forever.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
