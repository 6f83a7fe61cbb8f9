namespace Cascade.Engine;

/// <summary>Content could not be loaded. The message lists every problem found, one per line, each
/// with its file, field and what was expected.</summary>
public sealed class ContentException : Exception
{
    private const int MaxListed = 50;

    public ContentException(IReadOnlyList<ContentError> errors) : base(Describe(errors)) { Errors = errors; }

    public IReadOnlyList<ContentError> Errors { get; }

    private static string Describe(IReadOnlyList<ContentError> errors)
    {
        if (errors.Count == 1) return errors[0].ToString();
        var lines = errors.Take(MaxListed).Select(e => "  " + e);
        var more = errors.Count > MaxListed ? $"\n  ... and {errors.Count - MaxListed} more" : "";
        return $"{errors.Count} content errors:\n{string.Join('\n', lines)}{more}";
    }
}
