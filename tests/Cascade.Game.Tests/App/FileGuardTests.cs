/*
 * Puts named pipes, devices, folders and symbolic links where the game would write its UI log,
 * journal, save or data folder, then runs it through ExecutableTests.Run. An unusable path given
 * as an option ends the run with 64, while an unusable journal inside the data folder costs one
 * line on standard output and the game still exits with 0. The traps must be laid before the run,
 * and the link tests also check that nothing outside the data folder changed.
 */
using System.Diagnostics;

namespace Cascade.Game.Tests;

/// <summary>Files the executable writes that turn out not to be files: refused up front, or said once
/// while the game plays on; never a hang.</summary>
public sealed class FileGuardTests : IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("cascade-guard-").FullName;

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// Makes a named pipe under scratch, along with the folders in its name. Opening a pipe to
    /// write normally blocks until someone reads, and nobody reads here, so a game that opened it
    /// carelessly would hang.
    /// </summary>
    private string Fifo(string name)
    {
        var path = Path.Combine(scratch, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var mkfifo = Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
        return path;
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("/dev/null")]
    [InlineData("folder")]
    public void A_ui_log_that_is_not_a_regular_file_is_a_usage_error(string target)
    {
        // /dev/null is used as it stands: it accepts writes, yet is refused because it is no
        // regular file.
        string path = target switch
        {
            "pipe" => Fifo("ui.jsonl"),
            "folder" => Directory.CreateDirectory(Path.Combine(scratch, "ui")).FullName,
            _ => target,
        };
        var (code, _, stderr) = ExecutableTests.Run("--data-dir", Path.Combine(scratch, "data"), "--ui-log", path, "--frames", "5");
        Assert.True(code == 64, $"exit code {code}: {stderr}");
        Assert.Contains("--ui-log cannot write", stderr);
        Assert.Contains("not a regular file", stderr);
    }

    [Fact]
    public void An_analytics_journal_that_is_a_named_pipe_is_said_once_and_the_game_plays_on()
    {
        var data = Path.Combine(scratch, "data");
        // Also creates the data folder, so the game finds the pipe already in place.
        Fifo("data/analytics.jsonl");
        var (code, stdout, stderr) = ExecutableTests.Run("--headless", "--frames", "300", "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        // Exactly one such line may appear in 300 frames, so a warning repeated for each event
        // fails.
        Assert.Single(stdout.Split('\n'), l => l.StartsWith("Analytics: ", StringComparison.Ordinal) && l.Contains("not a regular file"));
        Assert.True(File.Exists(Path.Combine(data, "gameData.dat")));
    }

    /// <summary>Links where the save and the journal should be, pointing out of the data folder: the game
    /// starts afresh, writes its save in the folder itself, keeps its events in memory with one line, and
    /// what the links point at is left exactly as it was.</summary>
    [Theory]
    [InlineData("a link to a file")]
    [InlineData("a dangling link")]
    [InlineData("a link to a pipe")]
    public void Links_in_the_data_folder_are_never_written_through(string kind)
    {
        var data = Directory.CreateDirectory(Path.Combine(scratch, "data")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(scratch, "outside")).FullName;
        var targets = new[] { "gameData.dat", "analytics.jsonl" }.ToDictionary(n => n, n => Path.Combine(outside, n));
        foreach (var (name, target) in targets)
        {
            // A dangling link matches neither condition: its target is never made, and the link
            // below points at nothing.
            if (kind == "a link to a file") File.WriteAllText(target, "the player's own " + name);
            if (kind == "a link to a pipe") Fifo("outside/" + name);
            File.CreateSymbolicLink(Path.Combine(data, name), target);
        }
        // Named like a leftover temporary save. It has to survive, which shows that no tidying
        // follows the link into the other folder.
        File.WriteAllText(Path.Combine(outside, "gameData.dat.0123.tmp"), "beside the link's target");

        var (code, stdout, stderr) = ExecutableTests.Run("--headless", "--frames", "300", "--data-dir", data);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.Single(stdout.Split('\n'), l => l.StartsWith("Analytics: ", StringComparison.Ordinal) && l.Contains("not a regular file"));
        // A null LinkTarget means the save is now a file of its own in place of the link.
        Assert.Null(new FileInfo(Path.Combine(data, "gameData.dat")).LinkTarget);
        Assert.True(new FileInfo(Path.Combine(data, "gameData.dat")).Length > 0);
        var left = Directory.GetFileSystemEntries(outside).Select(Path.GetFileName).Order();
        // For the dangling link only the temporary file may be there; the other kinds keep their
        // two targets as well.
        Assert.Equal(kind == "a dangling link" ? ["gameData.dat.0123.tmp"] : ["analytics.jsonl", "gameData.dat", "gameData.dat.0123.tmp"], left);
        // Only real files are read back: a dangling link has no target, and reading a pipe would
        // block.
        if (kind == "a link to a file")
            foreach (var (name, target) in targets) Assert.Equal("the player's own " + name, File.ReadAllText(target));
    }

    [Fact]
    public void A_data_folder_that_is_a_dangling_link_creates_nothing_where_it_points()
    {
        // The target is deliberately not created, so its existence after the run can only come
        // from the game.
        string data = Path.Combine(scratch, "data"), outside = Path.Combine(scratch, "outside");
        Directory.CreateSymbolicLink(data, outside);

        var (code, _, stderr) = ExecutableTests.Run("--headless", "--frames", "30", "--data-dir", data);

        // Unlike a linked save or journal, a dangling data folder leaves nowhere to play from, so
        // the run is refused.
        Assert.True(code == 64, $"exit code {code}: {stderr}");
        Assert.Contains("is a link to nothing, not a folder", stderr);
        Assert.False(Path.Exists(outside), "something was created through the link");
    }
}
