/*
 * Runs the replace, append, read, folder and clean-up calls of NoLinkFile against links, pipes,
 * folders and a device found where a regular file or folder is expected. A test gets a temporary
 * root with two sibling folders: data, where the calls work, and outside, where the links lead.
 * Link sets up a case by its kind, and AssertOutsideUntouched takes the same kind to check the
 * target afterwards. A link at the file's own name is replaced by Replace but refused with
 * NotAFileException by opening and reading. The mkfifo and test commands must be available.
 */
using System.Diagnostics;

namespace Cascade.Engine.Tests;

/// <summary>The writer of every file in the data folder: a link where one of its files (or folders) should
/// be is never followed, whatever it points at, and nothing outside the folder is touched.</summary>
public sealed class NoLinkFileTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("cascade-nolink-").FullName;
    private string Data => Path.Combine(root, "data");
    private string Outside => Path.Combine(root, "outside");
    /// <summary>
    /// Known content, so that a write through a link shows as changed bytes.
    /// </summary>
    private static readonly byte[] OutsideBytes = "the player's own file\n"u8.ToArray();

    public NoLinkFileTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Returns only after mkfifo has ended, so the pipe is there for the next step.
    /// </summary>
    private static void Fifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
    }

    /// <summary>
    /// Asks for the type instead of opening the path, since opening a pipe could block. The command
    /// exits with 0 when the path is a named pipe.
    /// </summary>
    private static bool IsPipe(string path)
    {
        using var test = Process.Start("test", ["-p", path])!;
        test.WaitForExit();
        return test.ExitCode == 0;
    }

    /// <summary>Puts a link of <paramref name="kind"/> at <paramref name="name"/> in the data folder, pointing
    /// into the outside folder.</summary>
    private void Link(string name, string kind)
    {
        // The name target is shared with AssertOutsideUntouched, which looks for exactly this
        // path.
        string target = Path.Combine(Outside, "target");
        // Neither this switch nor the one in AssertOutsideUntouched has a default, so a new kind
        // needs a case in both; otherwise it becomes a dangling link whose outcome is not checked.
        switch (kind)
        {
            case "a link to a file": File.WriteAllBytes(target, OutsideBytes); break;
            case "a link to a pipe": Fifo(target); break;
            case "a link to a folder": Directory.CreateDirectory(target); break;
            case "a dangling link": break;
        }
        File.CreateSymbolicLink(Path.Combine(Data, name), target);
    }

    /// <summary>The outside folder exactly as <see cref="Link"/> left it.</summary>
    private void AssertOutsideUntouched(string kind)
    {
        string target = Path.Combine(Outside, "target");
        // Searches subfolders too, so a file written through a linked folder, such as
        // target/Level01.json, appears as an extra entry.
        var entries = Directory.GetFileSystemEntries(Outside, "*", SearchOption.AllDirectories);
        switch (kind)
        {
            case "a link to a file":
                Assert.Equal([target], entries);
                Assert.Equal(OutsideBytes, File.ReadAllBytes(target));
                break;
            case "a link to a pipe":
                Assert.Equal([target], entries);
                Assert.True(IsPipe(target), "the pipe was replaced");
                break;
            case "a link to a folder": Assert.Equal([target], entries); break;
            // Following a dangling link while creating a file would make the target, so the folder
            // must have stayed empty.
            case "a dangling link": Assert.Empty(entries); break;
        }
    }

    /// <summary>
    /// Kinds for a link at a file's own name. The test for linked folders lists its own, with a
    /// link to a folder among them.
    /// </summary>
    public static TheoryData<string> LinkKinds => new() { "a link to a file", "a dangling link", "a link to a pipe" };

    [Theory]
    [MemberData(nameof(LinkKinds))]
    public void A_replacing_write_puts_a_real_file_in_the_folder_in_place_of_a_link(string kind)
    {
        Link("gameData.dat", kind);

        // This overload takes a full path. The one used further down takes a base folder and a
        // name relative to it, and also refuses links among the folders within that name.
        NoLinkFile.Replace(Path.Combine(Data, "gameData.dat"), "fresh"u8);

        var written = new FileInfo(Path.Combine(Data, "gameData.dat"));
        Assert.Null(written.LinkTarget);
        Assert.Equal("fresh", File.ReadAllText(written.FullName));
        // A single entry also shows that no temporary was left beside the file.
        Assert.Equal(["gameData.dat"], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName));
        AssertOutsideUntouched(kind);
    }

    [Theory]
    [MemberData(nameof(LinkKinds))]
    public void Opening_to_append_or_to_read_refuses_a_link(string kind)
    {
        Link("analytics.jsonl", kind);

        Assert.Throws<NotAFileException>(() => NoLinkFile.OpenAppend(Data, "analytics.jsonl").Dispose());
        // The last argument is the largest size accepted. The target's 22 bytes are far below
        // 1000, so the refusal cannot be about size.
        Assert.Throws<NotAFileException>(() => NoLinkFile.ReadAll(Data, "analytics.jsonl", 1000));

        // Refusing leaves the link where it was, unlike Replace, which puts a file in its place.
        Assert.NotNull(new FileInfo(Path.Combine(Data, "analytics.jsonl")).LinkTarget);
        AssertOutsideUntouched(kind);
    }

    [Theory]
    [InlineData("a link to a folder")]
    [InlineData("a dangling link")]
    [InlineData("a link to a file")]
    public void A_folder_of_the_game_that_is_a_link_is_refused_for_the_folder_and_every_file_in_it(string kind)
    {
        // Here the link is a folder on the way to the file, not the file's own name.
        Link("levels", kind);

        Assert.Throws<NotAFileException>(() => NoLinkFile.CreateFolder(Data, "levels"));
        // Even Replace refuses now: going through levels would put the new file in the outside
        // folder.
        Assert.Throws<NotAFileException>(() => NoLinkFile.Replace(Data, "levels/Level01.json", "{}"u8));
        Assert.Throws<NotAFileException>(() => NoLinkFile.OpenAppend(Data, "levels/log").Dispose());
        Assert.Throws<NotAFileException>(() => NoLinkFile.ReadAll(Data, "levels/Level01.json", 1000));

        AssertOutsideUntouched(kind);
    }

    [Fact]
    public void Files_in_a_folder_of_the_game_are_written_read_and_appended_to()
    {
        // The levels folder does not exist yet, so this first write has to create it.
        NoLinkFile.Replace(Data, "levels/Level01.json", "one"u8);
        NoLinkFile.Replace(Data, "levels/Level01.json", "two"u8);
        using (var log = NoLinkFile.OpenAppend(Data, "levels/log"))
        {
            // Moves to the end itself, without relying on where the opened stream starts.
            log.Seek(0, SeekOrigin.End);
            log.Write("line\n"u8);
        }

        Assert.Equal("two"u8.ToArray(), NoLinkFile.ReadAll(Data, "levels/Level01.json", 1000));
        // A missing file, or a missing folder on the way to it, gives null and not an exception.
        Assert.Null(NoLinkFile.ReadAll(Data, "levels/Level02.json", 1000));
        Assert.Null(NoLinkFile.ReadAll(Data, "missing/Level02.json", 1000));
        // Sorted because a directory listing has no guaranteed order.
        Assert.Equal(["Level01.json", "log"], Directory.GetFileSystemEntries(Path.Combine(Data, "levels")).Select(Path.GetFileName).Order());
        // The content is three bytes and the limit two: too long a file throws and is not returned
        // cut short.
        Assert.Throws<InvalidDataException>(() => NoLinkFile.ReadAll(Data, "levels/Level01.json", 2));
        Assert.Throws<ArgumentException>(() => NoLinkFile.Replace(Data, "../escape", "x"u8));
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a folder")]
    [InlineData("a device")]
    public async Task What_is_not_a_regular_file_is_refused_without_waiting(string kind)
    {
        string path = Path.Combine(Data, "analytics.jsonl");
        switch (kind)
        {
            case "a pipe": Fifo(path); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a device": path = "/dev/null"; break;
        }
        // Split only after the switch, because the device case changes the path: /dev/null gives
        // /dev and null.
        var (folder, name) = (Path.GetDirectoryName(path)!, Path.GetFileName(path));

        // Runs on another thread because opening a pipe can wait for its other end. If that
        // happens, WaitAsync throws after 20 seconds and the test fails instead of hanging.
        var open = Task.Run(() => Assert.Throws<NotAFileException>(() => NoLinkFile.OpenAppend(folder, name).Dispose()));
        await open.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Throws<NotAFileException>(() => NoLinkFile.ReadAll(folder, name, 1000));
        Assert.Throws<NotAFileException>(() => NoLinkFile.CheckReplaceable(path));
    }

    [Fact]
    public void Stale_temporaries_go_from_the_folder_itself_and_a_link_among_them_goes_alone()
    {
        string save = Path.Combine(Data, "gameData.dat");
        // The save itself is a link, so the search must look beside the link in data and not
        // beside its target in outside.
        Link("gameData.dat", "a link to a file");
        File.WriteAllBytes(Path.Combine(Outside, "target.1234.tmp"), OutsideBytes); // beside the link's target
        File.WriteAllBytes(Path.Combine(Data, "gameData.dat.0123.tmp"), [1, 2]);
        // Its name fits the pattern of a temporary. Deleting it must remove the link and leave the
        // target.
        File.CreateSymbolicLink(Path.Combine(Data, "gameData.dat.link.tmp"), Path.Combine(Outside, "target"));

        // The two are the 0123 file and the link; the save and the temporary in the outside folder
        // are not counted.
        Assert.Equal(2, NoLinkFile.DeleteStaleTemporaries(save));

        Assert.Equal(["gameData.dat"], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName));
        Assert.Equal(OutsideBytes, File.ReadAllBytes(Path.Combine(Outside, "target")));
        Assert.Equal(OutsideBytes, File.ReadAllBytes(Path.Combine(Outside, "target.1234.tmp")));
    }

    [SmallDiskFact]
    public void A_write_that_cannot_fit_on_the_disk_throws_and_leaves_the_old_file_and_no_temporary()
    {
        // The block ends the disk's use before Dispose deletes the root that contains it.
        using (var disk = new SmallDisk(Path.Combine(root, "small"), "64k"))
        {
            NoLinkFile.Replace(disk.Path, "shot.png", "old picture"u8);
            // 1 << 20 is 1,048,576 bytes, sixteen times 64 KiB. ThrowsAny also accepts types
            // derived from IOException, which Throws would not.
            Assert.ThrowsAny<IOException>(() => NoLinkFile.Replace(disk.Path, "shot.png", new byte[1 << 20]));
            Assert.Equal(["shot.png"], Directory.GetFileSystemEntries(disk.Path).Select(Path.GetFileName));
            // The old bytes survive only if the file is left alone until the new ones are
            // completely stored.
            Assert.Equal("old picture", File.ReadAllText(Path.Combine(disk.Path, "shot.png")));
        }
    }
}
