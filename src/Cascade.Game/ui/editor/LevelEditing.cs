using System.Collections.Immutable;

namespace Cascade.Game;

/// <summary>
/// The level being edited, its selection and its history: every change is checked before it is taken
/// (a piece whose bodies would intersect others, or that would leave the floor, is refused with the
/// reason), and every change taken can be undone and redone until the editor closes.
/// </summary>
public sealed class LevelEditing
{
    private readonly Func<LevelDesign, string?> check;
    private readonly List<(LevelDesign design, ImmutableArray<int> selection)> undo = [], redo = [];

    /// <param name="check">Null when a level may be played, else why not.</param>
    public LevelEditing(LevelDesign design, Func<LevelDesign, string?> check)
    {
        Design = design;
        this.check = check;
    }

    public LevelDesign Design { get; private set; }
    public ImmutableArray<int> Selection { get; private set; } = [];
    /// <summary>Why the last change was refused; null once a change is taken.</summary>
    public string? Refusal { get; private set; }
    /// <summary>Counts the changes of the level (an undo and a redo are changes too).</summary>
    public int Version { get; private set; }
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    public LevelPiece? Selected => Selection.Length == 1 ? Design.Pieces[Selection[0]] : null;

    public void Select(IEnumerable<int> pieces) => Selection = [.. pieces.Where(i => i >= 0 && i < Design.Pieces.Count).Distinct().Order()];

    /// <summary>Takes <paramref name="next"/> as the level when it passes the check; false (with
    /// <see cref="Refusal"/> set) when it does not, and nothing changes.</summary>
    public bool Apply(LevelDesign next, IEnumerable<int>? selection = null)
    {
        if (check(next) is { } why)
        {
            Refusal = why;
            return false;
        }
        undo.Add((Design, Selection));
        redo.Clear();
        Take(next, selection ?? Selection);
        return true;
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    /// <summary>Adds a piece (selected alone afterwards).</summary>
    public bool Add(LevelPiece piece) => Apply(Design with { Pieces = Design.Pieces.Add(piece) }, [Design.Pieces.Count]);

    public bool Move(float dx, float dz) => Change(p => p.Moved(dx, dz), "");

    public bool Turn(float degrees) => Change(p => p.Turned(degrees), "a gate, an opening, a step, a fork or a bomb keeps its heading");

    public bool SetNumber(int number, float value) =>
        Selected is { } piece && number < piece.Values.Length && Apply(Design with { Pieces = Design.Pieces.SetItem(Selection[0], piece.With(number, value)) });

    public bool Delete()
    {
        if (Selection.IsEmpty) return false;
        var kept = Design.Pieces.Where((_, i) => !Selection.Contains(i));
        return Apply(Design with { Pieces = [.. kept] }, []);
    }

    /// <summary>Copies of the selected pieces, moved by (dx, dz) and selected in their place.</summary>
    public bool Duplicate(float dx, float dz)
    {
        if (Selection.IsEmpty) return false;
        var copies = Selection.Select(i => Design.Pieces[i].Moved(dx, dz)).ToList();
        int first = Design.Pieces.Count;
        return Apply(Design with { Pieces = Design.Pieces.AddRange(copies) }, Enumerable.Range(first, copies.Count));
    }

    /// <summary>A change of the level's own settings (environment, lane, balls).</summary>
    public bool Settings(Func<LevelDesign, LevelDesign> change) => Apply(change(Design));

    private bool Change(Func<LevelPiece, LevelPiece?> change, string whyNot)
    {
        if (Selection.IsEmpty) return false;
        var pieces = Design.Pieces;
        foreach (int i in Selection)
        {
            if (change(pieces[i]) is not { } changed)
            {
                Refusal = whyNot;
                return false;
            }
            pieces = pieces.SetItem(i, changed);
        }
        return Apply(Design with { Pieces = pieces });
    }

    private bool Step(List<(LevelDesign design, ImmutableArray<int> selection)> from, List<(LevelDesign design, ImmutableArray<int> selection)> to)
    {
        if (from.Count == 0) return false;
        var (design, selection) = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add((Design, Selection));
        Take(design, selection);
        return true;
    }

    private void Take(LevelDesign design, IEnumerable<int> selection)
    {
        Design = design;
        Refusal = null;
        Version++;
        Select(selection);
    }
}
