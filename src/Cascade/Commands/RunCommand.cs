using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>No command: the game itself, in a window or on the headless host.</summary>
public static class RunCommand
{
    public static int Run(CommandLine cl, ContentLibrary content)
    {
        if (cl.Headless)
        {
            if (cl.Frames == null) throw new UsageException("--headless needs --frames N");
            var session = GameSession.Start(content, NewPlatform(cl));
            new HeadlessHost(session.Scene).RunFrames(cl.Frames.Value);
            return 0;
        }
        return RunWindow(cl, Task.FromResult(content));
    }

    /// <summary>The game in a window; the scene is built on this thread once the window is open and
    /// <paramref name="content"/> has loaded.</summary>
    public static int RunWindow(CommandLine cl, Task<ContentLibrary> content)
    {
        var platform = NewPlatform(cl);
        platform.Links = new SystemLinkOpener(platform.Log);
        var options = new WindowOptions { ExitAfterFrames = cl.Frames, ScreenshotPath = cl.Screenshot };
        new WindowHost(() => GameSession.Start(content.GetAwaiter().GetResult(), platform).Scene, options).Run();
        return 0;
    }

    private static Platform NewPlatform(CommandLine cl)
    {
        var platform = new Platform
        {
            DataDirectory = cl.DataDir ?? DataDirectories.Default(),
        };
        platform.Log.Echo = Console.Out;
        if (cl.Level is int start) StartAt(platform, start);
        return platform;
    }

    /// <summary>Puts the level index into the save before the game loads it, so play begins there.</summary>
    private static void StartAt(Platform platform, int level)
    {
        var saver = new SaveControllerAbstract<GameData>(new GameDataCodec(), platform);
        var data = new GameData();
        saver.Load(ref data, SaveController.DATA_SAVE_FILE);
        data.level = level;
        saver.Save(data, SaveController.DATA_SAVE_FILE);
    }
}
