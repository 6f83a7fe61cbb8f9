/*
 * Starts the built game as a child process and judges it by its exit code, its output and the
 * files it leaves. Most tests go through Run; the closed-output test builds its own bash command,
 * and the one without a display edits the child's environment. The codes expected are 0 for
 * success, 2 for broken content, 64 for a command line mistake and 69 when no window can open.
 * Tests that need altered content get a private copy from BrokenCopy. Their files go under
 * scratch, which Dispose deletes.
 */
using System.Text.Json;

namespace Cascade.Game.Tests;

/// <summary>The executable as designers and scripts use it: its commands, output and exit codes.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// Only a name at first: the folder appears when a test, BrokenCopy or the game creates
    /// something in it. xUnit builds a new instance for each test case, so the GUID keeps cases
    /// apart.
    /// </summary>
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "cascade-cli-" + Guid.NewGuid().ToString("N"));

    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Internal because FileGuardTests starts the game through it too.
    /// </summary>
    internal static (int code, string stdout, string stderr) Run(params string[] args) => CascadeExecutable.Run(args);

    /// <summary>
    /// Copies the whole content tree into scratch and replaces one file, so that file is the only
    /// difference from the shipped content. Returns the folder to pass to --content. Call it once
    /// per test: File.Copy refuses a target that already exists.
    /// </summary>
    private string BrokenCopy(string file, string text)
    {
        foreach (var path in Directory.GetFiles(ContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(scratch, "content", Path.GetRelativePath(ContentRoot, path));
            // File.Copy makes no folders, and creating one that exists does nothing, so this can
            // run for each file.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
        // Must follow the loop: written earlier, this file would make File.Copy throw when its
        // turn came.
        File.WriteAllText(Path.Combine(scratch, "content", file), text);
        return Path.Combine(scratch, "content");
    }

    /// <summary>
    /// Each case breaks one file in its own way: an empty list, a misspelt field, an unknown name,
    /// a text of 45 characters where 40 are allowed, a rate of 2 where 1 is the limit. The template
    /// case asks only for the file's name in the message.
    /// </summary>
    [Theory]
    [InlineData("queues/Main.json", "{ \"levels\": [] }", "queues/Main.json: levels: the queue needs at least one level")]
    [InlineData("templates/Domino.json", "{ \"name\": \"Domino\", \"components\": [ { \"type\": \"BoxCollider\", \"sise\": [1, 1, 1] } ] }", "templates/Domino.json")]
    [InlineData("levels/Level01_FirstPush.json", "{ \"format\": 1, \"environment\": \"Nowhere\" }", "levels/Level01_FirstPush.json: environment: no environment named 'Nowhere'")]
    [InlineData("levels/Level01_FirstPush.json", "{ \"format\": 1, \"tip\": \"A tip far too long to stand on one short line\" }", "levels/Level01_FirstPush.json: tip: at most 40 characters")]
    [InlineData("ads/LocalAdNetwork.json", "{ \"fillRate\": 2 }", "ads/LocalAdNetwork.json: fillRate: must be from 0 to 1")]
    public void Broken_content_names_the_file_and_field_and_exits_non_zero_without_a_stack_trace(string file, string text, string expected)
    {
        // Counting levels is enough to expose a mistake in a template or the ad settings, so
        // content is checked whatever the command uses.
        var (code, _, stderr) = Run("--content", BrokenCopy(file, text), "levels", "--count");
        Assert.Equal(2, code);
        Assert.Contains(expected, stderr);
        // .NET starts each stack frame with this indented "at".
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void Levels_lists_the_authored_queue_then_the_stable_shuffle()
    {
        var (code, stdout, _) = Run("levels", "--count");
        Assert.Equal(0, code);
        int n = int.Parse(stdout.Trim());
        // --to is inclusive, so 0 to 2n gives 2n + 1 rows. With n = 3, rows 0 to 2 are the
        // authored queue, 3 to 5 the first shuffled pass and 6 the start of the next, which is
        // counted but not compared.
        var (_, json, _) = Run("levels", "--from", "0", "--to", (2 * n).ToString(), "--json");
        var rows = json.Trim().Split('\n').Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2 * n + 1, rows.Count);
        Assert.Equal("Level01_FirstPush", rows[0].GetProperty("preset").GetString());
        // The key is matched letter for letter as the command prints it, so a rename has to be
        // made on both sides.
        Assert.All(rows, r => Assert.True(r.TryGetProperty("isBonusWihtoutAd", out _)));
        // Each later pass plays every authored level exactly once.
        var pass = rows.Skip(n).Take(n).Select(r => r.GetProperty("preset").GetString()).Order();
        Assert.Equal(rows.Take(n).Select(r => r.GetProperty("preset").GetString()).Order(), pass);
        // The same index always gives the same level.
        var (_, again, _) = Run("levels", "--from", "0", "--to", (2 * n).ToString(), "--json");
        Assert.Equal(json, again);
    }

    [Fact]
    public void Play_prints_the_outcome_of_one_shot_as_json()
    {
        var (code, stdout, _) = Run("play", "--level", "0", "--aim", "0.5", "--json");
        Assert.Equal(0, code);
        var r = JsonDocument.Parse(stdout).RootElement;
        Assert.Equal("complete", r.GetProperty("result").GetString());
        // A complete level means no block is left unpainted, so the two counts must agree.
        Assert.Equal(r.GetProperty("blocks").GetInt32(), r.GetProperty("painted").GetInt32());
        Assert.Equal("Level01_FirstPush", r.GetProperty("preset").GetString());
        // The simulation is deterministic: the same shot gives the same outcome, to the frame.
        Assert.Equal(stdout, Run("play", "--level", "0", "--aim", "0.5", "--json").stdout);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_saves_and_exits_cleanly()
    {
        // The folder does not exist yet; the game has to create it before it can save.
        var dir = Path.Combine(scratch, "data");
        var (code, stdout, _) = Run("--headless", "--frames", "120", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Matches(@"Got \d+ levels", stdout);
        Assert.True(File.Exists(dir + "/gameData.dat"));
        Assert.Contains("\"level_start\"", File.ReadAllText(Path.Combine(dir, "analytics.jsonl")));
    }

    [Fact]
    public void Levels_lists_the_highest_indices_and_stops()
    {
        // 2147483647 is int.MaxValue. An int counter stepped past it wraps to a negative number,
        // and a loop testing "up to --to" would then never end; the listing must stop after two
        // rows.
        var (code, stdout, stderr) = Run("levels", "--from", "2147483646", "--to", "2147483647");
        Assert.True(code == 0, stderr);
        // The index is the first tab-separated column of a row.
        Assert.Equal(["2147483646", "2147483647"], stdout.Trim().Split('\n').Select(l => l.Split('\t')[0]));
    }

    /// <summary>
    /// Rates 1 and 0 are the two ends of the range, so the outcome does not hang on chance: a
    /// banner event must be in the journal at 1 and absent at 0.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public void Ad_fill_overrides_how_often_the_ad_network_finds_an_ad(string rate, bool bannerLoaded)
    {
        var dir = Path.Combine(scratch, "data-" + rate);
        var (code, _, _) = Run("--headless", "--frames", "240", "--data-dir", dir, "--ad-fill", rate);
        Assert.Equal(0, code);
        Assert.Equal(bannerLoaded, File.ReadAllText(Path.Combine(dir, "analytics.jsonl")).Contains("\"ad_type\":\"banner\""));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("play --aim 2")]
    [InlineData("--ad-fill 1.5")]
    [InlineData("bogus")]
    [InlineData("play --level 2147483646 --aim 0.5")]
    [InlineData("solve --aims 1")]
    [InlineData("--safe-area 0,44,0")]
    [InlineData("--safe-area 0,-4,0,34")]
    [InlineData("--ui-log /proc/cascade/ui.jsonl")]
    [InlineData("--frames 0")]
    [InlineData("--headless --frames 0")]
    [InlineData("--frames 1 --safe-area 2147483647,0,0,0")]
    [InlineData("--frames 1 --safe-area 0,300,0,200")]
    [InlineData("save-loop --saves 1 --data-dir /dev/null")]
    [InlineData("--screenshot never.png")]
    [InlineData("--headless --frames 5 --screenshot nowhere.png")]
    [InlineData("play --level 0 --aim 0.5 --drag-steps 0")]
    [InlineData("play --level 0 --aim 0.5 --drag-steps 2000000000")]
    [InlineData("play --level 0 --aim 0.5 --drag-steps 601")]
    public void A_command_line_mistake_is_explained(string args)
    {
        // The split is at every space, so no case can carry an argument that contains one. Index
        // 2147483646, refused here by play, is one that levels lists.
        var (code, _, stderr) = Run(args.Split(' '));
        Assert.Equal(64, code);
        Assert.Contains("--help", stderr);
    }

    /// <summary>Standard output closed by the caller, or one that fails at every write, never ends a run:
    /// the lines go nowhere, and nothing the game opens later receives them.</summary>
    [Theory]
    [InlineData(">&-", "levels --count")]
    [InlineData(">/dev/full", "levels --count")]
    [InlineData(">&- 2>&-", "--headless --frames 120")]
    [InlineData(">/dev/full 2>/dev/full", "--headless --frames 120")]
    public void A_closed_or_failing_standard_output_never_ends_a_run(string redirect, string args)
    {
        string data = Path.Combine(scratch, "data");
        // A shell is needed because ProcessStartInfo can redirect a child's streams but not start
        // it with one closed. ">&-" closes the stream, and /dev/full fails each write as if the
        // disk were full.
        var psi = new System.Diagnostics.ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-c");
        // With exec, dotnet takes the place of bash, so the exit code is the game's own. The
        // quotes keep paths with spaces whole.
        psi.ArgumentList.Add($"exec dotnet '{Path.Combine(AppContext.BaseDirectory, "Cascade.dll")}' {args} --data-dir '{data}' {redirect}");
        var (code, _, stderr) = CascadeExecutable.RunToEnd(psi, args + " " + redirect);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        // A closed descriptor's number is given to the next file opened, so console lines could
        // end up in the journal. Each line must therefore start like an event. Only the headless
        // cases are checked for a journal.
        if (args.StartsWith("--headless", StringComparison.Ordinal))
            foreach (var line in File.ReadAllLines(Path.Combine(data, "analytics.jsonl")))
                Assert.StartsWith("{\"time\":", line);
    }

    /// <summary>A picture path that cannot take the PNG is refused before the first frame, not after the last.</summary>
    [Theory]
    [InlineData("a folder")]
    [InlineData("a named pipe")]
    [InlineData("a folder that cannot be made")]
    [InlineData("a folder that is a file")]
    [InlineData("another format")]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_window_opens(string target)
    {
        // Neither mkfifo nor File.WriteAllText creates missing folders, so scratch has to be there
        // first.
        Directory.CreateDirectory(scratch);
        string path = target switch
        {
            "a folder" => Directory.CreateDirectory(Path.Combine(scratch, "shots.png")).FullName,
            "a named pipe" => Fifo(Path.Combine(scratch, "pipe.png")),
            "a folder that cannot be made" => "/proc/cascade/shot.png",
            "a folder that is a file" => Blocker(),
            _ => Path.Combine(scratch, "shot.jpg"),
        };
        // Without --headless this run would go on to open a window. Where there is no display that
        // ends with 69, so 64 shows that the path was refused first.
        var (code, _, stderr) = Run("--frames", "1", "--screenshot", path, "--data-dir", Path.Combine(scratch, "data"));

        static string Fifo(string fifo)
        {
            // Waits for mkfifo to end, so the pipe exists before the game looks at the path.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo)!) mkfifo.WaitForExit();
            return fifo;
        }
        // Puts an ordinary file where the picture's path needs a folder.
        string Blocker()
        {
            File.WriteAllText(Path.Combine(scratch, "blocker"), "");
            return Path.Combine(scratch, "blocker", "shot.png");
        }
        Assert.True(code == 64, $"exit code {code}: {stderr}");
        Assert.Contains("--screenshot", stderr);
    }

    /// <summary>A build given no version (as the developers' are) says so; the release sets its own.</summary>
    [Fact]
    public void Version_prints_the_builds_version_and_exits_zero()
    {
        var (code, stdout, stderr) = Run("--version");
        // Compares the whole output, so an extra line on either stream fails too. Dropping "\r"
        // lets Windows line ends pass.
        Assert.Equal((0, "0.0.0-dev\n", ""), (code, stdout.Replace("\r", ""), stderr));
    }

    [Fact]
    public void Soak_plays_levels_through_the_game_flow_and_reports_the_outcomes_and_memory()
    {
        var (code, stdout, stderr) = Run("soak", "--levels", "30", "--seed", "3");
        Assert.True(code == 0, stdout + stderr);
        // The literal "0 undecided" is part of the check: each level has to end won or failed,
        // which is why the two counts must add up to 30.
        var m = System.Text.RegularExpressions.Regex.Match(stdout, @"played 30 levels: (\d+) won, (\d+) failed, 0 undecided, \d+ window buttons clicked, \d+ videos shown, \d+ videos closed, \d+ levels skipped; managed heap [\d.]+ MB at start");
        Assert.True(m.Success, stdout);
        int won = int.Parse(m.Groups[1].Value), failed = int.Parse(m.Groups[2].Value);
        Assert.Equal(30, won + failed);
        // The seed has to bring both outcomes, or one path through the game flow would go
        // untested. A change to levels or physics can call for another seed.
        Assert.True(won > 0 && failed > 0, stdout);
        Assert.Contains("working set", stdout);
    }

    /// <summary>From a level with interstitials, every video failing to display starts and ends inside one
    /// pause of the monkey: the touch block that follows is the game's designed 0.05 s, not a lock.</summary>
    [Theory]
    [InlineData("the shipped ads", 0, 4000, 5)]
    [InlineData("every video failing to display", 15, 12000, 1)]
    public void Monkey_events_keep_the_game_invariants(string ads, int level, int events, int seed)
    {
        var data = Path.Combine(scratch, "data");
        var content = ContentRoot;
        if (ads != "the shipped ads")
        {
            // Edits the shipped settings instead of writing new ones, so everything but the
            // failure rate stays as players get it.
            var settings = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ContentRoot, "ads/LocalAdNetwork.json")))!;
            settings["displayFailureRate"] = 1;
            content = BrokenCopy("ads/LocalAdNetwork.json", settings.ToJsonString());
            // Monkey is given no level. This one-frame run leaves a save at the wanted level in
            // the same data folder, and monkey goes on from there.
            Assert.Equal(0, Run("--content", content, "--headless", "--frames", "1", "--level", level.ToString(), "--data-dir", data).code);
        }
        var (code, stdout, stderr) = Run("--content", content, "monkey", "--events", events.ToString(), "--seed", seed.ToString(), "--data-dir", data);
        Assert.True(code == 0, stdout + stderr);
        Assert.Matches($@"{events} events \(seed {seed}\) in [\d.]+ s, \d+ s of game time, level index \d+: .*clicks", stdout);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    public void Monkey_and_soak_play_with_the_ad_fill_they_are_given(string fill, bool videos)
    {
        foreach (var command in new[] { "monkey --events 3000", "soak --levels 20" })
        {
            // Seed 1 fails a level three times in a row in soak's 20 levels: SKIP is pressed.
            var (code, stdout, stderr) = Run([.. command.Split(' '), "--seed", "1", "--ad-fill", fill]);
            Assert.True(code == 0, stdout + stderr);
            var shown = System.Text.RegularExpressions.Regex.Match(stdout, @"(\d+) videos shown");
            Assert.True(shown.Success, stdout);
            // ">" binds tighter than "==", so this reads videos == (count > 0). With fill 0, a
            // count of 0 gives false == false and passes.
            Assert.True(videos == int.Parse(shown.Groups[1].Value) > 0, command + ": " + stdout);
            // A level is skipped only for a video watched: with no ads, presses of SKIP skip nothing.
            if (command.StartsWith("soak", StringComparison.Ordinal) && !videos) Assert.Contains(" 0 levels skipped", stdout);
        }
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--content")]
    public void An_empty_path_is_a_command_line_mistake(string option)
    {
        var (code, _, stderr) = Run(option, "", "levels", "--count");
        Assert.Equal(64, code);
        Assert.Contains($"{option} needs a path", stderr);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_non_zero()
    {
        // Both variables go, for X11 and for Wayland, since either could still lead to a display.
        // Only the child's environment changes.
        var (code, _, stderr) = CascadeExecutable.RunWith(psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }, "--data-dir", Path.Combine(scratch, "data"), "--frames", "5");
        Assert.True(code == 69, $"exit code {code}: {stderr}");
        Assert.Contains("cannot open a window: there is no display", stderr);
    }

    public void Dispose()
    {
        // A test that never created scratch lands in the first catch, because
        // DirectoryNotFoundException is an IOException. Failed cleaning does not fail a test.
        try { Directory.Delete(scratch, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
