using Cascade.Engine;

namespace Cascade.Game;

/// <summary>The game's save service: forwards to <see cref="gameDataSaver"/>. Registers itself in
/// <see cref="instance"/> at creation.</summary>
[OnePerScene]
public sealed class SaveController : Component
{
    /// <summary>The one save file; every caller passes it.</summary>
    public const string DATA_SAVE_FILE = "/gameData.dat";
    /// <summary>The SaveController of the scene running on this thread (<see cref="Scene.Current"/>), registered
    /// with the scene's services at its creation.</summary>

    public static SaveController instance => Scene.Current?.Services.Get<SaveController>()!;

    [NonSerialized]
    public SaveControllerAbstract<GameData> gameDataSaver = null!;

    protected override void Awake()
    {
        Scene.Services.Register(this);
        gameDataSaver = new SaveControllerAbstract<GameData>(new GameDataCodec(), Platform);
    }

    /// <summary>Puts the saved record in <paramref name="data"/>, or a fresh one.</summary>
    public void Load(ref GameData data, string filename) => gameDataSaver.Load(ref data, filename);

    /// <summary>Writes <paramref name="data"/> whole; never throws.</summary>
    public void Save(GameData data, string filename) => gameDataSaver.Save(data, filename);

    public void DeleteProgress(ref GameData data, string filename) => gameDataSaver.DeleteProgress(ref data, filename);
}
