namespace Cascade.Engine;

/// <summary>
/// The names Windows reserves for devices in every folder: CON, PRN, AUX, NUL, COM1–COM9, LPT1–LPT9
/// (with the superscript digits ¹²³ too), CONIN$ and CONOUT$, in any case, whatever extension follows
/// and with spaces before it ("nul .json" opens the null device as "NUL" does). Newer Windows versions
/// no longer treat a name with an extension so; older ones, and Wine, do, so such a name names no file.
/// </summary>
public static class WindowsDeviceNames
{
    private static readonly HashSet<string> Devices = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM¹", "COM²", "COM³",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT¹", "LPT²", "LPT³",
    };

    /// <summary>True when the file name <paramref name="fileName"/> (no folder) names a device on Windows.</summary>
    public static bool Names(string fileName)
    {
        int dot = fileName.IndexOf('.');
        var stem = (dot >= 0 ? fileName[..dot] : fileName).TrimEnd(' ', ':');
        return Devices.Contains(stem);
    }
}
