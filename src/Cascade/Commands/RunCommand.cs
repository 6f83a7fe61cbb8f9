using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>No command: the game itself, in a window or on the headless host.</summary>
public static class RunCommand
{
    /// <summary>The interface's font, shipped with the content under its licence (fonts/Comfortaa-OFL.txt).</summary>
    private const string GameFontPath = "fonts/Comfortaa-Bold.ttf";

    public static int Run(CommandLine cl, ContentLibrary content)
    {
        var platform = new Platform
        {
            DataDirectory = cl.DataDir ?? DataDirectories.Default(),
        };
        platform.Log.Echo = Console.Out;
        if (cl.Level is int start) StartAt(platform, start);
        if (cl.Headless)
        {
            if (cl.Frames == null) throw new UsageException("--headless needs --frames N");
            var session = GameSession.Start(content, platform, cl.AdFill);
            new HeadlessHost(session.Scene).RunFrames(cl.Frames.Value);
            return 0;
        }
        platform.Links = new SystemLinkOpener(platform.Log);
        if (cl.UiLog != null) CheckWritable(cl.UiLog);
        var windowSession = GameSession.Start(content, platform, cl.AdFill);
        var options = new WindowOptions
        {
            ExitAfterFrames = cl.Frames,
            ScreenshotPath = cl.Screenshot,
            UiLogPath = cl.UiLog,
            SafeArea = cl.SafeArea,
            ContentRoot = content.Root,
            FontPath = Path.Combine(content.Root, GameFontPath),
        };
        new WindowHost(windowSession.Scene, options).Run();
        return 0;
    }

    /// <summary>Refuses a --ui-log file that cannot be written before the window opens.</summary>
    private static void CheckWritable(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            using var _ = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--ui-log cannot write '{path}': {e.Message}");
        }
    }

    /// <summary>Puts the level index into the save before the game loads it, so play begins there.</summary>
    public static void StartAt(Platform platform, int level)
    {
        var saver = new SaveControllerAbstract<GameData>(new GameDataCodec(), platform);
        var data = new GameData();
        saver.Load(ref data, SaveController.DATA_SAVE_FILE);
        data.level = level;
        saver.Save(data, SaveController.DATA_SAVE_FILE);
    }
}
