/*
 * Maps simple class names to component types by reflection. The constructor scans the assemblies
 * once; TryResolve then only reads the map, so a name clash or missing constructor is reported
 * when a name is looked up, not during the scan.
 */
using System.Reflection;

namespace Cascade.Engine;

/// <summary>The component types content may name: the non-abstract <see cref="Component"/> subclasses of
/// the given assemblies, by simple class name.</summary>
internal sealed class ComponentTypeIndex
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    public ComponentTypeIndex(IEnumerable<Assembly> assemblies)
    {
        // An assembly listed twice would add its types twice and make each of their names
        // ambiguous.
        foreach (var assembly in assemblies.Distinct())
            foreach (var t in LoadableTypes(assembly))
            {
                // An open generic type cannot be instantiated without type arguments.
                if (t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
                if (!byName.TryGetValue(t.Name, out var list)) byName[t.Name] = list = [];
                list.Add(t);
            }
    }

    /// <summary>Finds the type named <paramref name="name"/>; on failure <paramref name="error"/> says why.</summary>
    public bool TryResolve(string name, out Type type, out string error)
    {
        // On failure this stays a non-null placeholder, so callers must go by the return value.
        type = typeof(Component);
        if (!byName.TryGetValue(name, out var list))
        {
            error = $"unknown component type '{name}'{NameSuggestion.For(name, byName.Keys)}";
            return false;
        }
        if (list.Count > 1)
        {
            error = $"ambiguous component type '{name}': {string.Join(", ", list.Select(t => t.FullName))}";
            return false;
        }
        type = list[0];
        if (type.GetConstructor(Type.EmptyTypes) == null)
        {
            error = $"component type '{name}' has no public parameterless constructor";
            return false;
        }
        error = "";
        return true;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        // When some types fail to load, the exception's array holds null in their places; OfType
        // drops those and keeps the rest.
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
