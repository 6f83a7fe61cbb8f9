/*
 * Checks how objects and components leave a scene. Destroy only marks its target, which lives on
 * through the tick and is removed in EndFrame, with OnDisable before OnDestroy. Several tests call
 * Tick and EndFrame, or Destroy and EndFrame, separately to look at the state in between.
 * DestroyAll is the exception and acts at once. Probes log their calls to a shared journal, from
 * which order and counts are read.
 */
using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

public class DestructionTests
{
    private readonly Journal journal = new();
    private readonly Scene scene = new();

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameWithChildren()
    {
        var parent = TestScenes.Probe(scene, "parent", journal);
        var child = TestScenes.Probe(scene, "child", journal, parent.Transform);
        var other = TestScenes.Probe(scene, "other", journal);
        scene.Frames(2);
        // The request is made from the parent's own Update, so it falls in the middle of the
        // frame.
        parent.onUpdate = p => p.Destroy(p.GameObject);
        journal.Clear();

        // Tick runs the frame without its end, leaving the object marked but alive. The child's
        // LateUpdate below comes after the request and must still be called.
        scene.Tick(TestScenes.Frame);
        Assert.True(parent.GameObject.IsAlive);
        Assert.True(parent.GameObject.IsDestroyPending);
        Assert.True(child.IsAlive);
        Assert.Contains("child.LateUpdate", journal.Entries);
        Assert.Contains(parent.GameObject, scene.RootObjects);

        scene.EndFrame();
        Assert.False(parent.GameObject.IsAlive);
        Assert.False(child.GameObject.IsAlive);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.True(other.IsAlive);
        Assert.DoesNotContain(parent.GameObject, scene.RootObjects);
        // The order is checked within each object only; parent and child may go in either order.
        foreach (var label in new[] { "parent", "child" })
            Assert.True(journal.First($"{label}.OnDisable") < journal.First($"{label}.OnDestroy"));

        journal.Clear();
        scene.Frames(3);
        // Frames after the removal may log nothing but the untouched object's calls.
        Assert.All(journal.Entries, e => Assert.StartsWith("other.", e));
        Assert.Null(scene.Find("parent"));
    }

    [Fact]
    public void DestroyAllEndsEveryObjectAtOnceWithItsDestroySteps()
    {
        var parent = TestScenes.Probe(scene, "parent", journal);
        var child = TestScenes.Probe(scene, "child", journal, parent.Transform);
        var other = TestScenes.Probe(scene, "other", journal);
        scene.Frames(2);
        journal.Clear();

        scene.DestroyAll();

        Assert.Empty(scene.RootObjects);
        Assert.All(new[] { parent, child, other }, p => Assert.False(p.GameObject.IsAlive));
        // Exactly one each: the child must not get a second OnDestroy for being reached both
        // through its parent and by itself.
        foreach (var label in new[] { "parent", "child", "other" })
            Assert.Equal(1, journal.Count($"{label}.OnDestroy"));
    }

    [Fact]
    public void DestroyedComponentLeavesItsObjectRunning()
    {
        var probe = TestScenes.Probe(scene, "p", journal);
        // A second probe on the same object. Once the first is gone, GetComponent must find this
        // one.
        var survivor = probe.GameObject.AddComponent(new LifecycleProbe { label = "q", journal = journal });
        scene.Frame(TestScenes.Frame);

        scene.Destroy(probe);
        // Destroying a single component is deferred to the end of the frame too.
        Assert.True(probe.IsAlive);
        scene.EndFrame();
        Assert.False(probe.IsAlive);
        Assert.Same(survivor, probe.GameObject.GetComponent<LifecycleProbe>());
        Assert.Equal(1, journal.Count("p.OnDestroy"));

        journal.Clear();
        scene.Frame(TestScenes.Frame);
        Assert.DoesNotContain(journal.Entries, e => e.StartsWith("p."));
        Assert.Contains("q.Update", journal.Entries);
    }

    [Fact]
    public void NeverAwokenObjectIsDestroyedWithoutOnDestroy()
    {
        var template = TestScenes.ProbeTemplate("sleeper", journal);
        // Inactive before it is copied, so the copy never gets Awake and therefore gets no
        // OnDestroy either.
        template.SetActive(false);
        var copy = scene.Instantiate(template);

        scene.Destroy(copy);
        // Asking twice for the same object must do no more than asking once.
        scene.Destroy(copy);
        scene.Frame(TestScenes.Frame);
        Assert.False(copy.IsAlive);
        Assert.Empty(journal.Entries);
    }

    [Fact]
    public void DestroyFromOnDestroyIsCarriedOutInTheSameEndOfFrame()
    {
        var first = scene.CreateObject("first").AddComponent<DestroysOnDestroy>();
        var second = scene.CreateObject("second");
        first.victim = second;
        // A frame is run first so that the component has been awake; one that never was gets no
        // OnDestroy, and the victim would survive.
        scene.Frame(TestScenes.Frame);

        scene.Destroy(first.GameObject);
        // The second object is marked while this call is already at work. One EndFrame has to
        // remove both, so it must pick up requests added while it runs.
        scene.EndFrame();
        Assert.False(second.IsAlive);
    }

    private sealed class DestroysOnDestroy : Component
    {
        public GameObject? victim;
        protected internal override void OnDestroy() => Scene.Destroy(victim);
    }
}
