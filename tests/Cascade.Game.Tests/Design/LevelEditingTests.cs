/*
 * Drives a LevelEditing through changes its check must refuse and changes it must take, comparing
 * whole levels by the text LevelFile.Write gives for them. Each case starts from the one-row level
 * that Editing builds, so no state passes between cases. The theory pairs a change named in
 * Refused with the switch that performs it. The fact records the text after each change, then
 * walks that record back with Undo and forward with Redo.
 */
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>The editor's level: every change is checked as it is made (bodies that would intersect,
/// pieces off the floor, pieces that keep their heading), and every change taken undoes and redoes
/// back to exactly the level it came from.</summary>
public class LevelEditingTests
{
    private static LevelEditing Editing() =>
        new(new LevelDesign { Name = "Test", Pieces = [new RowPiece(0, 1, 0, 4)] }, d => LevelEditor.Check(d, ShippedContent.Library));

    public static TheoryData<string, string> Refused() => new()
    {
        { "a row across the row", "stands inside" },
        { "the row moved off the floor", "expected a number from -10 to 10" },
        { "a gate turned", "keeps its heading" },
        { "a block inside a step", "stands inside" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_change_that_would_break_the_level_is_refused_with_the_reason_and_changes_nothing(string change, string reason)
    {
        var e = Editing();
        // Two cases need a piece of their own first. The turn follows with no Select, so it relies
        // on Add leaving the new gate selected.
        if (change == "a gate turned") Assert.True(e.Add(new GatePiece(0, 1.6f, 0, 1.6f)));
        if (change == "a block inside a step") Assert.True(e.Add(new StepPiece(-3, 6, 1, 1, 0.3f)));
        var before = LevelFile.Write(e.Design);
        int version = e.Version;
        // The start row runs along x = 0 from z 1 to 4: a row at z 2.6 crosses it, and a move by
        // 12 takes x past 10.
        bool taken = change switch
        {
            "a row across the row" => e.Add(new RowPiece(-1, 2.6f, 1, 2.6f)),
            "the row moved off the floor" => Select(e, 0).Move(12, 0),
            "a gate turned" => e.Turn(15),
            "a block inside a step" => e.Add(new BlockPiece(-3, 6)),
            _ => throw new ArgumentException(change),
        };
        Assert.False(taken);
        Assert.Contains(reason, e.Refusal);
        Assert.Equal(before, LevelFile.Write(e.Design));
        Assert.Equal(version, e.Version);
    }

    [Fact]
    public void Every_change_undoes_and_redoes_to_exactly_the_level_it_came_from()
    {
        var e = Editing();
        var states = new List<string> { LevelFile.Write(e.Design) };
        void Did(bool taken)
        {
            Assert.True(taken, e.Refusal);
            states.Add(LevelFile.Write(e.Design));
        }
        Did(e.Add(new RowPiece(1.5f, 1, 1.5f, 4)));
        Did(e.Add(new BombPiece(-1.5f, 2)));
        Did(Select(e, 1).Move(0.5f, 0.25f));
        Did(e.Turn(15));
        Did(e.SetNumber(4, 0.45f));
        Did(e.Duplicate(1.5f, 0));
        Did(e.Delete());
        Did(e.Settings(d => d with { Environment = "Night", BallCount = 2 }));
        // Eight changes leave nine texts, so the walk starts at index 7 and ends at 0, the
        // untouched level; a ninth undo has nothing to take back.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(e.Undo());
            Assert.Equal(states[i], LevelFile.Write(e.Design));
        }
        Assert.False(e.Undo());
        for (int i = 1; i < states.Count; i++)
        {
            Assert.True(e.Redo());
            Assert.Equal(states[i], LevelFile.Write(e.Design));
        }
        Assert.False(e.Redo());
        // A new change after an undo drops what could have been redone.
        e.Undo();
        Did(e.Add(new BlockPiece(-3, 8)));
        Assert.False(e.CanRedo);
    }

    private static LevelEditing Select(LevelEditing e, int piece)
    {
        e.Select([piece]);
        return e;
    }
}
