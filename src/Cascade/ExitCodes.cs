namespace Cascade.App;

/// <summary>The executable's exit codes (the usage and unavailable codes follow the BSD sysexits values).</summary>
public static class ExitCodes
{
    public const int Content = 2;
    public const int Usage = 64;
    public const int NoWindow = 69;
    public const int Internal = 70;
    /// <summary>Another process runs on the same data folder.</summary>
    public const int Busy = 75;

    /// <summary>A message folded onto one line.</summary>
    public static string OneLine(string message) => string.Join(' ', message.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
}
