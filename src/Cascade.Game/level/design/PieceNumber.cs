namespace Cascade.Game;

/// <summary>Which way a number of a piece moves when the piece is moved.</summary>
public enum PieceAxis { None, X, Z }

/// <summary>One number of a level piece: its key in level files and its label in the editor's panel,
/// the range a level file may give it, the step the editor's keys and wheel change it by, and whether
/// it is a position along x or z (moving the piece moves it).</summary>
public sealed record PieceNumber(string Name, float Min, float Max, float Step, PieceAxis Axis = PieceAxis.None)
{
    /// <summary>A position across the level (x), inside the floor.</summary>
    public static PieceNumber X(string name) => new(name, -LevelLimits.MaxX, LevelLimits.MaxX, LevelLimits.Grid, PieceAxis.X);

    /// <summary>A position along the level (z), inside the floor.</summary>
    public static PieceNumber Z(string name) => new(name, LevelLimits.MinZ, LevelLimits.MaxZ, LevelLimits.Grid, PieceAxis.Z);

    /// <summary>An angle in degrees.</summary>
    public static PieceNumber Angle(string name) => new(name, -LevelLimits.MaxDegrees, LevelLimits.MaxDegrees, 15);

    /// <summary>The value clamped into the range.</summary>
    public float Clamp(float value) => Math.Clamp(value, Min, Max);

    public bool Contains(float value) => float.IsFinite(value) && value >= Min && value <= Max;
}
