namespace Cascade.Engine;

/// <summary>The forms of the ad service's identifiers.</summary>
public static class AdIdentifiers
{
    public const int SdkKeyLength = 86;
    public const int UnitIdLength = 16;

    /// <summary>86 characters, each a letter, a digit, '-' or '_'.</summary>
    public static bool IsValidSdkKey(string? key) =>
        key is { Length: SdkKeyLength } && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>16 lower-case hexadecimal digits.</summary>
    public static bool IsValidUnitId(string? id) =>
        id is { Length: UnitIdLength } && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
}
