using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// One piece of a level as its level file writes it: a row, an arc, a bomb, a gate... Its numbers
/// (<see cref="Numbers"/>, in the order of <see cref="Values"/>) are what the file holds and what the
/// editor's panel changes; <see cref="Expand"/> places its blocks and props when the level is built.
/// Pieces are values: every change makes a new one.
/// </summary>
public abstract record LevelPiece
{
    /// <summary>The piece's key in level files and its name in the editor's palette.</summary>
    public abstract string Kind { get; }

    public abstract IReadOnlyList<PieceNumber> Numbers { get; }

    /// <summary>The piece's numbers, in the order of <see cref="Numbers"/>; a fresh array.</summary>
    public abstract float[] Values { get; }

    /// <summary>The same kind of piece with these numbers.</summary>
    public abstract LevelPiece WithValues(float[] values);

    /// <summary>How many blocks the piece places, counted without placing them.</summary>
    public abstract int BlockCount { get; }

    /// <summary>Places the piece's blocks and props.</summary>
    internal abstract void Expand(LevelExpansion level);

    /// <summary>The point the editor shows the piece's numbers for and turns it about.</summary>
    public abstract Vector2 Anchor { get; }

    /// <summary>The piece with one number changed, kept inside its range.</summary>
    public LevelPiece With(int number, float value)
    {
        var values = Values;
        values[number] = Numbers[number].Clamp(value);
        return WithValues(values);
    }

    /// <summary>The piece moved across (x) and along (z) the level.</summary>
    public virtual LevelPiece Moved(float dx, float dz)
    {
        var values = Values;
        for (int i = 0; i < values.Length; i++)
            values[i] += Numbers[i].Axis switch { PieceAxis.X => dx, PieceAxis.Z => dz, _ => 0 };
        return WithValues(values);
    }

    /// <summary>The piece turned by <paramref name="degrees"/> about its <see cref="Anchor"/> (clockwise seen
    /// from above, as a yaw turns), or null when it keeps its heading (gates and steps stand across the lane).</summary>
    public virtual LevelPiece? Turned(float degrees) => null;

    /// <summary>Whether every number (and point) lies inside its range.</summary>
    public virtual string? Problem()
    {
        var values = Values;
        for (int i = 0; i < values.Length; i++)
            if (!Numbers[i].Contains(values[i]))
                return FormattableString.Invariant($"{Numbers[i].Name}: expected a number from {Numbers[i].Min} to {Numbers[i].Max}, got {values[i]}");
        return null;
    }

    /// <summary>Keys of the file's entry other than the numbers (points, colours, switches).</summary>
    internal virtual IReadOnlyList<string> ExtraKeys => [];

    internal virtual void WriteExtra(JsonObject entry) { }

    /// <summary>The piece with its extra keys read from <paramref name="entry"/>; faults go to <paramref name="errors"/>.</summary>
    internal virtual LevelPiece ReadExtra(JsonElement entry, string path, ContentErrors errors) => this;

    /// <summary>A point turned about <paramref name="about"/> by a yaw of <paramref name="degrees"/>.</summary>
    protected static Vector2 Turn(Vector2 point, Vector2 about, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        var d = point - about;
        // A yaw of +90 turns +z towards +x.
        return about + new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
    }
}
