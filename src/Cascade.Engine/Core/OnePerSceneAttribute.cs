namespace Cascade.Engine;

/// <summary>
/// Marks a component a scene holds at most once (a manager others reach through its static instance):
/// a second one would answer every event again, so the content loader refuses a scene file with two.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class OnePerSceneAttribute : Attribute
{
    /// <summary>The problems of a scene's roots: one message per component type held more than once.</summary>
    public static IEnumerable<(string type, string message)> Problems(IReadOnlyList<GameObject> roots)
    {
        var holders = new Dictionary<Type, List<string>>();
        foreach (var root in roots)
            foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                var type = component.GetType();
                if (!type.IsDefined(typeof(OnePerSceneAttribute), inherit: true)) continue;
                if (!holders.TryGetValue(type, out var names)) holders[type] = names = [];
                names.Add(component.GameObject.Name);
            }
        foreach (var (type, names) in holders.Where(h => h.Value.Count > 1).OrderBy(h => h.Key.Name, StringComparer.Ordinal))
            yield return (type.Name, $"{names.Count} objects hold a {type.Name} ({string.Join(", ", names.Select(n => $"'{n}'"))}); a scene holds one");
    }
}
