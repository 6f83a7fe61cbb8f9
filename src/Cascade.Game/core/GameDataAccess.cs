namespace Cascade.Game;

/// <summary>
/// The loaded <see cref="GameData"/> for readers outside the game flow (the haptics read the vibration
/// switch on every request). GameController owns the record and points <see cref="Source"/> at its
/// gameData at creation; until then there is none.
/// </summary>
public static class GameDataAccess
{
    // Per thread, as the singletons are (see GameController.instance); unset, there is no record.
    [ThreadStatic] private static Func<GameData?>? source;

    public static Func<GameData?> Source
    {
        get => source ?? NoRecord;
        set => source = value;
    }

    private static GameData? NoRecord() => null;

    /// <summary>The record in use now, or null before one is loaded.</summary>
    public static GameData? Current => Source();
}
