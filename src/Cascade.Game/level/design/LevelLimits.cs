namespace Cascade.Game;

/// <summary>
/// The bounds of a level file, the same for the pack's levels and for a level someone sent: the area
/// its pieces may stand in, how many pieces and blocks it may hold, how long its texts may be. They
/// keep a hostile file from costing more than a level does (overlapping or countless blocks make the
/// physics' contacts grow with the square of their number). content/README.md lists them.
/// </summary>
public static class LevelLimits
{
    /// <summary>The file format this game reads and writes.</summary>
    public const int FormatVersion = 1;

    public const long MaxFileBytes = 256 * 1024;
    public const int MaxPieces = 400;
    public const int MaxBlocks = 600;
    public const int MaxNameLength = 40;
    /// <summary>Points of one curve, openings of one gate.</summary>
    public const int MaxPointsPerPiece = 200;

    /// <summary>The area pieces stand in: x across the level, z along it (the balls wait at z = −1.5).</summary>
    public const float MaxX = 10f, MinZ = -1f, MaxZ = 120f;
    public const float MaxDegrees = 3600f;

    /// <summary>The editor's grid, and the step of a position in its panel.</summary>
    public const float Grid = 0.1f;

    public const float MinLaneHalfWidth = 0.5f, MaxLaneHalfWidth = 6f;
    public const float MinFireSpeed = LevelConfig.MIN_FIRE_SPEED, MaxFireSpeed = 10f;
}
