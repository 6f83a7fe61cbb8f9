/*
 * Checks how JSON in content files turns into typed component fields. Each case splices one field
 * into a Probe template, writes it beside a few assets, loads the library and reads the field back
 * from the template's ContentProbe. Plain values are compared by equality, references by identity
 * with what the same library or template returns. The last test needs no content: it turns basis
 * vectors with a converted Euler rotation to pin down the order of the turns.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Content;

public class ValueConversionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case writes into its own
    /// fixture and Dispose ends it.
    /// </summary>
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    /// <summary>Loads a template whose probe sets one field, next to a few assets to refer to.</summary>
    private (ContentLibrary library, GameObject template) LoadProbe(string field, string json)
    {
        // All files are written before Load, and the probe then refers to them by bare file name:
        // 'Red' means materials/Red.json. The field's JSON is inserted as it stands, so a string
        // case must bring its own quotes. With the two dollar signs only double braces are filled
        // in; single ones stay JSON.
        content
            .Write("materials/Red.json", "{'color': [1, 0, 0]}")
            .Write("gradients/Sunset.json", "{'colorKeys': [{'time': 0, 'color': [1, 1, 0]}]}")
            .Write("levels/First.json", "{}")
            .Write("templates/Ball.json", "{}")
            .Write("templates/Crate.json", "{'components': [{'type': 'BoxCollider'}]}")
            .Write("templates/Probe.json", $$"""
                {'components': [{'type': 'ContentProbe', '{{field}}': {{json}}}],
                 'children': [{'name': 'Child', 'components': [{'type': 'BoxCollider'}]}]}
                """);
        var library = content.Load();
        return (library, library.GetTemplate("Probe"));
    }

    /// <summary>
    /// GetField sees only public fields here, and a misspelt name gives null, so a bad row ends in
    /// an exception and not in a quiet pass.
    /// </summary>
    private static object? FieldOf(GameObject template, string field) =>
        typeof(ContentProbe).GetField(field)!.GetValue(template.GetComponent<ContentProbe>());

    /// <summary>
    /// Enum names match in any case and numbers work too: 'calm' gives Calm, 1 gives Angry. A
    /// colour without alpha gets 1, and hex pairs are divided by 255, so 80 becomes 128/255. An
    /// object that names only some fields leaves the others at their defaults, as span does with
    /// min.
    /// </summary>
    public static TheoryData<string, string, object?> Values => new()
    {
        { "flag", "true", true },
        { "count", "-42", -42 },
        { "speed", "0.25", 0.25f },
        { "precise", "1e-9", 1e-9 },
        { "label", "'hello'", "hello" },
        { "optional", "null", null },
        { "maybe", "5", 5 },
        { "mood", "'Angry'", Mood.Angry },
        { "mood", "'calm'", Mood.Calm },
        { "mood", "1", Mood.Angry },
        { "v2", "[1, 2]", new Vector2(1, 2) },
        { "v3", "[1, 2, 3]", new Vector3(1, 2, 3) },
        { "v4", "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4) },
        { "tint", "[0.5, 0.25, 1]", new Color(0.5f, 0.25f, 1, 1) },
        { "tint", "[0.5, 0.25, 1, 0]", new Color(0.5f, 0.25f, 1, 0) },
        { "tint", "'#FF8000'", new Color(1, 128 / 255f, 0, 1) },
        { "tint", "'#00000080'", new Color(0, 0, 0, 128 / 255f) },
        { "turn", "[0, 90, 0]", Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) },
        { "span", "{'max': 2}", new Span { min = 0, max = 2 } },
        { "numbers", "[3, 1, 2]", new[] { 3, 1, 2 } },
        { "words", "['a', 'b']", new List<string> { "a", "b" } },
        { "points", "[[1, 2, 3], [0, 0, 1]]", new List<Vector3> { new(1, 2, 3), Vector3.UnitZ } },
        { "tuning", "{'label': 'x'}", new Tuning { label = "x" } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesConvertByTheFieldsType(string field, string json, object? expected)
    {
        var (_, template) = LoadProbe(field, json);
        var actual = FieldOf(template, field);
        // A quaternion and its negation are the same rotation, so the dot product of two equal
        // turns may be 1 or -1; its absolute value is compared, to five decimals.
        if (expected is Quaternion q) Assert.Equal(1f, MathF.Abs(Quaternion.Dot(q, (Quaternion)actual!)), 5);
        else Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The expected objects exist only once a case has loaded its own library, so each row holds a
    /// function to fetch them. A path is looked up from the probe's own root, while a bare name
    /// picks an asset or template. For a component field such as box, the name gives that
    /// template's component.
    /// </summary>
    public static TheoryData<string, string, Func<ContentLibrary, GameObject, object>> References => new()
    {
        { "gradient", "'Sunset'", (lib, _) => lib.Get<Gradient>("Sunset") },
        { "material", "'Red'", (lib, _) => lib.Get<Material>("Red") },
        { "level", "'First'", (lib, _) => lib.Get<LevelSettings>("First") },
        { "prefab", "'Ball'", (lib, _) => lib.GetTemplate("Ball") },
        { "target", "{'path': 'Child'}", (_, root) => root.Transform.Find("Child")!.GameObject },
        { "target", "{'path': ''}", (_, root) => root },
        { "anchor", "{'path': 'Child'}", (_, root) => root.Transform.Find("Child")! },
        { "box", "{'path': 'Child'}", (_, root) => root.Transform.Find("Child")!.GameObject.GetComponent<BoxCollider>()! },
        { "box", "'Crate'", (lib, _) => lib.GetTemplate("Crate").GetComponent<BoxCollider>()! },
    };

    [Theory]
    [MemberData(nameof(References))]
    public void ReferencesResolveToTheNamedAssetOrObject(string field, string json, Func<ContentLibrary, GameObject, object> expected)
    {
        var (library, template) = LoadProbe(field, json);
        Assert.Same(expected(library, template), FieldOf(template, field));
    }

    [Fact]
    public void ListOfObjectsMixesPathsAndTemplates()
    {
        // The null entry must stay in the list as null, so that the entries after or before it
        // keep their positions.
        var (library, template) = LoadProbe("markers", "[{'path': 'Child'}, 'Ball', null]");
        Assert.Equal(new GameObject?[] { template.Transform.Find("Child")!.GameObject, library.GetTemplate("Ball"), null },
            template.GetComponent<ContentProbe>()!.markers);
    }

    [Fact]
    public void InlineGradientIsItsOwnObject()
    {
        var (library, template) = LoadProbe("gradient", "{'colorKeys': [{'time': 0, 'color': [0, 0, 1]}], 'alphaKeys': [{'time': 0, 'alpha': 0.5}]}");
        var gradient = template.GetComponent<ContentProbe>()!.gradient!;
        Assert.NotSame(library.Get<Gradient>("Sunset"), gradient);
        // With a single colour key and a single alpha key, both at time 0, each holds over the
        // whole range, so 0.3 gives the blue of one and the 0.5 of the other.
        Assert.Equal(new Color(0, 0, 1, 0.5f), gradient.Evaluate(0.3f));
    }

    [Fact]
    public void AbsentFieldsKeepTheConstructorsDefaults()
    {
        // Only count is in the JSON. An absent field differs from an explicit null: optional stays
        // "kept" here, but the null row in Values clears it.
        var (_, template) = LoadProbe("count", "1");
        var probe = template.GetComponent<ContentProbe>()!;
        Assert.Equal((2.5f, "unset", "kept", Mood.Sleepy, Quaternion.Identity, new Tuning()),
            (probe.speed, probe.label, probe.optional, probe.mood, probe.turn, probe.tuning));
    }

    [Fact]
    public void EulerDegreesTurnAboutYThenTheTurnedX()
    {
        // [90, 90, 0]: yaw a quarter turn (forward goes to +X), then pitch about the turned X (now -Z),
        // which tips forward down; the right axis stays the turned X.
        var q = EulerAngles.ToQuaternion(new Vector3(90, 90, 0));
        AssertNear(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        AssertNear(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, q));
        // Up is not moved by the yaw; the quarter pitch about -Z then carries it to +X.
        AssertNear(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitY, q));
    }

    /// <summary>
    /// Sines and cosines of a float quarter turn are not exactly 0 or 1, so exact equality would
    /// fail; the distance allows for that rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
