using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The loaded <see cref="GameData"/> for readers outside the game flow (the haptics read the vibration
/// switch on every request). GameController owns the record and points <see cref="Source"/> at its
/// gameData at creation; until then there is none. The source belongs to the scene running on this
/// thread (<see cref="Scene.Current"/>), kept among its services.
/// </summary>
public static class GameDataAccess
{
    /// <summary>The scene's source of the record.</summary>
    private sealed class Holder
    {
        public Func<GameData?> source = NoRecord;
    }

    public static Func<GameData?> Source
    {
        get => Scene.Current?.Services.Get<Holder>()?.source ?? NoRecord;
        set
        {
            var services = (Scene.Current ?? throw new InvalidOperationException("no scene on this thread to hold the record's source")).Services;
            var holder = services.Get<Holder>();
            if (holder == null) services.Register(holder = new Holder());
            holder.source = value;
        }
    }

    private static GameData? NoRecord() => null;

    /// <summary>The record in use now, or null before one is loaded.</summary>
    public static GameData? Current => Source();
}
