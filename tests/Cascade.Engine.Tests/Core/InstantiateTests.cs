/*
 * Checks what a copied object tree shares with its source and what it gets for itself.
 * BuildTemplate makes a Root, Arm and Hand tree outside any scene, with a Wiring component that
 * refers to objects inside and outside it. In a copy, references into the tree must lead to the
 * copy's own objects, while outside objects and assets are shared. Lists and events are new
 * objects. Further tests copy a live object, place a copy under a turned parent and load two roots
 * that refer to each other.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

public class InstantiateTests
{
    private readonly Scene scene = new();

    /// <summary>A component holding every kind of field a copy treats differently.</summary>
    public sealed class Wiring : Component
    {
        public int count;
        public Vector3 offset;
        public string label = "";
        public GameObject? inTree;
        public GameObject? outside;
        public Transform? anchor;
        public LifecycleProbe? probe;
        public List<GameObject> list = [];
        public GameObject[] array = [];
        public Material? material;
        public Gradient? gradient;
        public GameEvent fired = new();
        public GameEvent<int> scored = new();
        /// <summary>
        /// BuildTemplate sets this to 99. A copy that shows -1 has kept the initial value, so the
        /// field was not copied.
        /// </summary>
        [NonSerialized] public int runtimeOnly = -1;
    }

    /// <summary>
    /// Keeps the template's own objects at hand, so that tests can tell them from their copies.
    /// </summary>
    private sealed record Tree(GameObject root, GameObject arm, GameObject hand, Wiring wiring);

    private static Tree BuildTemplate(GameObject outside, Material material, Gradient gradient)
    {
        var root = new GameObject("Root") { Tag = "Player" };
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 2, 3);
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(arm.Transform);
        // Switched off so that the copy can be checked for keeping an object's own active flag.
        hand.SetActive(false);
        // Must be added before wiring.probe is filled from it below, or that reference would be
        // null.
        arm.AddComponent<LifecycleProbe>();
        var wiring = root.AddComponent<Wiring>();
        wiring.count = 3;
        wiring.offset = new Vector3(0, 1, 0);
        wiring.label = "w";
        wiring.inTree = hand;
        wiring.outside = outside;
        wiring.anchor = arm.Transform;
        wiring.probe = arm.GetComponent<LifecycleProbe>();
        // Mixes objects of the tree with an outside one, so a copy has to decide entry by entry
        // what to replace. The array does the same and includes the root itself.
        wiring.list = [arm, outside, hand];
        wiring.array = [root, outside];
        wiring.material = material;
        wiring.gradient = gradient;
        wiring.runtimeOnly = 99;
        return new Tree(root, arm, hand, wiring);
    }

    [Fact]
    public void CopyRemapsReferencesIntoTheTreeAndSharesEverythingElse()
    {
        var outside = scene.CreateObject("Outside");
        var material = new Material("Red");
        var gradient = new Gradient();
        var template = BuildTemplate(outside, material, gradient);
        int templateRaises = 0;
        // A listener on the template shows whether listeners travel with a copy: raising the
        // copy's event must leave this count at 0.
        template.wiring.fired.AddListener(() => templateRaises++);

        var copy = scene.Instantiate(template.root);
        var w = copy.GetComponent<Wiring>()!;
        var arm = copy.Transform.Find("Arm")!.GameObject;
        var hand = copy.Transform.Find("Arm/Hand")!.GameObject;

        Assert.Equal(("Root", "Player", new Vector3(1, 2, 3), false), (copy.Name, copy.Tag, arm.Transform.LocalPosition, hand.ActiveSelf));
        Assert.Same(scene, hand.Scene);
        Assert.Equal((3, new Vector3(0, 1, 0), "w"), (w.count, w.offset, w.label));
        Assert.Same(hand, w.inTree);
        Assert.Same(arm.Transform, w.anchor);
        Assert.Same(arm.GetComponent<LifecycleProbe>(), w.probe);
        Assert.Equal([arm, outside, hand], w.list);
        // Equal entries would not reveal a shared list, in which a change to the copy would also
        // change the template.
        Assert.NotSame(template.wiring.list, w.list);
        Assert.Equal([copy, outside], w.array);
        Assert.Same(outside, w.outside);
        Assert.Same(material, w.material);
        Assert.Same(gradient, w.gradient);
        Assert.Equal(-1, w.runtimeOnly);

        Assert.NotSame(template.wiring.fired, w.fired);
        Assert.NotSame(template.wiring.scored, w.scored);
        Assert.Equal(0, w.fired.ListenerCount);
        w.fired.Invoke();
        Assert.Equal(0, templateRaises);

        // The template itself is untouched and still outside the scene.
        Assert.Null(template.root.Scene);
        // Replacing references must happen in the copy only, so the template still points to its
        // own objects.
        Assert.Same(template.hand, template.wiring.inTree);
        Assert.Equal([template.arm, outside, template.hand], template.wiring.list);
    }

    [Fact]
    public void CopyOfALiveObjectPointsIntoTheNewCopy()
    {
        var first = scene.Instantiate(BuildTemplate(scene.CreateObject("Outside"), new Material(), new Gradient()).root);
        // The source is now itself a copy in the scene, and its references lead into its own tree.
        // The new copy must point to its own Hand, not to that of the first.
        var second = scene.Instantiate(first);

        var w = second.GetComponent<Wiring>()!;
        Assert.Same(second.Transform.Find("Arm/Hand")!.GameObject, w.inTree);
        Assert.NotSame(first.GetComponent<Wiring>()!.inTree, w.inTree);
    }

    [Fact]
    public void PlacedCopyTakesWorldPoseUnderItsParent()
    {
        var parent = scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        // Position and turn are meant in world space. Taken as local to this parent, (1, 2, 3)
        // would be turned to (3, 2, -1) and moved to (13, 2, -1).
        var copy = scene.Instantiate(new GameObject("T"), new Vector3(1, 2, 3), turn, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.DoesNotContain(copy, scene.RootObjects);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-5f);
        // The absolute value accepts either sign of the quaternion, since both stand for the same
        // turn.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, copy.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void LoadRemapsReferencesBetweenRoots()
    {
        var camera = new GameObject("Camera");
        var game = new GameObject("Game");
        var w = game.AddComponent<Wiring>();
        w.outside = camera;
        w.list = [camera, game];

        // Game is listed first but refers to Camera, which comes after it, so references must also
        // resolve to a later root. The result keeps the order of the input, which the indexes
        // below depend on.
        var roots = scene.Load([game, camera]);
        var copy = roots[0].GetComponent<Wiring>()!;
        Assert.Same(roots[1], copy.outside);
        Assert.Equal([roots[1], roots[0]], copy.list);
    }
}
