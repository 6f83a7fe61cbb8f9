/*
 * Exercises PlayerLevels on a temporary data folder, checking both what it reports and which files
 * lie on disk. The first test follows two levels through saving, proving, changing and deleting.
 * The second puts a symbolic link first in place of the levels folder and then in place of one
 * level file, with a real level in another folder as the target that must stay untouched.
 */
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>The player's own levels in the data folder's levels/: saved whole, listed with their blocks
/// and proof, renamed, duplicated and deleted, and never written or read through a link.</summary>
public sealed class PlayerLevelsTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("cascade-mylevels-").FullName;

    private static LevelDesign Level(string name) => new() { Name = name, Pieces = [new RowPiece(0, 1, 0, 4), new BombPiece(1.5f, 2)] };

    [Fact]
    public void Saved_levels_list_with_their_blocks_and_a_proof_that_holds_only_for_the_text_proven()
    {
        var levels = new PlayerLevels(data);
        string first = levels.Save(Level("First"));
        string second = levels.Save(Level("Second"));
        Assert.Equal(["level-001", "level-002"], [first, second]);
        Assert.True(File.Exists(Path.Combine(data, "levels", "level-001.json")));

        levels.MarkProven(first, Level("First"));
        var listed = levels.List(ShippedContent.Library);
        Assert.Equal([("First", 7, true), ("Second", 7, false)], listed.Select(e => (e.Design.Name, e.Design.BlockCount, e.Proven)));

        // A change after the proof makes the level unproven again.
        levels.Save(Level("First") with { Pieces = [new RowPiece(0, 1, 0, 6)] }, first);
        // Saving under the id of the first level replaces it, so it is still entry 0 of the list.
        Assert.False(levels.List(ShippedContent.Library)[0].Proven);

        levels.Delete(second);
        Assert.Equal(["level-001"], levels.List(ShippedContent.Library).Select(e => e.Id));
        // The proof file outlives the change that made it out of date, so its presence alone
        // doesn't mean proven.
        Assert.Equal(["level-001.json", "level-001.proof"], Directory.GetFiles(Path.Combine(data, "levels")).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_levels_folder_or_a_level_that_is_a_link_is_neither_read_nor_written_through()
    {
        var elsewhere = Directory.CreateTempSubdirectory("cascade-elsewhere-").FullName;
        try
        {
            // A readable level, so the empty lists below are due to the link and not to a bad
            // file.
            File.WriteAllText(Path.Combine(elsewhere, "level-001.json"), LevelFile.Write(Level("Planted")));
            Directory.CreateSymbolicLink(Path.Combine(data, "levels"), elsewhere);
            var levels = new PlayerLevels(data);
            Assert.Empty(levels.List(ShippedContent.Library));
            Assert.Throws<NotAFileException>(() => levels.Save(Level("Mine")));
            Assert.Equal(["level-001.json"], Directory.GetFiles(elsewhere).Select(Path.GetFileName));

            // Removes only the link; the folder it led to keeps the planted level, which the next
            // steps need.
            Directory.Delete(Path.Combine(data, "levels"));
            Directory.CreateDirectory(Path.Combine(data, "levels"));
            File.CreateSymbolicLink(Path.Combine(data, "levels", "level-001.json"), Path.Combine(elsewhere, "level-001.json"));
            Assert.Empty(levels.List(ShippedContent.Library));
            // Saving over the link replaces the link itself; the file it pointed at is left alone.
            levels.Save(Level("Mine"), "level-001");
            Assert.Contains("Planted", File.ReadAllText(Path.Combine(elsewhere, "level-001.json")));
            // LinkTarget is null for an ordinary file, which shows that the save put a real file
            // in the link's place.
            Assert.Null(new FileInfo(Path.Combine(data, "levels", "level-001.json")).LinkTarget);
        }
        finally { Directory.Delete(elsewhere, true); }
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); }
        catch (IOException) { }
    }
}
