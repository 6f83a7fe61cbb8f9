using Cascade.App;
using Cascade.Engine;

try
{
    var cl = CommandLine.Parse(args);
    if (cl.Help)
    {
        Console.WriteLine(CommandLine.HelpText);
        return 0;
    }
    string contentRoot = cl.ContentDir ?? GameSession.DefaultContentRoot;
    // The window opens while the content loads (both take a while); a broken file still ends the run.
    if (cl.Command == null && !cl.Headless) return RunCommand.RunWindow(cl, Task.Run(() => GameSession.LoadContent(contentRoot)));
    var content = GameSession.LoadContent(contentRoot);
    return cl.Command switch
    {
        "levels" => LevelsCommand.Run(cl, content, Console.Out),
        "play" => PlayCommand.Run(cl, content, Console.Out),
        "solve" => SolveCommand.Run(cl, content, Console.Out, Console.Error),
        _ => RunCommand.Run(cl, content),
    };
}
catch (UsageException e)
{
    Console.Error.WriteLine($"Cascade: {e.Message} (see --help)");
    return 64;
}
catch (ContentException e)
{
    Console.Error.WriteLine($"Cascade: broken content: {e.Message}");
    return 2;
}
