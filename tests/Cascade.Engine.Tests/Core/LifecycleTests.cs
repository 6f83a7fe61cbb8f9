/*
 * Drives a Scene frame by frame and checks the order and timing of component lifecycle calls.
 * Probes built by TestScenes write each call into the shared journal as "label.Step", and the
 * tests compare slices of that list, so entries from setup frames have to be skipped or cleared
 * first. FixedStepCounter records the clock inside each fixed step instead, which lets the timing
 * tests count the steps per frame. The class fields give every test a new scene and an empty
 * journal.
 */
using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly Journal journal = new();
    private readonly Scene scene = new();

    [Fact]
    public void LoadedSceneAwakesEveryObjectBeforeAnyStart()
    {
        var a = TestScenes.ProbeTemplate("a", journal);
        TestScenes.ProbeTemplate("a/child", journal, a);
        var b = TestScenes.ProbeTemplate("b", journal);

        // Three probes with two creation calls each give exactly six entries. They are sorted
        // before comparing, so the test requires the full set but leaves the order between objects
        // open.
        scene.Load([a, b]);
        Assert.Equal(["a.Awake", "a.OnEnable", "a/child.Awake", "a/child.OnEnable", "b.Awake", "b.OnEnable"], journal.Entries.Order());

        scene.Frame(TestScenes.Frame);
        // Skip(6) passes over the creation entries, so the next three entries must all be Starts;
        // a FixedUpdate or Update slipping in between would fail here.
        Assert.Equal(["a.Start", "a/child.Start", "b.Start"], journal.Entries.Skip(6).Take(3).Order());
    }

    [Fact]
    public void TheServicesTurnComesAfterTheDueStartsAndBeforeTheInputAndTheSteps()
    {
        TestScenes.Probe(scene, "p", journal);
        scene.FrameStarted.AddListener(() => journal.Add($"hook {scene.Time.FrameCount}"));
        scene.Gestures.FingerDown.AddListener(_ => journal.Add("down"));
        scene.Input.PointerHeld = true;
        // A first frame of 0.025 s holds one 0.02 s fixed step, so FixedUpdate appears once. A
        // frame of 1/60 s would hold none yet.
        scene.Frame(0.025);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "hook 1", "down", "p.FixedUpdate", "p.Update", "p.LateUpdate"], journal.Entries);
    }

    [Fact]
    public void AnEmptySceneStaysEmptyAndItsDefaultAdServiceNeverAnswers()
    {
        bool initialised = false;
        scene.Platform.Ads.Events.Initialized.AddListener(() => initialised = true);
        scene.Platform.Ads.Initialize();
        // At 1/60 s each, 120 frames give the service two seconds of game time in which a delayed
        // answer would show up.
        for (int i = 0; i < 120; i++) scene.Frame(TestScenes.Frame);
        Assert.Empty(scene.RootObjects);
        Assert.False(initialised || scene.Platform.Ads.IsInitialized);
    }

    [Fact]
    public void InstantiatedTreeAwakesWholeBeforeStartingAndStartsBeforeItsFirstFrameSteps()
    {
        var template = TestScenes.ProbeTemplate("t", journal);
        TestScenes.ProbeTemplate("t/child", journal, template);
        var spawner = TestScenes.Probe(scene, "spawner", journal);
        spawner.onUpdate = p =>
        {
            // Instantiates from inside Update, and only in frame 2, so exactly one copy is made
            // while the frame is still under way.
            if (scene.Time.FrameCount == 2) p.Instantiate(template);
        };
        scene.Frames(2);
        // The journal's length at the end of frame 2. Any Start at or beyond this index happened
        // in a later frame than the Instantiate call.
        int awakes = journal.Entries.Count;

        // The creation steps of the whole copy ran inside Instantiate; nothing else of it ran in that frame.
        Assert.Equal(["t.Awake", "t.OnEnable", "t/child.Awake", "t/child.OnEnable"],
            journal.Entries.Where(e => e.StartsWith('t')).Order());
        Assert.DoesNotContain("t.LateUpdate", journal.Entries);

        scene.Frames(5);
        foreach (var label in new[] { "t", "t/child" })
        {
            Assert.Equal(1, journal.Count($"{label}.Start"));
            Assert.True(journal.First($"{label}.Start") >= awakes);
            Assert.True(journal.First($"{label}.Start") < journal.First($"{label}.FixedUpdate"));
            Assert.True(journal.First($"{label}.Start") < journal.First($"{label}.Update"));
        }
    }

    [Fact]
    public void FrameRunsFixedStepsThenUpdatesThenLateUpdates()
    {
        TestScenes.Probe(scene, "a", journal);
        TestScenes.Probe(scene, "b", journal);
        // Two frames get the Starts out of the way and leave 2/60 - 0.02 = 0.0133 s unspent. The
        // measured frame raises that to 0.03 s, which is one fixed step.
        scene.Frames(2);
        journal.Clear();

        scene.Frame(TestScenes.Frame);
        Assert.Equal(["a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal.Entries);
    }

    [Fact]
    public void FixedStepsFollowAccumulatedTime()
    {
        var counts = new List<int>();
        var stepper = scene.CreateObject("s").AddComponent<FixedStepCounter>();

        for (int frame = 0; frame < 60; frame++)
        {
            int before = stepper.steps.Count;
            scene.Frame(TestScenes.Frame);
            counts.Add(stepper.steps.Count - before);
        }

        // 0.02 s steps in 1/60 s frames: five steps every six frames, none in the first.
        Assert.Equal(Enumerable.Repeat(new[] { 0, 1, 1, 1, 1, 1 }, 10).SelectMany(x => x), counts);
        Assert.All(stepper.steps, s => Assert.Equal(0.02f, s.deltaTime));
        // Sixty frames make one second, hence 50 steps, and step i must see the clock at i × 0.02
        // s. The tolerance absorbs rounding in the accumulated time.
        Assert.Equal(Enumerable.Range(1, 50).Select(i => i * 0.02), stepper.steps.Select(s => s.time), new ToleranceComparer(1e-5));
    }

    [Fact]
    public void LongHitchIsCutToTheLongestSimulatedFrame()
    {
        var stepper = scene.CreateObject("s").AddComponent<FixedStepCounter>();
        scene.Frame(TestScenes.Frame);
        scene.Frame(1.0);

        // Uncut, 1/60 + 1.0 s would give 50 steps. Five steps mean that the simulated total lies
        // between 0.10 and 0.12 s, while the unscaled clock below still counts the whole second.
        Assert.Equal(5, stepper.steps.Count);
        Assert.Equal(TestScenes.Frame + SceneTime.MaximumDeltaTime, scene.Time.FrameTimeAsDouble, 9);
        Assert.Equal(TestScenes.Frame + 1.0, scene.Time.UnscaledTimeAsDouble, 9);
    }

    [Fact]
    public void ComponentAddedToLiveObjectAwakesAtOnceAndStartsNextFrame()
    {
        var go = scene.CreateObject("go");
        scene.Frame(TestScenes.Frame);
        go.AddComponent(new LifecycleProbe { label = "late", journal = journal });
        Assert.Equal(["late.Awake", "late.OnEnable"], journal.Entries);

        scene.Frame(TestScenes.Frame);
        // The second frame brings the total to 2/60 s, enough for one fixed step, so each step of
        // the frame appears once, with Start ahead of them.
        Assert.Equal(["late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate"], journal.Entries.Skip(2));
    }

    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must not differ in hash code; a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }
}

/// <summary>Records the clock as every fixed step sees it.</summary>
public sealed class FixedStepCounter : Component
{
    /// <summary>
    /// Each entry pairs the time with the delta read inside FixedUpdate, where the delta is the
    /// step length of 0.02 s, not the frame time.
    /// </summary>
    [NonSerialized] public List<(double time, float deltaTime)> steps = [];

    protected internal override void FixedUpdate() => steps.Add((Time.TimeAsDouble, Time.DeltaTime));
}
