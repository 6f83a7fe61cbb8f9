/*
 * Runs the list of the player's saved levels. OpenList reads the stored levels into entries, and
 * ListKeys takes the keyboard while the list is open, either choosing a level or typing a new
 * name. Rename, DeleteLevel and DuplicateLevel change the store through playerLevels and end in
 * OpenList, so the list and its indices match the store again.
 */
using System.Text;
using Cascade.Engine;

namespace Cascade.Game;

public sealed partial class LevelEditor
{
    private bool listOpen;
    /// <summary>
    /// A snapshot from the last OpenList; the index arguments below refer to it. It starts empty,
    /// so the range checks also stop those methods before playerLevels has been made.
    /// </summary>
    private List<PlayerLevels.Entry> entries = [];
    private int listIndex;
    /// <summary>The new name being typed for the chosen level, while renaming.</summary>
    private StringBuilder? renaming;

    public const string ListHelp = "Up/Down: choose   Enter: open   F2: rename   Del: delete   Ctrl+D: duplicate   Esc: back";

    /// <summary>The player's levels with their blocks, and whether each is proven robust (only then shareable).</summary>
    public IReadOnlyList<PlayerLevels.Entry> MyLevels => entries;

    public void OpenList()
    {
        if (Scene.Content == null) return;
        playerLevels ??= new PlayerLevels(Platform.DataDirectory);
        entries = playerLevels.List(Scene.Content);
        // Keeps the choice across a reload: deleting the last of three moves index 2 to 1. The
        // inner Max gives an empty list the valid range 0 to 0.
        listIndex = Math.Clamp(listIndex, 0, Math.Max(0, entries.Count - 1));
        listOpen = true;
        renaming = null;
    }

    private void ListKeys()
    {
        // Typing has the keyboard to itself; the return keeps Delete and the other list keys from
        // acting on the level meanwhile.
        if (renaming != null)
        {
            foreach (char c in Scene.Gestures.TypedText)
                if (!char.IsControl(c) && renaming.Length < LevelLimits.MaxNameLength) renaming.Append(c);
            if (Scene.Gestures.IsKeyPressed(Key.Backspace) && renaming.Length > 0) renaming.Length--;
            if (Pressed(GameAction.EditorConfirm)) Rename(listIndex, renaming.ToString());
            // Confirm ends the typing even when Rename turned the name down, for instance because
            // it was empty.
            if (Pressed(GameAction.EditorConfirm) || Pressed(GameAction.Back)) renaming = null;
            return;
        }
        if (Pressed(GameAction.Back)) listOpen = false;
        else if (Pressed(GameAction.EditorDown)) listIndex = Math.Min(entries.Count - 1, listIndex + 1);
        else if (Pressed(GameAction.EditorUp)) listIndex = Math.Max(0, listIndex - 1);
        else if (entries.Count == 0) return;
        else if (Pressed(GameAction.EditorConfirm)) Open(entries[listIndex].Design, entries[listIndex].Id);
        else if (Pressed(GameAction.EditorRename)) renaming = new StringBuilder(entries[listIndex].Design.Name);
        else if (Pressed(GameAction.EditorDelete)) DeleteLevel(listIndex);
        else if (Ctrl && Pressed(GameAction.EditorDuplicate)) DuplicateLevel(listIndex);
    }

    public void Rename(int index, string name)
    {
        if (index < 0 || index >= entries.Count || name.Length == 0 || !LevelFile.IsValidText(name)) return;
        var entry = entries[index];
        bool proven = entry.Proven;
        var renamed = entry.Design with { Name = name };
        // Passing the entry's id saves over that level; DuplicateLevel leaves the id out and gets
        // a new one back.
        playerLevels!.Save(renamed, entry.Id);
        // The name is not what was proven: the level is.
        if (proven) playerLevels.MarkProven(entry.Id, renamed);
        // The open level has a design of its own; without this, its next save would bring the old
        // name back.
        if (fileId == entry.Id && editing != null) editing.Settings(d => d with { Name = name });
        OpenList();
    }

    public void DeleteLevel(int index)
    {
        if (index < 0 || index >= entries.Count) return;
        playerLevels!.Delete(entries[index].Id);
        // The open level stays in the editor but no longer belongs to a stored one. The entry can
        // still be read because entries is replaced only by OpenList below.
        if (fileId == entries[index].Id) fileId = null;
        OpenList();
    }

    public void DuplicateLevel(int index)
    {
        if (index < 0 || index >= entries.Count) return;
        var entry = entries[index];
        // " copy" is five characters; a name without room for them is kept unchanged, and the two
        // levels then differ only by id.
        string name = entry.Design.Name.Length + 5 <= LevelLimits.MaxNameLength ? entry.Design.Name + " copy" : entry.Design.Name;
        string id = playerLevels!.Save(entry.Design with { Name = name });
        if (entry.Proven) playerLevels.MarkProven(id, entry.Design with { Name = name });
        OpenList();
    }

    private string ListLine()
    {
        var text = new StringBuilder("My levels\n").Append(ListHelp).Append("\n\n");
        if (entries.Count == 0) text.Append("(none yet: Ctrl+S saves the level you are editing)");
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // The underscore marks the typing position in the name being edited.
            string name = renaming != null && i == listIndex ? renaming + "_" : e.Design.Name;
            text.Append(i == listIndex ? "> " : "  ").Append(name).Append("   ").Append(e.Design.BlockCount).Append(" blocks   ")
                .Append(e.Proven ? "proven, shareable: " + e.FileName : "not proven").Append('\n');
        }
        return text.ToString();
    }
}
