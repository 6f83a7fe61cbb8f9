/*
 * Checks what a copied object tree keeps, remaps and shares when a scene instantiates or loads it.
 * BuildTemplate wires one component with references into its own tree, to an object outside it and
 * to plain assets, and the tests then look the copied objects up by path and compare them by
 * identity. References into the copied tree must lead to the matching copies, while the rest still
 * point at the originals. Further tests cover copying an object that is already live, placing a
 * copy under a posed parent, and references between roots loaded together.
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
        /// Starts at -1 and is set to 99 on the template, so a copy that shows -1 got its value
        /// from this initializer and not from the template.
        /// </summary>
        [NonSerialized] public int runtimeOnly = -1;
    }

    /// <summary>
    /// Keeps the template's own objects at hand, so a test can tell by reference whether it holds
    /// an original or its copy.
    /// </summary>
    private sealed record Tree(GameObject root, GameObject arm, GameObject hand, Wiring wiring);

    /// <summary>
    /// Builds Root/Arm/Hand outside any scene, with Wiring on Root pointing down into the tree as
    /// well as out of it.
    /// </summary>
    private static Tree BuildTemplate(GameObject outside, Material material, Gradient gradient)
    {
        var root = new GameObject("Root") { tag = "Player" };
        var arm = new GameObject("Arm");
        arm.transform.SetParent(root.transform);
        arm.transform.localPosition = new Vector3(1, 2, 3);
        var hand = new GameObject("Hand");
        hand.transform.SetParent(arm.transform);
        // An inactive leaf shows that the active flag is copied and that inactive objects are
        // still copied, remapped and given a scene.
        hand.SetActive(false);
        arm.AddComponent<LifecycleProbe>();
        var wiring = root.AddComponent<Wiring>();
        wiring.count = 3;
        wiring.offset = new Vector3(0, 1, 0);
        wiring.label = "w";
        wiring.inTree = hand;
        wiring.outside = outside;
        wiring.anchor = arm.transform;
        wiring.probe = arm.GetComponent<LifecycleProbe>();
        // In-tree and outside entries are mixed so that the copy has to decide element by element,
        // keeping the order.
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
        // A listener on the template lets the test see whether raising the copy's event reaches
        // back to the original.
        template.wiring.fired.AddListener(() => templateRaises++);

        var copy = scene.Instantiate(template.root);
        var w = copy.GetComponent<Wiring>()!;
        var arm = copy.transform.Find("Arm")!.gameObject;
        var hand = copy.transform.Find("Arm/Hand")!.gameObject;

        Assert.Equal(("Root", "Player", new Vector3(1, 2, 3), false), (copy.name, copy.tag, arm.transform.localPosition, hand.activeSelf));
        Assert.Same(scene, hand.Scene);
        Assert.Equal((3, new Vector3(0, 1, 0), "w"), (w.count, w.offset, w.label));
        Assert.Same(hand, w.inTree);
        Assert.Same(arm.transform, w.anchor);
        Assert.Same(arm.GetComponent<LifecycleProbe>(), w.probe);
        // Arm and Hand are replaced by their copies while Outside stays in the middle as it was;
        // the list itself must be a new one, or changing it would change the template too.
        Assert.Equal([arm, outside, hand], w.list);
        Assert.NotSame(template.wiring.list, w.list);
        // The root is part of the tree as well, so a reference to it becomes a reference to the
        // copy.
        Assert.Equal([copy, outside], w.array);
        Assert.Same(outside, w.outside);
        Assert.Same(material, w.material);
        Assert.Same(gradient, w.gradient);
        Assert.Equal(-1, w.runtimeOnly);

        Assert.NotSame(template.wiring.fired, w.fired);
        Assert.NotSame(template.wiring.scored, w.scored);
        Assert.Equal(0, w.fired.ListenerCount);
        // Raising the copy's event must leave templateRaises at 0, since the copy has an event of
        // its own with no listeners.
        w.fired.Invoke();
        Assert.Equal(0, templateRaises);

        // The template itself is untouched and still outside the scene.
        Assert.Null(template.root.Scene);
        Assert.Same(template.hand, template.wiring.inTree);
        Assert.Equal([template.arm, outside, template.hand], template.wiring.list);
    }

    [Fact]
    public void CopyOfALiveObjectPointsIntoTheNewCopy()
    {
        var first = scene.Instantiate(BuildTemplate(scene.CreateObject("Outside"), new Material(), new Gradient()).root);
        // The source here is itself a copy, so its fields point at live objects in the same scene
        // and must be remapped again to the second tree.
        var second = scene.Instantiate(first);

        var w = second.GetComponent<Wiring>()!;
        Assert.Same(second.transform.Find("Arm/Hand")!.gameObject, w.inTree);
        Assert.NotSame(first.GetComponent<Wiring>()!.inTree, w.inTree);
    }

    [Fact]
    public void PlacedCopyTakesWorldPoseUnderItsParent()
    {
        var parent = scene.CreateObject("Parent");
        // With the parent moved and turned, world and local pose differ: (1, 2, 3) taken as local
        // would end up at (13, 2, -1) in the world.
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        var copy = scene.Instantiate(new GameObject("T"), new Vector3(1, 2, 3), turn, parent.transform);

        Assert.Same(parent.transform, copy.transform.parent);
        Assert.DoesNotContain(copy, scene.RootObjects);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.transform.position) < 1e-5f);
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // magnitude.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, copy.transform.rotation)) > 0.99999f);
    }

    [Fact]
    public void LoadRemapsReferencesBetweenRoots()
    {
        var camera = new GameObject("Camera");
        var game = new GameObject("Game");
        var w = game.AddComponent<Wiring>();
        w.outside = camera;
        w.list = [camera, game];

        // Game is loaded ahead of the Camera it refers to, so the remapping has to cover all roots
        // and not just those copied earlier; the result keeps the order of the input.
        var roots = scene.Load([game, camera]);
        var copy = roots[0].GetComponent<Wiring>()!;
        Assert.Same(roots[1], copy.outside);
        Assert.Equal([roots[1], roots[0]], copy.list);
    }
}
