using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>`save-loop`: saves records with rising levels as fast as it can, through the game's save
/// path, into the data directory; the kill-during-save test stops it at random moments. A save that
/// fails ends it (exit 70) with the reason: a loop that saves nothing proves nothing.</summary>
public static class SaveLoopCommand
{
    public static int Run(CommandLine cl)
    {
        if (cl.DataDir == null) throw new UsageException("save-loop needs --data-dir DIR");
        var platform = new Platform { DataDirectory = cl.DataDir };
        var saver = new SaveControllerAbstract<GameData>(new GameDataCodec(), platform);
        var data = new GameData();
        saver.Load(ref data, SaveController.DATA_SAVE_FILE);
        for (long i = 0; cl.Saves == null || i < cl.Saves; i++)
        {
            data.level = MainConfig.ClampLevelIndex(data.level + 1L);
            data.gameStarts = data.level; // both values move together: a torn record would show
            if (!saver.Save(data, SaveController.DATA_SAVE_FILE))
            {
                Console.Error.WriteLine($"Cascade: save-loop stopped after {i} saves: {platform.Log.Lines[^1]}");
                return ExitCodes.Internal;
            }
        }
        return 0;
    }
}
