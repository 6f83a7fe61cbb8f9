using System.Text.Json;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>A level from outside the queue (the editor's, a file someone sent) plays in the real game
/// scene and leaves the save, the counters, the analytics, the ads and the rate-us window alone; a level
/// file of a pack level plays and proves exactly as the pack level does.</summary>
public sealed class CustomLevelTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("cascade-custom-").FullName;

    private List<(string name, string bytes)> DataFiles() =>
        [.. Directory.GetFiles(data).Order().Select(f => (Path.GetFileName(f), Convert.ToBase64String(File.ReadAllBytes(f))))];

    [Theory]
    [InlineData(0f, "complete")]
    [InlineData(2f, "failed")]
    public void A_custom_level_reports_its_outcome_to_its_caller_and_touches_nothing_of_the_game(float aim, string outcome)
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(3)), TestLevels.Config(TestLevels.Row(2, name: "Next"))], dataDir: data,
            ads: new LocalAdNetworkSettings { fillRate = 1, loadSeconds = 0.1f, initializationSeconds = 0.1f });
        t.Step(30);
        var files = DataFiles();
        int adCalls = t.Ads.Calls.Count(c => c.StartsWith("Show", StringComparison.Ordinal));
        string? heard = null;
        t.Game.PlayCustomLevel(TestLevels.Config(TestLevels.Row(4, name: "Custom")), "My row", o => heard ??= o);
        t.Step(20);
        t.AimAndFire(aim);
        t.Host.RunUntil(() => heard != null, 1800);

        Assert.Equal(outcome, heard);
        Assert.Equal(0, t.Game.level);
        Assert.Equal(0, t.Game.levelsCompletedInSession);
        // The save, the totals and the analytics journal: every file of the data folder as it was.
        Assert.Equal(files, DataFiles());
        Assert.Equal(adCalls, t.Ads.Calls.Count(c => c.StartsWith("Show", StringComparison.Ordinal)));
        Assert.DoesNotContain("levelCompleted", t.Log);
        Assert.DoesNotContain("levelFailed", t.Log);

        // Back to the queue: the player's own level plays again and reports as before.
        t.Game.StopCustomLevel(resume: true);
        Assert.Equal("Row", t.Levels.levelConfig!.level.Name);
    }

    /// <summary>`play --file` and `solve --file` on an exported pack level say what `play --level` and
    /// `solve --level` say of it, apart from the index.</summary>
    [Fact]
    public void An_exported_pack_level_plays_and_proves_as_the_pack_level_does()
    {
        string file = Path.Combine(data, "bombgap.json");
        var (code, _, stderr) = CascadeExecutable.Run("levels", "--export", "7", file);
        Assert.True(code == 0, stderr);
        var (_, fromFile, _) = CascadeExecutable.Run("play", "--file", file, "--aim", "0.7", "--json");
        var (_, fromPack, _) = CascadeExecutable.Run("play", "--level", "7", "--aim", "0.7", "--json");
        Assert.Equal(fromPack.Replace("\"level\":7", "\"level\":0"), fromFile);

        var (solved, proofFile, _) = CascadeExecutable.Run("solve", "--file", file, "--json", "--aims", "41");
        var (_, proofPack, _) = CascadeExecutable.Run("solve", "--level", "7", "--json", "--aims", "41");
        Assert.Equal(0, solved);
        static JsonElement Windows(string json) => JsonDocument.Parse(json).RootElement.GetProperty("phases");
        Assert.Equal(Windows(proofPack).GetRawText(), Windows(proofFile).GetRawText());
    }

    [Theory]
    [InlineData("play", "pieces[0].x1")]
    [InlineData("solve", "pieces[0].x1")]
    [InlineData("--open", "pieces[0].x1")]
    [InlineData("edit", "pieces[0].x1")]
    public void A_bad_level_file_on_the_command_line_exits_2_naming_the_field(string command, string field)
    {
        string file = Path.Combine(data, "bad.json");
        File.WriteAllText(file, """{ "format": 1, "pieces": [ {"kind":"row","x0":0,"z0":1,"x1":40,"z1":4,"spacing":0.5} ] }""");
        // The window's commands check the file before a window opens: the save is never touched.
        var (code, _, stderr) = command switch
        {
            "play" => CascadeExecutable.Run("play", "--file", file, "--aim", "0.5"),
            "solve" => CascadeExecutable.Run("solve", "--file", file),
            "--open" => CascadeExecutable.Run("--data-dir", Path.Combine(data, "game"), "--open", file),
            _ => CascadeExecutable.Run("--data-dir", Path.Combine(data, "game"), "edit", file),
        };
        Assert.Equal(2, code);
        Assert.Contains($"bad.json: {field}: expected a number from -10 to 10, got 40", stderr);
        Assert.DoesNotContain("   at ", stderr);
        Assert.False(File.Exists(Path.Combine(data, "game", "gameData.dat")));
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); }
        catch (IOException) { }
    }
}
