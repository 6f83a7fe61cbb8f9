using System.Diagnostics;

namespace Cascade.Game.Tests;

/// <summary>Files the executable writes that turn out not to be files: refused up front, or said once
/// while the game plays on; never a hang.</summary>
public sealed class FileGuardTests : IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("cascade-guard-").FullName;

    public void Dispose() => Directory.Delete(scratch, recursive: true);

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
        Fifo("data/analytics.jsonl");
        var (code, stdout, stderr) = ExecutableTests.Run("--headless", "--frames", "300", "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.Single(stdout.Split('\n'), l => l.StartsWith("Analytics: ", StringComparison.Ordinal) && l.Contains("not a regular file"));
        Assert.True(File.Exists(Path.Combine(data, "gameData.dat")));
    }
}
