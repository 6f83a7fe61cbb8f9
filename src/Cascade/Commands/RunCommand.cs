using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>No command: the game itself, in a window or on the headless host.</summary>
public static class RunCommand
{
    /// <summary>The interface's font, shipped with the content under its licence (fonts/Comfortaa-OFL.txt).</summary>
    private const string GameFontPath = "fonts/Comfortaa-Bold.ttf";

    /// <summary>The window's icon (drawn by tools/Cascade.IconGen, which also writes the desktop's sizes).</summary>
    private const string WindowIconPath = "icons/cascade-128.png";

    /// <summary>The game on the headless host for --frames N (a window run goes to <see cref="RunWindow"/>,
    /// which opens while the content loads).</summary>
    public static int RunHeadless(CommandLine cl, ContentLibrary content)
    {
        if (cl.Frames == null) throw new UsageException("--headless needs --frames N");
        var session = GameSession.Start(content, NewPlatform(cl), cl.AdFill);
        new HeadlessHost(session.Scene).RunFrames(cl.Frames.Value);
        return 0;
    }

    /// <summary>Refuses the window's options that could only fail later (a picture that cannot be
    /// written after the last frame, a log that cannot be appended, insets that collapse the interface).</summary>
    public static void CheckWindowOptions(CommandLine cl)
    {
        if (cl.UiLog != null) CheckWritable("--ui-log", cl.UiLog);
        if (cl.Screenshot != null) CheckScreenshotPath(cl.Screenshot);
        CheckSafeArea(cl.SafeArea, GameIdentity.App.ReferenceWidth, GameIdentity.App.ReferenceHeight);
    }

    /// <summary>The game in a window, its options checked (<see cref="CheckWindowOptions"/>); the scene is
    /// built on this thread once the window is open and <paramref name="content"/> (from
    /// <paramref name="contentRoot"/>) has loaded.</summary>
    public static int RunWindow(CommandLine cl, string contentRoot, Task<ContentLibrary> content)
    {
        var platform = NewPlatform(cl);
        platform.Links = new SystemLinkOpener(platform.Log);
        var haptics = new RecordingHapticDevice(() => platform.UnscaledTime());
        platform.Haptics = haptics;
        var options = new WindowOptions
        {
            Title = GameIdentity.App.Title,
            Width = GameIdentity.App.ReferenceWidth,
            Height = GameIdentity.App.ReferenceHeight,
            ExitAfterFrames = cl.Frames,
            ScreenshotPath = cl.Screenshot,
            // A picture of frame N shows the same moment on every run, as the headless game's frame N does.
            FixedFrameTime = cl.Screenshot != null ? 1.0 / 60 : null,
            UiLogPath = cl.UiLog,
            SafeArea = cl.SafeArea,
            DisplayLostExitCode = ExitCodes.NoWindow,
            ContentRoot = contentRoot,
            FontPath = Path.Combine(contentRoot, GameFontPath),
            Haptics = haptics,
            IconPath = Path.Combine(contentRoot, WindowIconPath),
        };
        EditorProver? prover = null;
        new WindowHost(() =>
        {
            var library = content.GetAwaiter().GetResult();
            LevelEditor.Prover = prover = new EditorProver(library);
            var session = GameSession.Start(library, platform, cl.AdFill);
            OpenLevelFile(cl, library);
            return session.Scene;
        }, options).Run();
        prover?.Dispose();
        return 0;
    }

    /// <summary>The level file of the command line, checked before the window opens: a fault is told there
    /// and exits with 2, naming the field, before anything is changed.</summary>
    public static LevelDesign? CheckLevelFile(CommandLine cl, ContentLibrary content)
    {
        string? path = cl.Open ?? (cl.Command == "edit" ? cl.File : null);
        return path == null ? null : LevelFiles.Read(path, content);
    }

    /// <summary>Once the game scene stands: `--open FILE` plays the file, `edit [FILE]` opens the editor.</summary>
    private static void OpenLevelFile(CommandLine cl, ContentLibrary content)
    {
        var design = CheckLevelFile(cl, content);
        if (cl.Open != null) LevelEditor.instance!.PlayFile(design!, cl.Open);
        else if (cl.Command == "edit" && cl.Level is int pack && design == null)
        {
            // A pack level opens as a copy: saving it makes a level of the player's own.
            var queue = LevelsCommand.MainQueue(content).levels;
            if (pack >= queue.Count) throw new UsageException($"edit --level takes a level index below {queue.Count}");
            var copy = LevelFiles.PackDesign(content, queue[pack].level.Name);
            LevelEditor.instance!.Open(copy with { Name = copy.Name.Length <= LevelLimits.MaxNameLength - 5 ? copy.Name + " copy" : copy.Name, IsBonus = false, IsBonusWithoutAd = false });
        }
        else if (cl.Command == "edit") LevelEditor.instance!.Open(design);
    }

    private static Platform NewPlatform(CommandLine cl)
    {
        var platform = new Platform
        {
            App = GameIdentity.App,
            DataDirectory = cl.DataDir ?? GameIdentity.DefaultDataDirectory(),
        };
        platform.Log.Echo = Console.Out;
        // `edit --level N` opens a pack level in the editor; it does not move the player's progress.
        if (cl.Level is int start && cl.Command != "edit") StartAt(platform, start);
        return platform;
    }

    /// <summary>Refuses a file that cannot be written before the window opens (the file is created if missing).</summary>
    private static void CheckWritable(string option, string path)
    {
        // Opening a named pipe waits for a reader; a device takes the lines (or the picture) to nowhere.
        if (RegularFile.IsTakenByNonFile(path))
            throw new UsageException($"{option} cannot write '{path}': not a regular file (a named pipe, a device or a folder)");
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            using var _ = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"{option} cannot write '{path}': {e.Message}");
        }
    }

    /// <summary>The picture is written after the last frame: a path that cannot take a PNG is refused
    /// before the first (the extension chooses the format).</summary>
    private static void CheckScreenshotPath(string path)
    {
        if (!Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"--screenshot writes a PNG: the file name must end in .png, not '{path}'");
        try
        {
            NoLinkFile.CheckReplaceable(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--screenshot cannot write '{path}': {e.Message}");
        }
    }

    /// <summary>Insets that leave less than half the window in either direction collapse the interface.</summary>
    private static void CheckSafeArea(ScreenInsets insets, int width, int height)
    {
        if ((long)insets.Left + insets.Right > width / 2 || (long)insets.Top + insets.Bottom > height / 2)
            throw new UsageException($"--safe-area insets may take at most half the {width} x {height} window in each direction " +
                $"(left + right at most {width / 2}, top + bottom at most {height / 2})");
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
