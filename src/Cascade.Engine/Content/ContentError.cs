namespace Cascade.Engine;

/// <summary>One problem in authored content: the file (relative to the content root), the field path
/// inside it (such as "objects[0].components[2].size", empty for the whole file) and what is wrong.</summary>
public sealed record ContentError(string File, string Field, string Message)
{
    public override string ToString() => Field.Length == 0 ? $"{File}: {Message}" : $"{File}: {Field}: {Message}";
}
