namespace Cascade.Engine;

/// <summary>
/// The problems found while loading content. The loader keeps going after a problem so that one run
/// reports every fault it can find; validation adds its findings here too.
/// </summary>
public sealed class ContentErrors
{
    private readonly List<ContentError> errors = [];

    /// <summary>The file and field prefix that <see cref="Add(string, string)"/> reports against.</summary>
    internal string CurrentFile = "";
    internal string CurrentPrefix = "";

    public IReadOnlyList<ContentError> All => errors;

    public int Count => errors.Count;

    /// <summary>Reports a problem with <paramref name="field"/> (a field path such as "levels[2]", or empty
    /// for the whole thing) of the asset or component being validated.</summary>
    public void Add(string field, string message) =>
        errors.Add(new ContentError(CurrentFile, FieldPath.Join(CurrentPrefix, field), message));

    internal void Add(string file, string field, string message) => errors.Add(new ContentError(file, field, message));
}
