/*
 * Runs SaveController against real files in a temporary directory and checks the loaded record,
 * the files left on disk and the log. The constructor creates the directory, points the scene's
 * platform at it and attaches the controller; tests then put files, links, pipes or directories at
 * SavePath before they load or save. In the failure cases an unreadable save gives a fresh
 * GameData and a failed write gives a log line, and neither throws. Dispose removes the directory
 * with whatever a test left in it.
 */
using Cascade.App;
using Cascade.Engine;

namespace Cascade.Game.Tests;

public sealed class SaveControllerTests : IDisposable
{
    /// <summary>
    /// This name hides System.IO.File inside the class, so file calls below have to be written out
    /// in full.
    /// </summary>
    private const string File = SaveController.DATA_SAVE_FILE;

    private readonly string root = Directory.CreateTempSubdirectory("cascade-save-").FullName;
    private readonly Scene scene;
    private readonly SaveController saves;

    public SaveControllerTests()
    {
        scene = new Scene(new Platform { App = GameIdentity.App, DataDirectory = root });
        saves = scene.CreateObject("Save").AddComponent<SaveController>();
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The saver joins directory and name without a separator, so the slash written here has to
    /// come from DATA_SAVE_FILE itself.
    /// </summary>
    private string SavePath => root + "/gameData.dat";

    private GameData Load()
    {
        // Starts as null, so a record can only come from the load assigning one through the
        // reference.
        GameData data = null!;
        saves.Load(ref data, File);
        return data;
    }

    [Fact]
    public void First_launch_gives_a_fresh_record_and_no_file()
    {
        Assert.Same(saves, SaveController.instance);
        Assert.False(saves.gameDataSaver.HasSaveFile(File));
        Assert.Equivalent(new GameData { level = 0, gameStarts = 0, settingsVibration = true, settingsSounds = true, settingsMusic = false, rateUsWasMade = false },
            Load(), strict: true);
    }

    /// <summary>
    /// Each row moves a single field away from its default, and together they cover all six. A
    /// field that is dropped or swapped on the way to disk and back makes its row fail.
    /// </summary>
    public static TheoryData<GameData> Records => new()
    {
        new GameData { level = 123456 },
        new GameData { gameStarts = int.MaxValue },
        new GameData { settingsVibration = false },
        new GameData { settingsSounds = false },
        new GameData { settingsMusic = true },
        new GameData { rateUsWasMade = true },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Save_then_load_returns_every_field(GameData data)
    {
        saves.Save(data, File);
        Assert.Equivalent(data, Load(), strict: true);
    }

    [Fact]
    public void The_full_path_is_the_directory_string_followed_directly_by_the_name()
    {
        // Neither the directory nor the name used next has a slash between them, so the file lands
        // beside the folder name, as "savegameData.dat" in root.
        scene.Platform.DataDirectory = root + "/save";
        saves.Save(new GameData { level = 5 }, "gameData.dat");

        Assert.True(System.IO.File.Exists(root + "/savegameData.dat"));
        Assert.Equal(root + "/save" + File, saves.gameDataSaver.FullPath(File));
    }

    [Fact]
    public void Saving_replaces_the_file_and_leaves_no_temporary_file()
    {
        saves.Save(new GameData { level = 1 }, File);
        saves.Save(new GameData { level = 2 }, File);

        // Comparing the whole listing also rules out a leftover temporary file under any name.
        Assert.Equal([SavePath], Directory.GetFiles(root));
        Assert.Equal(2, Load().level);
    }

    [Fact]
    public void DeleteProgress_saves_a_fresh_record_and_DeleteSaveFile_removes_it()
    {
        saves.Save(new GameData { level = 9, rateUsWasMade = true }, File);
        var data = new GameData { level = 9 };

        // Resets two things at once: the caller's record through the reference, and the file,
        // which the following load reads back.
        saves.DeleteProgress(ref data, File);
        Assert.Equivalent(new GameData(), data, strict: true);
        Assert.Equivalent(new GameData(), Load(), strict: true);

        saves.gameDataSaver.DeleteSaveFile(File);
        Assert.False(saves.gameDataSaver.HasSaveFile(File));
        // Deleting a file that is already gone must pass quietly.
        saves.gameDataSaver.DeleteSaveFile(File);
    }

    /// <summary>
    /// The class records start from valid members and change one thing each, such as the class
    /// name, one type, the order or the count. The unchanged builder output does load, as a later
    /// test shows, so a refusal here is due to that one change.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var reference = SaveFixtures.Read("reference-level7.dat");
        var members = SaveFixtures.SixMembers();
        return new()
        {
            { "empty", [] },
            { "random bytes", [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 131 + 7))] },
            { "truncated", reference[..^1] },
            { "cut in the values", reference[..0xcf] },
            { "another class", SaveFixtures.ClassRecord("PlayerData", members) },
            { "a namespaced class", SaveFixtures.ClassRecord("Old.GameData", members) },
            { "an Int64 member", SaveFixtures.ClassRecord("GameData", [members[0], members[1] with { type = SaveFixtures.Int64 }, .. members[2..]]) },
            { "an Int32 flag", SaveFixtures.ClassRecord("GameData", [.. members[..5], members[5] with { type = SaveFixtures.Int32 }]) },
            { "a member missing", SaveFixtures.ClassRecord("GameData", members[..5]) },
            { "an extra member", SaveFixtures.ClassRecord("GameData", [.. members, new("coins", SaveFixtures.Int32, 5)]) },
            { "members reordered", SaveFixtures.ClassRecord("GameData", [members[1], members[0], .. members[2..]]) },
            // Well formed, but far beyond any record the game writes: refused before it is decoded.
            { "a well-formed record of 100 KB", new GameDataCodec(new string('x', 100_000)).Encode(new GameData { level = 3 }) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_loads_as_a_fresh_record_silently_and_stays_in_place(string why, byte[] content)
    {
        // The label only identifies the case in the test list; the discard counts as a use of the
        // parameter.
        _ = why;
        System.IO.File.WriteAllBytes(SavePath, content);

        Assert.Equivalent(new GameData(), Load(), strict: true);
        // Loading must not overwrite or delete what it cannot read, so the bytes are compared with
        // those written.
        Assert.Equal(content, System.IO.File.ReadAllBytes(SavePath));
        Assert.Empty(scene.Platform.Log.Lines);
    }

    [Fact]
    public void The_damaged_file_builder_makes_readable_files_when_the_shape_is_right()
    {
        System.IO.File.WriteAllBytes(SavePath, SaveFixtures.ClassRecord("GameData", SaveFixtures.SixMembers()));
        // The built record holds 999, while a fresh one holds 0, so a load that fell back to a
        // fresh record would fail here.
        Assert.Equal(999, Load().gameStarts);
    }

    [Fact]
    public void Loading_deletes_the_temporary_files_of_interrupted_saves_and_nothing_else()
    {
        saves.Save(new GameData { level = 6 }, File);
        string[] stale = [SavePath + ".0123456789abcdef0123456789abcdef.tmp", SavePath + ".x.tmp"];
        // Near misses for the clean-up: another file's temporary, a different ending on the save's
        // own name, and an unrelated file. Only names that begin with the save's path and end in
        // .tmp may go.
        string[] kept = [root + "/other.dat.1.tmp", SavePath + ".bak", root + "/analytics.jsonl"];
        foreach (var f in stale.Concat(kept)) System.IO.File.WriteAllText(f, "partial");

        // The load does the deleting; the save before it only provides a good record to read.
        Assert.Equal(6, Load().level);
        Assert.Equal([.. kept.Append(SavePath).Order()], Directory.GetFiles(root).Order());
    }

    [Theory]
    [InlineData("a link to a file")]
    [InlineData("a dangling link")]
    [InlineData("a link to a pipe")]
    public void A_link_in_place_of_the_save_is_a_damaged_file_and_the_next_save_is_a_real_file_in_the_folder(string kind)
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "cascade-elsewhere-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            var target = Path.Combine(elsewhere, "real.dat");
            byte[] theirs = SaveFixtures.ClassRecord("GameData", SaveFixtures.SixMembers());
            if (kind == "a link to a file") System.IO.File.WriteAllBytes(target, theirs);
            if (kind == "a link to a pipe") using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", target)!) mkfifo.WaitForExit();
            // The clean-up of temporary files must stay in the save's own folder and not follow
            // the link to its target's folder.
            System.IO.File.WriteAllBytes(Path.Combine(elsewhere, "real.dat.0123.tmp"), theirs); // what an old save left beside it
            System.IO.File.CreateSymbolicLink(SavePath, target);

            Assert.Equivalent(new GameData(), Load(), strict: true);
            // The save has to replace the link itself. Writing through it would change the target,
            // or create one for the dangling link, and the checks on the other folder would fail.
            saves.Save(new GameData { level = 12 }, File);

            // LinkTarget is null only when the path is not a link.
            Assert.Null(new FileInfo(SavePath).LinkTarget);
            Assert.Equal(12, Load().level);
            var left = Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName).Order();
            Assert.Equal(kind == "a dangling link" ? ["real.dat.0123.tmp"] : ["real.dat", "real.dat.0123.tmp"], left);
            Assert.Equal(theirs, System.IO.File.ReadAllBytes(Path.Combine(elsewhere, "real.dat.0123.tmp")));
            if (kind == "a link to a file") Assert.Equal(theirs, System.IO.File.ReadAllBytes(target));
        }
        finally { Directory.Delete(elsewhere, recursive: true); }
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_save_loads_as_a_fresh_record_without_waiting()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", SavePath)) mkfifo.WaitForExit();
        var load = Task.Run(Load);
        // Opening a named pipe for reading normally blocks until a writer opens it, and none ever
        // does here. The load runs on another thread against a 20 second limit, so a blocked load
        // fails the test instead of hanging it.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "loading waited on the pipe");
        Assert.Equivalent(new GameData(), await load, strict: true);
    }

    [Fact]
    public void A_failed_write_is_logged_returns_normally_and_leaves_no_temporary_file()
    {
        Directory.CreateDirectory(SavePath); // the save file's place is taken by a directory

        saves.Save(new GameData { level = 4 }, File);

        Assert.Single(scene.Platform.Log.Lines, l => l.StartsWith("Save failed for " + SavePath));
        // GetFiles leaves out directories, so the one standing in the save's place is not listed
        // and only a leftover temporary file could appear.
        Assert.Empty(Directory.GetFiles(root));
    }

    [Fact]
    public void A_data_directory_that_cannot_exist_fails_the_save_without_throwing()
    {
        System.IO.File.WriteAllText(root + "/blocked", "not a directory");
        // No directory can be created below a regular file, whatever the user's rights, so the
        // save fails on any account.
        scene.Platform.DataDirectory = root + "/blocked/data";

        saves.Save(new GameData(), File);

        Assert.Single(scene.Platform.Log.Lines, l => l.StartsWith("Save failed for "));
        Assert.Equivalent(new GameData(), Load(), strict: true);
    }
}
