using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

// Attached to a console before the standard streams are taken, so they are the console's.
WindowsConsole.Attach();
StandardStreams.Guard();
WindowsConsole.KeepErrorsWhenUnseen();
return WindowsConsole.Finish(Run(args));

static int Run(string[] args)
{
    try
    {
        var cl = CommandLine.Parse(args);
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (cl.Version)
        {
            Console.WriteLine(AppVersion.Text);
            return 0;
        }
        // Every mistake of the command line is told before the data folder is taken.
        if (cl.Command == null && !cl.Headless) RunCommand.CheckWindowOptions(cl);
        using var dataLock = DataFolderLock.Take(cl, Console.Error);
        // The save tools need no content: they run whatever state the content folder is in.
        if (cl.Command == "fuzz-save") return SaveFuzzCommand.Run(cl, Console.Out);
        if (cl.Command == "save-loop") return SaveLoopCommand.Run(cl);
        string contentRoot = cl.ContentDir ?? GameSession.DefaultContentRoot;
        // The window opens while the content loads (both take a while); a broken file still ends the run.
        if (cl.Command == "edit" || (cl.Command == null && !cl.Headless && cl.Open != null))
        {
            // The level file is checked before the window opens: a bad one exits with 2 and changes nothing.
            var loaded = GameSession.LoadContent(contentRoot);
            if (cl.Command == "edit") RunCommand.CheckWindowOptions(cl);
            RunCommand.CheckLevelFile(cl, loaded);
            return RunCommand.RunWindow(cl, contentRoot, Task.FromResult(loaded));
        }
        if (cl.Command == null && !cl.Headless) return RunCommand.RunWindow(cl, contentRoot, Task.Run(() => GameSession.LoadContent(contentRoot)));
        var content = GameSession.LoadContent(contentRoot);
        return cl.Command switch
        {
            "levels" => LevelsCommand.Run(cl, content, Console.Out),
            "play" => PlayCommand.Run(cl, content, Console.Out),
            "solve" => SolveCommand.Run(cl, content, Console.Out, Console.Error),
            "soak" => SoakCommand.Run(cl, content, Console.Out),
            "monkey" => MonkeyCommand.Run(cl, content, Console.Out),
            _ => RunCommand.RunHeadless(cl, content),
        };
    }
    catch (UsageException e)
    {
        Console.Error.WriteLine($"Cascade: {e.Message} (see --help)");
        return ExitCodes.Usage;
    }
    catch (LevelFileException e)
    {
        Console.Error.WriteLine($"Cascade: a level file that cannot be used: {e.Message}");
        return ExitCodes.Content;
    }
    catch (ContentException e)
    {
        Console.Error.WriteLine($"Cascade: broken content: {e.Message}");
        return ExitCodes.Content;
    }
    catch (DataFolderBusyException e)
    {
        Console.Error.WriteLine($"Cascade: {e.Message}");
        return ExitCodes.Busy;
    }
    catch (WindowUnavailableException e)
    {
        Console.Error.WriteLine($"Cascade: {e.Message}; the commands and --headless need none");
        return ExitCodes.NoWindow;
    }
    catch (Exception e)
    {
        // A fault of the program itself: one line for the player or the script, not a stack trace.
        Console.Error.WriteLine($"Cascade: unexpected error: {e.GetType().Name}: {ExitCodes.OneLine(e.Message)}");
        return ExitCodes.Internal;
    }
}
