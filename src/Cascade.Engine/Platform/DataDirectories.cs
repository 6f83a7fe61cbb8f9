namespace Cascade.Engine;

/// <summary>Where the game keeps its files on the desktop.</summary>
public static class DataDirectories
{
    public const string AppFolder = "cascade";

    /// <summary>The folder's name on Windows, where folders are named as the program is.</summary>
    public const string WindowsAppFolder = "Cascade";

    /// <summary>
    /// On Windows the user's local application data: "%LOCALAPPDATA%\Cascade" (where the system says that
    /// folder is). Elsewhere the XDG data location: "$XDG_DATA_HOME/cascade" when that variable holds an absolute path
    /// (the XDG rules ignore a relative one), else "~/.local/share/cascade".
    /// <paramref name="environment"/> reads a variable; it defaults to the process environment.
    /// </summary>
    public static string Default(Func<string, string?>? environment = null)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), WindowsAppFolder);
        environment ??= Environment.GetEnvironmentVariable;
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolder);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolder);
    }
}
