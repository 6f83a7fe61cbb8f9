namespace Cascade.Game;

/// <summary>A level file that cannot be used: the file, the field at fault (empty for the whole file)
/// and why, in one sentence for the window or the command line.</summary>
public sealed class LevelFileException(string file, string field, string reason)
    : Exception(field.Length == 0 ? $"{file}: {reason}" : $"{file}: {field}: {reason}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Reason { get; } = reason;
}
