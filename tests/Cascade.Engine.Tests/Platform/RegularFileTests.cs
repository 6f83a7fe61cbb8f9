/*
 * Puts one kind of entry at a time at a path in a temporary folder and asks RegularFile about it
 * twice: Check gives the reason a read is refused, and IsTakenByNonFile tells whether something
 * other than a file occupies the path. Make creates the entry as "it", with "target" beside it for
 * links, and the theory hands the same path to both calls.
 */
using System.Diagnostics;

namespace Cascade.Engine.Tests;

/// <summary>The check before any file is read: what stands at a path, links followed.</summary>
public sealed class RegularFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each row gets an empty folder and no earlier
    /// "it" is in the way.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("cascade-regular-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string At(string name) => Path.Combine(root, name);

    private void Make(string kind)
    {
        switch (kind)
        {
            case "a file": File.WriteAllText(At("it"), "twelve bytes"); break;
            case "an empty file": File.WriteAllText(At("it"), ""); break;
            case "a file too large": File.WriteAllBytes(At("it"), new byte[100]); break;
            case "a named pipe": Fifo(At("it")); break;
            case "a folder": Directory.CreateDirectory(At("it")); break;
            case "a link to a file": File.WriteAllText(At("target"), "twelve bytes"); File.CreateSymbolicLink(At("it"), At("target")); break;
            case "a link to a named pipe": Fifo(At("target")); File.CreateSymbolicLink(At("it"), At("target")); break;
            case "a link to nothing": File.CreateSymbolicLink(At("it"), At("target")); break;
            case "nothing": break;
        }
    }

    private static void Fifo(string path)
    {
        // Waiting for mkfifo to exit means the program is done before a link is made to the pipe
        // or the path is checked.
        using var mkfifo = Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
    }

    [Theory]
    [InlineData("a file", null, false)]
    [InlineData("a link to a file", null, false)]
    [InlineData("an empty file", RegularFile.Refusal.Empty, false)]
    [InlineData("a file too large", RegularFile.Refusal.TooLarge, false)]
    [InlineData("a named pipe", RegularFile.Refusal.NotRegular, true)]
    [InlineData("a link to a named pipe", RegularFile.Refusal.NotRegular, true)]
    [InlineData("a folder", RegularFile.Refusal.NotRegular, true)]
    [InlineData("a link to nothing", RegularFile.Refusal.DanglingLink, true)]
    [InlineData("nothing", RegularFile.Refusal.Missing, false)]
    public void What_stands_at_a_path_decides_whether_it_is_read_or_written(string kind, RegularFile.Refusal? refusal, bool takenByNonFile)
    {
        Make(kind);
        // A null result is an accepted file. With the limit at 50 bytes the 12-byte text passes
        // and the 100-byte array is too large.
        Assert.Equal(refusal, RegularFile.Check(At("it"), maxBytes: 50)?.why);
        Assert.Equal(takenByNonFile, RegularFile.IsTakenByNonFile(At("it")));
    }

    [Fact]
    public void A_device_is_not_a_regular_file()
    {
        Assert.Equal(RegularFile.Refusal.NotRegular, RegularFile.Check("/dev/zero", 50)?.why);
        Assert.True(RegularFile.IsTakenByNonFile("/dev/null"));
    }
}
