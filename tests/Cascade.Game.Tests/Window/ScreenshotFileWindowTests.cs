/*
 * Runs the real game for a few frames with an awkward screenshot path, then judges it by exit
 * code, stderr and what is left on disk. Both tests launch it through Shoot and keep everything
 * under one scratch folder. The display lock is held from construction until Dispose, which then
 * deletes that folder.
 */
using System.Diagnostics;
using Cascade.Engine.Tests;
using Cascade.Engine.Tests.Window;

namespace Cascade.Game.Tests;

/// <summary>The screenshot is written as every file of the game is: never through a link, and a picture
/// that did not reach the disk is an error, not an empty file and exit 0.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotFileWindowTests : IDisposable
{
    private readonly DisplayLock display = new();
    private readonly string scratch = Directory.CreateTempSubdirectory("cascade-shotfile-").FullName;

    public void Dispose()
    {
        display.Dispose();
        Directory.Delete(scratch, recursive: true);
    }

    private (int code, string stderr) Shoot(string shot)
    {
        // The data folder stays directly in scratch, so in the small-disk test the game's own data
        // takes none of the 16k.
        var (code, _, stderr) = CascadeExecutable.Run("--data-dir", Path.Combine(scratch, "data"), "--frames", "10", "--screenshot", shot);
        return (code, stderr);
    }

    [WindowTheory]
    [InlineData("a link to a file")]
    [InlineData("a dangling link")]
    [InlineData("a link to a pipe")]
    public void A_link_at_the_screenshot_is_replaced_by_the_picture_and_what_it_points_at_stays(string kind)
    {
        var outside = Directory.CreateDirectory(Path.Combine(scratch, "outside")).FullName;
        string target = Path.Combine(outside, "target.png"), shot = Path.Combine(scratch, "shot.png");
        if (kind == "a link to a file") File.WriteAllText(target, "the player's own file");
        // Opening a pipe for writing blocks until something reads it, so a game that followed this
        // link would hang.
        if (kind == "a link to a pipe") using (var mkfifo = Process.Start("mkfifo", target)!) mkfifo.WaitForExit();
        File.CreateSymbolicLink(shot, target);

        var (code, stderr) = Shoot(shot);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.Null(new FileInfo(shot).LinkTarget);
        Assert.True(new FileInfo(shot).Length > 5000, "the screenshot is missing or empty");
        // Writing through the dangling link would create target.png, so that case expects an empty
        // folder.
        Assert.Equal(kind == "a dangling link" ? [] : [target], Directory.GetFileSystemEntries(outside));
        if (kind == "a link to a file") Assert.Equal("the player's own file", File.ReadAllText(target));
    }

    [SmallDiskFact]
    public void A_screenshot_that_does_not_fit_on_the_disk_exits_70_in_one_line_and_leaves_no_file()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return; // the window tests say so
        // Disposed when the method ends, before Dispose deletes the scratch folder around it.
        using var disk = new SmallDisk(Path.Combine(scratch, "small"), "16k");
        string shot = Path.Combine(disk.Path, "shot.png");

        var (code, stderr) = Shoot(shot);

        Assert.True(code == 70, $"exit code {code}: {stderr}");
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Cascade: ") && l.Contains("could not write the screenshot"));
        // Listing the whole disk also catches a partial file left under another name.
        Assert.Empty(Directory.GetFileSystemEntries(disk.Path));
    }
}
