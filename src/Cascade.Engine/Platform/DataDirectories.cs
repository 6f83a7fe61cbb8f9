namespace Cascade.Engine;

/// <summary>Where the game keeps its files on the desktop.</summary>
public static class DataDirectories
{
    /// <summary>
    /// On Windows the user's local application data: "%LOCALAPPDATA%\<paramref name="windowsFolder"/>"
    /// (where the system says that folder is; folders there are named as the program is). Elsewhere the
    /// XDG data location of <paramref name="appFolder"/>: "$XDG_DATA_HOME/<paramref name="appFolder"/>"
    /// when that variable holds an absolute path (the XDG rules ignore a relative one), else
    /// "~/.local/share/<paramref name="appFolder"/>".
    /// <paramref name="environment"/> reads a variable; it defaults to the process environment.
    /// </summary>
    public static string Default(string appFolder, string windowsFolder, Func<string, string?>? environment = null)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), windowsFolder);
        environment ??= Environment.GetEnvironmentVariable;
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, appFolder);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", appFolder);
    }
}
