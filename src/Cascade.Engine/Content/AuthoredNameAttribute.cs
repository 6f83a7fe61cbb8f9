using System.Collections.Concurrent;
using System.Reflection;

namespace Cascade.Engine;

/// <summary>
/// Content names a field by its name with the first letter in lower case (the engine's <c>FontSize</c> is
/// "fontSize" in a file, a game field <c>isKynematic</c> is "isKynematic"). A field whose name has to
/// differ from its content name says the content name with this attribute.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredNameAttribute(string name) : Attribute
{
    private static readonly ConcurrentDictionary<FieldInfo, string> Names = new();

    public string Name { get; } = name;

    /// <summary>The name content gives <paramref name="field"/>.</summary>
    public static string Of(FieldInfo field) => Names.GetOrAdd(field, f =>
        f.GetCustomAttribute<AuthoredNameAttribute>()?.Name ?? char.ToLowerInvariant(f.Name[0]) + f.Name[1..]);
}
