/*
 * Loads templates, scenes, materials, gradients and registered asset types from JSON files, and
 * checks how names, paths and overrides turn into objects. Each test writes its files through the
 * shared content fixture, calls Load once, then inspects the library. References are checked by
 * identity: a path must lead to an object in the same tree or scene, and an asset name to the
 * library's one instance. WithAssets adds the material and gradient that several tests refer to by
 * name.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Content;

public class TemplateLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts with its own fixture
    /// and Dispose ends it afterwards.
    /// </summary>
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Returns the fixture so that a test can chain its own files. Nothing is loaded yet, so Load
    /// must come after the last Write.
    /// </summary>
    private ContentFixture WithAssets() => content
        .Write("materials/Red.json", "{'color': [1, 0, 0], 'colors': {'_EmissionColor': '#FF000080'}}")
        .Write("gradients/Sunset.json", "{'mode': 'Fixed', 'colorKeys': [{'time': 0, 'color': [1, 1, 0]}, {'time': 1, 'color': [1, 0, 0]}]}");

    [Fact]
    public void TemplateTreeWithPathAndAssetReferencesIsRemappedOnInstantiate()
    {
        WithAssets().Write("templates/Tower.json", """
            {
              'tag': 'Level',
              'components': [{'type': 'ContentProbe', 'target': {'path': 'Base/Floor'}, 'box': {'path': 'Base/Floor'},
                              'markers': [{'path': ''}, {'path': 'Base'}], 'material': 'Red', 'gradient': 'Sunset'}],
              'children': [
                {'name': 'Base', 'position': [0, 1, 0], 'children': [
                  {'name': 'Floor', 'scale': 2, 'components': [{'type': 'BoxCollider', 'size': [4, 0.5, 4]}]}]}]
            }
            """);
        var library = content.Load();
        var template = library.GetTemplate("Tower");

        Assert.Equal("Tower", template.Name);
        // A template is a full object tree that belongs to no scene; only the copy made by
        // Instantiate goes into one.
        Assert.Null(template.Scene);
        var floor = template.Transform.Find("Base/Floor")!.GameObject;
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2), floor.Transform.LocalScale);
        Assert.Equal(new Vector3(4, 0.5f, 4), floor.GetComponent<BoxCollider>()!.Size);

        var scene = new Scene();
        var copy = scene.Instantiate(template);
        var probe = copy.GetComponent<ContentProbe>()!;
        var copiedFloor = copy.Transform.Find("Base/Floor")!.GameObject;
        // The probe's paths must now lead to the copy's own objects, not the template's; otherwise
        // a change made through one copy would reach the template.
        Assert.Same(copiedFloor, probe.target);
        Assert.Same(copiedFloor.GetComponent<BoxCollider>(), probe.box);
        // An empty path means the object holding the component, here the root of the copy.
        Assert.Equal([copy, copy.Transform.Find("Base")!.GameObject], probe.markers);
        // Assets are shared, not copied: the instance holds the same material the library gives
        // out.
        Assert.Same(library.Get<Material>("Red"), probe.material);
        Assert.Same(library.Get<Gradient>("Sunset"), probe.gradient);
        Assert.Equal("Level", copy.Tag);
    }

    [Fact]
    public void MaterialsAndGradientsTakeTheirFields()
    {
        var library = WithAssets().Load();

        var red = library.Get<Material>("Red");
        Assert.Equal("Red", red.Name);
        Assert.Equal(new Color(1, 0, 0, 1), red.Color);
        // The file names no shader, so this is the default.
        Assert.Equal("lit", red.Shader);
        // The hex colour's last pair is alpha: 0x80 is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), red.GetColor(Material.EmissionColor));
        var sunset = library.Get<Gradient>("Sunset");
        Assert.Equal("Sunset", sunset.Name);
        Assert.Equal(GradientMode.Fixed, sunset.Mode);
        // Fixed mode doesn't blend: between the keys at 0 and 1 it gives the later key's red,
        // where blending would give an orange. With no alpha keys the colour stays opaque.
        Assert.Equal(new Color(1, 0, 0, 1), sunset.Evaluate(0.5f));
        Assert.Empty(sunset.AlphaKeys);
    }

    /// <summary>
    /// Components of a variant pair with the base's by type and order. The first BoxCollider takes
    /// size 3 and keeps friction 0.3, the second keeps size 2 and becomes a trigger, and the third
    /// has no partner, so it is added. Fields the variant leaves out keep the base's values,
    /// position is replaced and children go after the inherited ones.
    /// </summary>
    [Fact]
    public void TemplateCompositionOverridesPoseAndFieldsAndAppendsChildren()
    {
        content
            .Write("templates/Domino.json", """
                {'tag': 'Block', 'position': [1, 2, 3], 'scale': [0.5, 1, 0.1],
                 'components': [{'type': 'BoxCollider', 'size': [1, 1, 1], 'friction': 0.3},
                                {'type': 'BoxCollider', 'size': [2, 2, 2]},
                                {'type': 'ContentProbe', 'target': {'path': 'Cap'}, 'count': 4, 'enabled': false}],
                 'children': [{'name': 'Cap'}]}
                """)
            .Write("templates/RedDomino.json", """
                {'template': 'Domino', 'position': [0, 0, 5], 'active': false,
                 'components': [{'type': 'BoxCollider', 'size': [3, 3, 3]}, {'type': 'BoxCollider', 'isTrigger': true},
                                {'type': 'BoxCollider', 'size': [9, 9, 9]}, {'type': 'ContentProbe', 'label': 'red'}],
                 'children': [{'name': 'Sticker'}]}
                """)
            .Write("scenes/Main.json", "{'objects': [{'template': 'RedDomino', 'name': 'First', 'tag': 'Special'}]}");
        var library = content.Load();
        var domino = library.GetTemplate("Domino");
        var red = library.GetTemplate("RedDomino");

        Assert.Equal("RedDomino", red.Name);
        Assert.Equal("Block", red.Tag);
        Assert.False(red.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 5), red.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 1, 0.1f), red.Transform.LocalScale);
        var boxes = red.GetComponents<BoxCollider>();
        Assert.Equal([new Vector3(3), new Vector3(2), new Vector3(9)], boxes.Select(b => b.Size));
        Assert.Equal(0.3f, boxes[0].Friction);
        Assert.True(boxes[1].IsTrigger);
        var probe = red.GetComponent<ContentProbe>()!;
        Assert.Equal(("red", 4, false), (probe.label, probe.count, probe.Enabled));
        // The inherited path must resolve to the variant's own Cap, not the base template's.
        Assert.Same(red.Transform.Find("Cap")!.GameObject, probe.target);
        Assert.Equal(["Cap", "Sticker"], red.Transform.Children.Select(c => c.GameObject.Name));

        // The base template is untouched by its variant.
        Assert.Equal(2, domino.GetComponents<BoxCollider>().Count);
        Assert.Equal(new Vector3(1), domino.GetComponent<BoxCollider>()!.Size);
        Assert.Single(domino.Transform.Children);
        Assert.Equal("unset", domino.GetComponent<ContentProbe>()!.label);

        // A scene object applies the same overrides on top of a variant, so the chain here is
        // Domino, RedDomino, First.
        var first = Assert.Single(library.GetSceneRoots("Main"));
        Assert.Equal(("First", "Special"), (first.Name, first.Tag));
        Assert.Equal(3, first.GetComponents<BoxCollider>().Count);
        Assert.Equal(["Cap", "Sticker"], first.Transform.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void SceneFileRootsReferToEachOtherAndLoadIntoAScene()
    {
        content
            .Write("templates/Ball.json", "{'components': [{'type': 'SphereCollider', 'radius': 0.25}]}")
            .Write("scenes/Game.json", """
                {'objects': [
                  {'name': 'Game', 'components': [{'type': 'ContentProbe', 'target': {'path': 'World/Anchor'},
                                                  'anchor': {'path': 'World'}, 'prefab': 'Ball'}]},
                  {'name': 'World', 'children': [{'name': 'Anchor', 'rotation': [0, 90, 0]}]}]}
                """);
        var library = content.Load();
        var roots = library.GetSceneRoots("Game");
        Assert.Equal(["Game", "World"], roots.Select(r => r.Name));

        var scene = new Scene();
        var live = scene.Load(roots);
        var probe = live[0].GetComponent<ContentProbe>()!;
        // A path from one root may begin with the name of another root, and still holds after
        // loading because the roots are copied into the scene together.
        Assert.Same(live[1].Transform.Find("Anchor")!.GameObject, probe.target);
        Assert.Same(live[1].Transform, probe.anchor);
        Assert.Same(library.GetTemplate("Ball"), probe.prefab);
        // A turn of 90 degrees about Y takes +Z to +X, which shows that the file's rotation is
        // read in degrees.
        var forward = Vector3.Transform(Vector3.UnitZ, probe.target!.Transform.Rotation);
        Assert.Equal(1f, forward.X, 5);
    }

    /// <summary>
    /// A and B name each other, so no loading order could have both ready first; a reference must
    /// resolve to the one instance whichever file is read earlier. The palette may be an asset's
    /// name or a gradient written in place.
    /// </summary>
    [Fact]
    public void RegisteredAssetTypesReferToEachOtherInAnyOrderAndKeepDefaults()
    {
        WithAssets()
            .Write("templates/Arena.json", "{}")
            .Write("levels/A.json", "{'next': 'B', 'palette': 'Sunset', 'layout': 'Arena'}")
            .Write("levels/B.json", "{'blocks': 3, 'next': 'A', 'palette': {'colorKeys': [{'time': 0, 'color': '#00FF00'}]}}")
            .Write("queues/Main.json", "{'levels': ['B', 'A']}");
        var library = content.Load();
        var a = library.Get<LevelSettings>("A");
        var b = library.Get<LevelSettings>("B");

        // A's file gives no blocks, so the type's default of 10 stands.
        Assert.Equal(("A", 10), (a.name, a.blocks));
        Assert.Same(b, a.next);
        Assert.Same(a, b.next);
        Assert.Same(library.Get<Gradient>("Sunset"), a.palette);
        Assert.Same(library.GetTemplate("Arena"), a.layout);
        Assert.Equal(new Color(0, 1, 0, 1), b.palette!.Evaluate(0.7f));
        // The queue keeps the order its file lists, B then A, while All gives A before B.
        Assert.Equal([b, a], library.Get<LevelQueue>("Main").levels);
        Assert.Equal([a, b], library.All<LevelSettings>());
        Assert.True(library.TryGet<LevelSettings>("A", out _));
        Assert.False(library.TryGet<LevelSettings>("Z", out _));
    }

    [Fact]
    public void FilesWithCommentsTrailingCommasAndAByteOrderMarkLoad()
    {
        // Written directly instead of through the fixture's Write, to choose an encoding that puts
        // a byte order mark before the text.
        Directory.CreateDirectory(Path.Combine(content.Root, "materials"));
        File.WriteAllText(Path.Combine(content.Root, "materials", "Glow.json"),
            "{ // lit by default\n \"color\": [0, 1, 0], }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(new Color(0, 1, 0, 1), content.Load().Get<Material>("Glow").Color);
    }

    [Fact]
    public void EmptyRootLoadsNothing()
    {
        var library = content.Load();
        Assert.Empty(library.All<Material>());
        Assert.Empty(library.TemplateNames);
        // An empty root is no error in itself; only asking for something by name fails, and the
        // two lookups throw different exceptions.
        Assert.Throws<KeyNotFoundException>(() => library.GetTemplate("Missing"));
        Assert.Throws<InvalidOperationException>(() => library.Get<Tuning>("x"));
    }
}
