namespace Cascade.Game;

/// <summary>
/// The loaded <see cref="GameData"/> for readers outside the game flow (the haptics read the vibration
/// switch on every request). GameController owns the record and points <see cref="Source"/> at its
/// gameData at creation; until then there is none.
/// </summary>
public static class GameDataAccess
{
    public static Func<GameData?> Source { get; set; } = () => null;

    /// <summary>The record in use now, or null before one is loaded.</summary>
    public static GameData? Current => Source();
}
