using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>`save-loop`: saves records with rising levels as fast as it can, through the game's save
/// path, into the data directory; the kill-during-save test stops it at random moments.</summary>
public static class SaveLoopCommand
{
    public static int Run(CommandLine cl)
    {
        if (cl.DataDir == null) throw new UsageException("save-loop needs --data-dir DIR");
        var saver = new SaveControllerAbstract<GameData>(new GameDataCodec(), new Platform { DataDirectory = cl.DataDir });
        var data = new GameData();
        saver.Load(ref data, SaveController.DATA_SAVE_FILE);
        for (long i = 0; cl.Saves == null || i < cl.Saves; i++)
        {
            data.level = MainConfig.ClampLevelIndex(data.level + 1L);
            data.gameStarts = data.level; // both values move together: a torn record would show
            saver.Save(data, SaveController.DATA_SAVE_FILE);
        }
        return 0;
    }
}
