/*
 * Feeds LevelFiles damaged level files and checks that each is refused with a LevelFileException
 * naming the right field and reason. Refusals lists the damages by name, Damaged applies one of
 * them to the small level from Valid, and the theory writes the result to disk and reads it back.
 * A second theory covers things that fail as a whole file, such as links, pipes and broken text.
 * The last test damages shipped levels at random through Damage, and measures time and memory as
 * well as the outcome.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>A level file from outside is hostile until checked: each bound of the format refuses the
/// file with the field at fault, a link or a pipe is never read through, and thousands of random
/// damages of real levels end in a level or a refusal, never in another exception or a blow-up.</summary>
public sealed class LevelFileRefusalTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each gets its own folder and a
    /// level.json left by one case can't be met by another.
    /// </summary>
    private readonly string scratch = Directory.CreateTempSubdirectory("cascade-levelfiles-").FullName;

    private static ContentLibrary Content => ShippedContent.Library;

    /// <summary>A small level that reads: a row and a bomb beside it.</summary>
    private static JsonObject Valid() => JsonNode.Parse("""
        { "format": 1, "name": "Two pieces", "environment": "Meadow",
          "pieces": [ {"kind":"row","x0":0,"z0":1,"x1":0,"z1":4,"spacing":0.5}, {"kind":"bomb","x":1.5,"z":2,"power":5,"radius":1.4} ] }
        """)!.AsObject();

    private static JsonObject Row(float x, float z0, float z1) => new() { ["kind"] = "row", ["x0"] = x, ["z0"] = z0, ["x1"] = x, ["z1"] = z1, ["spacing"] = 0.5f };

    /// <summary>
    /// Returns the level's own array, not a copy, so adding to it or changing an entry changes the
    /// level that is later written out.
    /// </summary>
    private static JsonArray Pieces(JsonObject level) => level["pieces"]!.AsArray();

    /// <summary>Damage → the field named and a piece of the reason.</summary>
    public static TheoryData<string, string, string> Refusals() => new()
    {
        { "wrong format version", "format", "reads level files of format 1, got 2" },
        { "no format", "format", "missing" },
        { "an unknown key", "speed", "unknown key 'speed'" },
        { "an unknown piece", "pieces[0].kind", "unknown piece 'wall'" },
        { "a piece without a number", "pieces[1].radius", "missing" },
        { "a text for a number", "pieces[0].x0", "expected a number, got a text" },
        { "a number beyond float", "pieces[0].z1", "expected a number, got 1e39" },
        { "a row off the floor", "pieces[0].x1", "expected a number from -10 to 10, got 11" },
        { "a bomb of power 6", "pieces[1].power", "from 0 to 5" },
        { "a curve point off the floor", "pieces[2].points[1]", "expected x from -10 to 10" },
        { "too many curve points", "pieces[2].points", "at most 200 entries" },
        { "401 pieces", "pieces", "at most 400 pieces" },
        { "more than 600 blocks", "pieces", "a level holds at most 600" },
        { "an environment the game lacks", "environment", "no environment named 'Moon'" },
        { "a name of 41 characters", "name", "at most 40 characters" },
        { "a lone surrogate in the name", "name", "half of a character" },
        { "a control character in the name", "name", "control characters" },
        { "three balls", "ballCount", "from 1 to 2" },
        { "a shot backwards", "fireSpeed", "along the level" },
        { "two rows crossing", "pieces[2]", "stands inside" },
        { "a block inside a step", "pieces[3]", "stands inside" },
    };

    /// <summary>
    /// Starts from a fresh Valid level and makes one kind of damage, so the refusal can be traced
    /// to it. Most cases edit the node tree; those that return early edit the text, because the
    /// file has to hold an exact spelling.
    /// </summary>
    private static string Damaged(string damage)
    {
        var level = Valid();
        switch (damage)
        {
            case "wrong format version": level["format"] = 2; break;
            case "no format": level.Remove("format"); break;
            case "an unknown key": level["speed"] = 3; break;
            case "an unknown piece": Pieces(level)[0]!["kind"] = "wall"; break;
            case "a piece without a number": Pieces(level)[1]!.AsObject().Remove("radius"); break;
            case "a text for a number": Pieces(level)[0]!["x0"] = "0"; break;
            // The largest float is about 3.4e38, so 1e39 is a well-formed JSON number that still
            // doesn't fit.
            case "a number beyond float": return level.ToJsonString().Replace("\"z1\":4", "\"z1\":1e39");
            case "a row off the floor": Pieces(level)[0]!["x1"] = 11; break;
            case "a bomb of power 6": Pieces(level)[1]!["power"] = 6; break;
            case "a curve point off the floor":
                // Valid holds two pieces, so the curve becomes pieces[2]; its second point has x =
                // 30, which is why the expected field ends in points[1].
                Pieces(level).Add(new JsonObject { ["kind"] = "curve", ["points"] = new JsonArray(new JsonArray(-3, 6, 0), new JsonArray(30, 6.5, 0)) });
                break;
            case "too many curve points":
                // Range(0, 201) gives one point more than the 200 allowed.
                Pieces(level).Add(new JsonObject { ["kind"] = "curve", ["points"] = new JsonArray([.. Enumerable.Range(0, 201).Select(i => (JsonNode)new JsonArray(-3, 5 + i * 0.5, 0))]) });
                break;
            case "401 pieces":
                // With the two pieces of Valid these 399 bombs make 401, one over the limit. They
                // stand on a grid, x from -9 to 9 and z from 10 to 50, so no two share a place.
                for (int i = 0; i < 399; i++) Pieces(level).Add(new JsonObject { ["kind"] = "bomb", ["x"] = -9 + i % 19, ["z"] = 10 + i / 19 * 2, ["power"] = 5, ["radius"] = 1.4 });
                break;
            case "more than 600 blocks":
                // Two bands of 32 rows, each row 5 long at a spacing of 0.5 and so at least ten
                // blocks: 64 rows pass 600 blocks, while 66 pieces stay far below the limit of
                // 400. This way the block count is tested apart from the piece count.
                for (int band = 0; band < 2; band++)
                    for (int i = 0; i < 32; i++) Pieces(level).Add(Row(-9.5f + i * 0.6f, 10 + band * 6, 15 + band * 6));
                break;
            case "an environment the game lacks": level["environment"] = "Moon"; break;
            case "a name of 41 characters": level["name"] = new string('a', 41); break;
            case "a lone surrogate in the name": return level.ToJsonString().Replace("Two pieces", "Two \\ud800 pieces");
            // The writer escapes this character, so the JSON stays valid and the refusal has to
            // come from the check of the name.
            case "a control character in the name": level["name"] = "Two\u0007pieces"; break;
            case "three balls": level["ballCount"] = 3; break;
            case "a shot backwards": level["fireSpeed"] = new JsonArray(0, 0, -1); break;
            case "two rows crossing":
                // Crosses the fixture's row, which runs along x = 0 from z 1 to 4. The added row
                // is the one reported, as pieces[2].
                Pieces(level).Add(new JsonObject { ["kind"] = "row", ["x0"] = -1, ["z0"] = 2.6, ["x1"] = 1, ["z1"] = 2.6, ["spacing"] = 0.5 });
                break;
            case "a block inside a step":
                // Step and block share the centre x -2, z 6. They become pieces[2] and pieces[3],
                // and the block, added later, is the one named.
                Pieces(level).Add(new JsonObject { ["kind"] = "step", ["x"] = -2, ["z"] = 6, ["width"] = 1.6, ["depth"] = 1.5, ["height"] = 0.3 });
                Pieces(level).Add(new JsonObject { ["kind"] = "block", ["x"] = -2, ["z"] = 6, ["yaw"] = 0, ["y"] = 0.499 });
                break;
            // A name listed in Refusals without a case here fails with this exception instead of
            // testing an undamaged level.
            default: throw new ArgumentException(damage);
        }
        return level.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_level_file_that_breaks_a_bound_is_refused_naming_its_field(string damage, string field, string reason)
    {
        var path = Path.Combine(scratch, "level.json");
        File.WriteAllText(path, Damaged(damage));
        var refused = Assert.Throws<LevelFileException>(() => LevelFiles.Read(path, Content));
        Assert.Equal(field, refused.Field);
        Assert.Contains(reason, refused.Reason);
        Assert.Contains("level.json", refused.Message);
    }

    /// <summary>
    /// The control for the theory above: if the fixture itself were refused, a refusal there would
    /// say little about the damage.
    /// </summary>
    [Fact]
    public void The_undamaged_fixture_reads()
    {
        var path = Path.Combine(scratch, "level.json");
        File.WriteAllText(path, Valid().ToJsonString());
        Assert.Equal(2, LevelFiles.Read(path, Content).Pieces.Count);
    }

    /// <summary>What is not a level file at all is refused whole, before its text is looked at.</summary>
    [Theory]
    [InlineData("a link to a good level", "a link")]
    [InlineData("a named pipe", "a link, a named pipe")]
    [InlineData("a file of 257 KB", "larger than a level file may be (256 KB)")]
    [InlineData("an empty file", "empty")]
    [InlineData("bytes that are not UTF-8", "not UTF-8")]
    [InlineData("JSON cut short", "invalid JSON")]
    [InlineData("arrays 20 deep", "invalid JSON")]
    [InlineData("a missing file", "does not exist")]
    public void What_is_not_a_level_file_is_refused_whole(string what, string reason)
    {
        var path = Path.Combine(scratch, "level.json");
        var good = Path.Combine(scratch, "good.json");
        // Written in every case, though only the link points to it; the last assertion checks that
        // its text is unchanged after the refusal.
        File.WriteAllText(good, Valid().ToJsonString());
        switch (what)
        {
            case "a link to a good level": File.CreateSymbolicLink(path, good); break;
            // Nothing ever writes to this pipe, so an ordinary read would wait without end; the
            // refusal has to come before the file is opened that way.
            case "a named pipe": Process.Start("mkfifo", path).WaitForExit(); break;
            // Trailing spaces are legal in JSON, so the size is all that is wrong with this file.
            case "a file of 257 KB": File.WriteAllText(path, Valid().ToJsonString() + new string(' ', 257 * 1024)); break;
            case "an empty file": File.WriteAllText(path, ""); break;
            // 0xC3 opens a two-byte character and needs a second byte from 0x80 to 0xBF; 0x28 is
            // outside that range.
            case "bytes that are not UTF-8": File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes(Valid().ToJsonString()[..20]), 0xC3, 0x28]); break;
            case "JSON cut short": File.WriteAllText(path, Valid().ToJsonString()[..40]); break;
            // The brackets balance, so only the depth of nesting can make the reader call this
            // invalid.
            case "arrays 20 deep": File.WriteAllText(path, "{\"format\":1,\"name\":" + new string('[', 20) + new string(']', 20) + "}"); break;
            case "a missing file": break;
        }
        var refused = Assert.Throws<LevelFileException>(() => LevelFiles.Read(path, Content));
        Assert.Equal("", refused.Field);
        Assert.Contains(reason, refused.Reason);
        Assert.Equal(Valid().ToJsonString(), File.ReadAllText(good));
    }

    /// <summary>Random damage of real level files (flipped, cut, repeated and inserted bytes and tokens)
    /// ends in a level or a refusal, each within a bound that no hostile file may pass.</summary>
    [Fact]
    public void Thousands_of_random_damages_end_in_a_level_or_a_refusal_and_stay_within_bounds()
    {
        // The fixed seed repeats the same sequence of damages on each run, so a failure can be
        // reproduced.
        var random = new Random(2027);
        var sources = new[] { "Level08_BombGap", "Level53_CurveAndRow", "Level14_Gate", "Level07_Rainbow" }
            .Select(n => File.ReadAllBytes(Path.Combine(GameSession.DefaultContentRoot, "levels", n + ".json"))).ToArray();
        string[] tokens = ["1e39", "-1", "NaN", "\"\\ud800\"", "[", "]", "{", "}", ",", "null", "true", "\"row\"", "9999999", "0", "\"kind\"", ":"];
        int levels = 0, refused = 0;
        long baseline = GC.GetTotalMemory(forceFullCollection: true);
        var slowest = TimeSpan.Zero;
        for (int n = 0; n < 3000; n++)
        {
            var bytes = Damage(sources[n % sources.Length], random, tokens);
            var clock = Stopwatch.StartNew();
            try
            {
                // Parsing and building are timed together, and either may refuse. An exception of
                // another type isn't caught below and fails the test.
                var design = LevelFiles.Parse(bytes, "damaged.json", Content);
                LevelFiles.Build(design, Content, "damaged.json");
                levels++;
            }
            catch (LevelFileException) { refused++; }
            if (clock.Elapsed > slowest) slowest = clock.Elapsed;
        }
        // No collection is forced here, unlike for the baseline, so garbage not yet collected
        // counts towards the growth too.
        long grown = GC.GetTotalMemory(forceFullCollection: false) - baseline;
        // Guards the test itself: if nearly all damages ended the same way, the other path would
        // go almost untried.
        Assert.True(refused > 100 && levels > 100, $"{levels} levels, {refused} refused: the damages should reach both");
        Assert.True(slowest < TimeSpan.FromSeconds(2), $"a damaged file took {slowest.TotalSeconds:0.00} s");
        // 300L << 20 is 300 MB in bytes; the shift by 20 in the message turns bytes back into MB.
        Assert.True(grown < 300L << 20, $"memory grew by {grown >> 20} MB");
    }


    /// <summary>
    /// Works on a copy, so the shared source stays whole for later rounds. Makes one to four edits,
    /// each at a random place in what the previous ones left, and stops early if nothing is left.
    /// </summary>
    private static byte[] Damage(byte[] source, Random random, string[] tokens)
    {
        var bytes = new List<byte>(source);
        int edits = 1 + random.Next(4);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                // The count is capped at what remains: three bytes before the end, at most three
                // are removed.
                case 1: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(12))); break;
                case 2: bytes.InsertRange(at, Encoding.UTF8.GetBytes(tokens[random.Next(tokens.Length)])); break;
                // Cuts off the tail; at position 0 that empties the list, which the loop's
                // condition then catches.
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                case 4:
                    int length = Math.Min(bytes.Count - at, 1 + random.Next(200));
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
                default:
                    // A digit changed keeps the JSON whole and moves a number: the bounds, not the parser, must catch it.
                    int digit = bytes.FindIndex(at, b => b is >= (byte)'0' and <= (byte)'9');
                    // FindIndex gives -1 when no digit follows the position, and the edit then
                    // does nothing.
                    if (digit >= 0) bytes[digit] = (byte)('0' + random.Next(10));
                    break;
            }
        }
        return [.. bytes];
    }

    public void Dispose()
    {
        // A folder that can't be removed because of an IOException is left behind rather than
        // failing a test that passed.
        try { Directory.Delete(scratch, true); }
        catch (IOException) { }
    }
}
