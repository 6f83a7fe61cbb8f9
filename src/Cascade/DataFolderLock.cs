using Cascade.Engine;

namespace Cascade.App;

/// <summary>Another process runs on the data folder: this one stops before it reads or writes anything there.</summary>
public sealed class DataFolderBusyException(string folder)
    : Exception($"the data folder {folder} is in use by another Cascade; close that one first, or give this one another --data-dir");

/// <summary>The lock on the data folder of a run that saves into it, held for the whole run.</summary>
public static class DataFolderLock
{
    /// <summary>Takes the lock of the run's data folder: the game's own (window or headless) and a command's
    /// --data-dir when given (without it the simulations use a fresh folder of their own, and `levels`
    /// none). Throws <see cref="DataFolderBusyException"/> when another process holds it; a folder that
    /// cannot be locked is said in one line on <paramref name="errors"/> and the run goes on.</summary>
    public static DataDirectoryLock? Take(CommandLine cl, TextWriter errors)
    {
        string? folder = cl.Command switch
        {
            null or "edit" => cl.DataDir ?? GameIdentity.DefaultDataDirectory(),
            "levels" => null,
            _ => cl.DataDir,
        };
        if (folder == null) return null;
        try
        {
            return DataDirectoryLock.TryTake(folder) ?? throw new DataFolderBusyException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Cascade: cannot lock the data folder {folder} ({ExitCodes.OneLine(e.Message)}); a second game on it would go unnoticed");
            return null;
        }
    }
}
