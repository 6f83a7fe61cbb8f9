using Cascade.Engine;

namespace Cascade.App;

/// <summary>No command: the game itself, in a window or on the headless host.</summary>
public static class RunCommand
{
    public static int Run(CommandLine cl, ContentLibrary content)
    {
        var platform = new Platform
        {
            DataDirectory = cl.DataDir ?? DataDirectories.Default(),
        };
        platform.Log.Echo = Console.Out;
        if (cl.Headless)
        {
            if (cl.Frames == null) throw new UsageException("--headless needs --frames N");
            var session = GameSession.Start(content, platform);
            new HeadlessHost(session.Scene).RunFrames(cl.Frames.Value);
            return 0;
        }
        platform.Links = new SystemLinkOpener(platform.Log);
        var windowSession = GameSession.Start(content, platform);
        var options = new WindowOptions { ExitAfterFrames = cl.Frames, ScreenshotPath = cl.Screenshot };
        new WindowHost(windowSession.Scene, options).Run();
        return 0;
    }
}
