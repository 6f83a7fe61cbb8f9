namespace Cascade.Engine;

/// <summary>Builds the field paths that errors name ("objects[0].components[2].size").</summary>
internal static class FieldPath
{
    public static string Join(string parent, string field) =>
        parent.Length == 0 ? field : field.Length == 0 ? parent : parent + "." + field;

    public static string Index(string parent, int index) => $"{parent}[{index}]";
}
