/*
 * Pins down what a content author is told when loading fails: which file, which field inside it,
 * and what was expected there. The tests write small JSON files into the fixture's root, load it
 * expecting failure, and compare the entries of the exception's Errors list, some also its
 * combined Message. One large table covers faults that fit in a single file; separate tests cover
 * faults that need several files, raw bytes, a pipe or a missing folder. The last test leaves
 * files aside and checks that the loader refuses conflicting registrations.
 */
using Cascade.Engine;

namespace Cascade.Engine.Tests.Content;

public class ContentErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no row of the table sees
    /// files written by another.
    /// </summary>
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    /// <summary>Valid content for the faulty files to refer to.</summary>
    private ContentFixture WithValidContent() => content
        .Write("materials/Red.json", "{}")
        .Write("gradients/Sunset.json", "{}")
        .Write("levels/First.json", "{}")
        .Write("templates/Ball.json", "{'components': [{'type': 'SphereCollider'}]}");

    /// <summary>
    /// The given fields land in the first component of the root object, so their faults are
    /// reported under components[0]; the child is valid and must add no error.
    /// </summary>
    private static string Probe(string fields) => $"{{'components': [{{'type': 'ContentProbe', {fields}}}], 'children': [{{'name': 'Child'}}]}}";

    /// <summary>
    /// A row holds the file, its JSON, the path of the faulty field and the start of the message.
    /// Paths join keys with dots and count list entries from 0, as in
    /// children[1].components[0].size; the path is empty when the fault concerns the whole file.
    /// Lines and columns count from 1: in the row with two commas, the second line has two spaces,
    /// 'name' in columns 3 to 8, 'x' in 11 to 13, and the surplus comma in column 15. A scale given
    /// as the single number 0 is checked, and reported, as [0, 0, 0].
    /// </summary>
    [Theory]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'BoxColider'}]}", "components[0].type", "unknown component type 'BoxColider'; did you mean 'BoxCollider'?")]
    [InlineData("templates/Bad.json", "{'components': [{'size': [1, 1, 1]}]}", "components[0].type", "expected the component type's name")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'BoxCollider', 'sise': [1, 1, 1]}]}", "components[0].sise", "unknown field 'sise' on BoxCollider; did you mean 'size'?")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'BoxCollider', 'size': 'big'}]}", "components[0].size", "expected an array of 3 numbers, got a string")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'BoxCollider', 'size': [1, 2]}]}", "components[0].size", "expected an array of 3 numbers, got an array of 2")]
    [InlineData("templates/Bad.json", "{'children': [{}, {'components': [{'type': 'BoxCollider', 'size': [1, 'x', 2]}]}]}", "children[1].components[0].size", "expected an array of 3 numbers, got an array of 3 with a string at [1]")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'material': 'Foo'}]}", "components[0].material", "no material named 'Foo'")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'gradient': 'Sunst'}]}", "components[0].gradient", "no gradient named 'Sunst'; did you mean 'Sunset'?")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'prefab': 'Nope'}]}", "components[0].prefab", "no template named 'Nope'")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'mood': 'Happy'}]}", "components[0].mood", "expected one of Calm, Angry, Sleepy, got 'Happy'")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'count': 1.5}]}", "components[0].count", "expected a whole number, got a number")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'flag': 0}]}", "components[0].flag", "expected true or false, got a number")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'numbers': [1, 'two']}]}", "components[0].numbers[1]", "expected a whole number, got a string")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'target': {'path': 'Nowhere'}}]}", "components[0].target.path", "no object at path 'Nowhere' in this file")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'box': {'path': ''}}]}", "components[0].box", "object 'Bad' has no BoxCollider")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'hit': {}}]}", "components[0].hit", "field 'hit' on ContentProbe cannot be set from content")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'fixedValue': 1}]}", "components[0].fixedValue", "field 'fixedValue' on ContentProbe cannot be set from content")]
    [InlineData("templates/Bad.json", "{'chlidren': []}", "chlidren", "unknown key 'chlidren' on an object; did you mean 'children'?")]
    [InlineData("templates/Bad.json", "{'scale': 'big'}", "scale", "expected an array of 3 numbers, got a string")]
    [InlineData("templates/Bad.json", "{'template': 'Bad'}", "template", "template 'Bad' includes itself: Bad -> Bad")]
    [InlineData("templates/Bad.json", "{'scale': 0}", "scale", "expected every component from 0.0001 to 10000 or from -10000 to -0.0001, got [0, 0, 0]")]
    [InlineData("templates/Bad.json", "{'children': [{'scale': [1, 0, 1]}]}", "children[0].scale", "expected every component from 0.0001 to 10000 or from -10000 to -0.0001, got [1, 0, 1]")]
    [InlineData("templates/Bad.json", "{'position': [0, 3e38, 0]}", "position", "expected every component from -100000 to 100000, got [0, 3E+38, 0]")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'BoxCollider', 'size': [0, 1, 1]}]}", "components[0].size", "expected every component from 0.0001 to 10000, got [0, 1, 1]")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'SphereCollider', 'radius': -1}]}", "components[0].radius", "expected a number from 0.0001 to 10000, got -1")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'Rigidbody', 'mass': 0}]}", "components[0].mass", "expected a number from 0.0001 to 1000000, got 0")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ParticleSystem', 'burstCount': 2000000000}]}", "components[0].burstCount", "expected a whole number from 0 to 10000, got 2000000000")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'count': 3000000000}]}", "components[0].count", "expected a whole number from -2147483648 to 2147483647, got 3000000000")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'speed': 1e39}]}", "components[0].speed", "expected a number from -3.4e38 to 3.4e38, got 1e39")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'ContentProbe', 'v3': [1, 1e39, 0]}]}", "components[0].v3", "expected an array of 3 numbers, got an array of 3 with 1e39 at [1], beyond -3.4e38 to 3.4e38")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'DragRelay', 'method': 'Steer'}]}", "components[0].method", "no component of 'Bad' has a method Steer(Vector2)")]
    [InlineData("templates/Bad.json", "{'components': [{'type': 'Button'}, {'type': 'ClickRelay', 'method': 'Open'}]}", "components[1].method", "no component of 'Bad' has a method Open()")]
    [InlineData("templates/Bad.json", "{\n  'name': 'x',,\n}", "", "invalid JSON at line 2, column 15")]
    [InlineData("templates/Bad.json", "", "", "invalid JSON at line 1, column 1")]
    [InlineData("scenes/Bad.json", "{'objects': [{'name': 'A', 'children': [{'template': 'Missing'}]}]}", "objects[0].children[0].template", "no template named 'Missing'")]
    [InlineData("scenes/Bad.json", "{'objects': [{'name': 'A', 'components': [{'type': 'ContentProbe', 'target': {'path': 'B/C'}}]}]}", "objects[0].components[0].target.path", "no object at path 'B/C' in this file")]
    [InlineData("scenes/Bad.json", "{'objects': 3}", "objects", "expected an array of objects")]
    [InlineData("scenes/Bad.json", "{'objects': [], 'roots': []}", "roots", "unknown key 'roots' in a scene file")]
    [InlineData("materials/Bad.json", "{'colors': {'_EmissionColor': [1, 2]}}", "colors._EmissionColor", "expected an array of 3 or 4 numbers or a \"#RRGGBB\" or \"#RRGGBBAA\" string, got an array of 2")]
    [InlineData("materials/Bad.json", "{'color': '#12345'}", "color", "expected an array of 3 or 4 numbers")]
    [InlineData("gradients/Bad.json", "{'colorKeys': [{'time': 'zero'}]}", "colorKeys[0].time", "expected a number, got a string")]
    [InlineData("templates/Bad.json", "{'children': [{'components': [{'type': 'ContentProbe', 'speed': -1}]}]}", "children[0].components[0].speed", "must not be negative")]
    [InlineData("levels/Bad.json", "{'blocks': 0}", "blocks", "a level needs at least one block")]
    [InlineData("levels/Bad.json", "{'layout': {'path': 'X'}}", "layout.path", "a path reference works only inside a template or a scene")]
    [InlineData("levels/Bad.json", "[]", "", "expected an object, got an array of 0")]
    [InlineData("queues/Bad.json", "{'levels': []}", "levels", "the queue is empty")]
    [InlineData("queues/Bad.json", "{'levels': ['Frist']}", "levels[0]", "no LevelSettings named 'Frist'; did you mean 'First'?")]
    public void FaultNamesFileFieldAndExpectation(string file, string json, string field, string message)
    {
        // The valid files give the misspelled references something to resemble: 'Sunst' can
        // suggest 'Sunset' and 'Frist' can suggest 'First' just because those assets exist. The
        // faulty file is called Bad, so it replaces none of them.
        WithValidContent().Write(file, json);
        var e = content.LoadFails();

        // One fault must give exactly one error: a follow-up complaint about the same mistake, or
        // any complaint about the valid files, fails the row.
        var error = Assert.Single(e.Errors);
        Assert.Equal((file, field), (error.File, error.Field));
        Assert.StartsWith(message, error.Message);
        // With a single error the exception's own text is that error, without a count in front. An
        // empty field drops out together with its separator, giving "file: message".
        Assert.StartsWith(field.Length == 0 ? $"{file}: {message}" : $"{file}: {field}: {message}", e.Message);
    }

    [Fact]
    public void ErrorsOfSeveralFilesAreReportedTogether()
    {
        // Four faults in three files, two of them in one component: loading has to go on past a
        // bad field and past a bad file to collect them all.
        WithValidContent()
            .Write("templates/A.json", Probe("'count': 'many', 'speed': 'fast'"))
            .Write("materials/B.json", "{'shader': 3}")
            .Write("templates/C.json", "{'components': [{'type': 'Nope'}]}");
        var e = content.LoadFails();

        // Sorting both reported files and fields makes the comparison independent of the order in
        // which the loader finds the faults.
        Assert.Equal(
            ["materials/B.json: shader", "templates/A.json: components[0].count", "templates/A.json: components[0].speed", "templates/C.json: components[0].type"],
            e.Errors.Select(x => $"{x.File}: {x.Field}").Order());
        Assert.StartsWith("4 content errors:", e.Message);
    }

    [Fact]
    public void CycleThroughTwoTemplatesIsNamed()
    {
        // A builds on B directly while B includes A through a child, so both kinds of inclusion
        // count towards a cycle. The chain is told from A, and the blame falls on the link that
        // closes it, in B's child. Though both templates are part of the cycle, it is reported
        // once.
        content.Write("templates/A.json", "{'template': 'B'}").Write("templates/B.json", "{'children': [{'template': 'A'}]}");
        var error = Assert.Single(content.LoadFails().Errors);
        Assert.Equal(("templates/B.json", "children[0].template", "template 'A' includes itself: A -> B -> A"), (error.File, error.Field, error.Message));
    }

    [Fact]
    public void AnInvalidUtf8ByteIsReportedWithItsPlace()
    {
        // The underscore marks the place of the bad byte. On the second line the two spaces,
        // 'name', the colon and a space fill columns 1 to 10, the opening quote is 11, B is 12 and
        // a is 13, which puts the mark in column 14.
        content.Write("templates/Bad.json", "{\n  'name': 'Ba_d'\n}");
        var path = Path.Combine(content.Root, "templates/Bad.json");
        var bytes = File.ReadAllBytes(path);
        // 0xFF occurs nowhere in valid UTF-8, and text written from a string would not contain it,
        // so it is patched into the bytes on disk. The mark must stay the only underscore in the
        // text, as the first one found is replaced.
        bytes[Array.IndexOf(bytes, (byte)'_')] = 0xFF;
        File.WriteAllBytes(path, bytes);
        var error = Assert.Single(content.LoadFails().Errors);
        Assert.Equal(("templates/Bad.json", "invalid UTF-8 at line 2, column 14: the file must be UTF-8 text"), (error.File, error.Message));
    }

    [Fact]
    public void TemplatesBuildingOnTemplatesTooDeepAreRefused()
    {
        // Each link costs stack while it is built; thousands overflowed it.
        const int links = 100;
        // T000 builds on T001 and so on up to T099, which is empty and ends the chain, so there is
        // no cycle to report instead. Three-digit names keep the files' alphabetical order equal
        // to their order in the chain.
        for (int i = 0; i < links; i++) content.Write($"templates/T{i:000}.json", i < links - 1 ? $"{{'template': 'T{i + 1:000}'}}" : "{}");
        var errors = content.LoadFails().Errors;
        // Several errors are allowed here, since many of these templates start a chain that is too
        // long, but none may be of another kind.
        Assert.All(errors, e => Assert.StartsWith($"templates build on templates more than {64} deep", e.Message));
        // T000 to T063 are the 64 templates permitted; the link from T063 to T064 would be one
        // more, so it is the one blamed.
        Assert.Equal(("templates/T063.json", "template"), (errors[0].File, errors[0].Field));
    }

    [Fact]
    public async Task ANamedPipeIsReportedAndNeverRead()
    {
        // Elsewhere the test returns at once and counts as passed, not as skipped.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Path.Combine(content.Root, "materials"));
        // Waiting for mkfifo to exit makes sure the pipe exists before loading starts.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(content.Root, "materials/Pipe.json")))
            mkfifo.WaitForExit();
        // Opening a pipe for reading blocks until someone opens it for writing, which nobody does
        // here. Loading therefore runs on another thread and races a 20 s delay, so a loader that
        // waits on the pipe fails the test instead of hanging the run.
        var load = Task.Run(content.LoadFails);
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "loading waited on the pipe");
        var error = Assert.Single((await load).Errors);
        Assert.Equal(("materials/Pipe.json", "invalid JSON at line 1, column 1: the file is empty (or not a regular file)"), (error.File, error.Message));
    }

    [Fact]
    public void SameNameInTwoSubfoldersIsRejected()
    {
        // Subfolders only sort files and are no part of an asset's name, so both files claim
        // 'Red'. The later path is refused, and the message names the file that holds the name.
        content.Write("materials/a/Red.json", "{}").Write("materials/b/Red.json", "{}");
        var error = Assert.Single(content.LoadFails().Errors);
        Assert.Equal(("materials/b/Red.json", "'Red' is already defined by materials/a/Red.json"), (error.File, error.Message));
    }

    [Fact]
    public void MissingRootIsAnError()
    {
        var e = Assert.Throws<ContentException>(() => ContentFixture.Loader().Load(Path.Combine(content.Root, "nowhere")));
        Assert.Contains("the content folder does not exist", e.Message);
    }

    [Fact]
    public void RegisteringAFolderOrTypeTwiceIsRefused()
    {
        // The first call reuses a folder already taken, the second a type already registered,
        // under a different folder, and the third claims the folder of the templates. A new loader
        // for each call keeps one refusal from influencing the next. Assert.Throws wants exactly
        // ArgumentException, so an exception derived from it would fail the test.
        Assert.Throws<ArgumentException>(() => ContentFixture.Loader().RegisterAssetType<Tuning>("levels"));
        Assert.Throws<ArgumentException>(() => ContentFixture.Loader().RegisterAssetType<LevelSettings>("other"));
        Assert.Throws<ArgumentException>(() => ContentFixture.Loader().RegisterAssetType<Tuning>("templates"));
    }
}
