using System.Numerics;
using System.Text.Json;

namespace Cascade.Engine;

/// <summary>
/// Builds the object trees of template and scene files from object entries. A file is built in two
/// passes: first its objects and components (copying any base template, built first on demand), then
/// the component fields, so <c>{"path": ...}</c> references can point anywhere in the file.
/// </summary>
internal sealed class TreeBuilder
{
    private static readonly string[] ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "components", "children", "template"];

    /// <summary>How deep templates may build on templates; a deeper chain is an authoring slip (and each
    /// level of it costs stack while it is built).</summary>
    public const int MaxTemplateDepth = 64;

    /// <summary>Positions content may give, per axis: far beyond any level, far below where float
    /// arithmetic stops meaning anything (a block at 3e38 never comes to rest).</summary>
    private static readonly AuthoredRangeAttribute PositionRange = new(-100_000, 100_000);

    /// <summary>Scales content may give, per axis, either sign: a zero scale makes shapes with no size.</summary>
    private static readonly AuthoredRangeAttribute ScaleRange = new(0.0001, 10_000) { Magnitude = true };

    private readonly record struct PendingFields(Component component, JsonElement entry, string path);

    private readonly ContentLibrary library;
    private readonly ValueReader reader;
    private readonly ComponentTypeIndex componentTypes;
    private readonly Dictionary<string, ContentFile> templateFiles;
    private readonly HashSet<string> started = new(StringComparer.Ordinal);
    private readonly List<string> building = [];

    public TreeBuilder(ContentLibrary library, ValueReader reader, ComponentTypeIndex componentTypes, Dictionary<string, ContentFile> templateFiles)
    {
        this.library = library;
        this.reader = reader;
        this.componentTypes = componentTypes;
        this.templateFiles = templateFiles;
    }

    public void BuildAllTemplates()
    {
        foreach (var name in templateFiles.Keys) BuildTemplate(name);
    }

    /// <summary>The root objects of a scene file <c>{"objects": [...]}</c>.</summary>
    public IReadOnlyList<GameObject> BuildScene(ContentFile file)
    {
        var roots = new List<GameObject>();
        var context = new FileContext(file.RelativePath, path => FindInScene(roots, path));
        if (file.Json.ValueKind != JsonValueKind.Object)
        {
            reader.Fail(context, "", $"expected an object with \"objects\", got {ValueReader.Describe(file.Json)}");
            return roots;
        }
        foreach (var property in file.Json.EnumerateObject())
            if (property.Name != "objects") reader.Fail(context, property.Name, $"unknown key '{property.Name}' in a scene file");
        if (!file.Json.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            reader.Fail(context, "objects", "expected an array of objects");
            return roots;
        }
        var pending = new List<PendingFields>();
        int i = 0;
        foreach (var entry in objects.EnumerateArray())
            roots.Add(BuildObject(entry, FieldPath.Index("objects", i++), context, new GameObject(), null, pending));
        FillFields(pending, context);
        return roots;
    }

    private void BuildTemplate(string name)
    {
        if (!started.Add(name)) return;
        building.Add(name);
        Build(library.FindTemplate(name)!, templateFiles[name], name);
        building.RemoveAt(building.Count - 1);
    }

    /// <summary>Builds a template file into <paramref name="root"/>, a tree the library does not hold.</summary>
    public void BuildDetached(GameObject root, ContentFile file)
    {
        building.Add(file.Name);
        Build(root, file, file.Name);
        building.RemoveAt(building.Count - 1);
    }

    private void Build(GameObject root, ContentFile file, string name)
    {
        var context = new FileContext(file.RelativePath, path => root.Transform.Find(path)?.GameObject);
        var pending = new List<PendingFields>();
        BuildObject(file.Json, "", context, root, name, pending);
        FillFields(pending, context);
    }

    /// <summary>The built template to copy, or null (reported) when it does not exist or includes itself.</summary>
    private GameObject? BaseTemplate(JsonElement json, string path, FileContext file)
    {
        if (json.ValueKind != JsonValueKind.String)
        {
            reader.Fail(file, path, $"expected a template name, got {ValueReader.Describe(json)}");
            return null;
        }
        var name = json.GetString()!;
        var root = library.FindTemplate(name);
        if (root == null)
        {
            reader.Fail(file, path, $"no template named '{name}'{NameSuggestion.For(name, library.TemplateNames)}");
            return null;
        }
        if (building.Count >= MaxTemplateDepth)
        {
            reader.Fail(file, path, $"templates build on templates more than {MaxTemplateDepth} deep here ({string.Join(" -> ", building.Take(3))} -> ...)");
            return null;
        }
        if (building.Contains(name))
        {
            var cycle = building.SkipWhile(n => n != name).Append(name);
            reader.Fail(file, path, $"template '{name}' includes itself: {string.Join(" -> ", cycle)}");
            return null;
        }
        if (templateFiles.ContainsKey(name)) BuildTemplate(name);
        return root;
    }

    /// <summary>Builds one object entry into <paramref name="go"/> (a template's root, or a fresh object).
    /// Component fields are only queued; <see cref="FillFields"/> sets them once the whole file exists.</summary>
    private GameObject BuildObject(JsonElement entry, string path, FileContext file, GameObject go, string? fileName, List<PendingFields> pending)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            reader.Fail(file, path, $"expected an object, got {ValueReader.Describe(entry)}");
            return go;
        }
        foreach (var property in entry.EnumerateObject())
            if (!ObjectKeys.Contains(property.Name))
                reader.Fail(file, FieldPath.Join(path, property.Name), $"unknown key '{property.Name}' on an object{NameSuggestion.For(property.Name, ObjectKeys)}");

        var inherited = new List<Component>();
        if (entry.TryGetProperty("template", out var templateName) && BaseTemplate(templateName, FieldPath.Join(path, "template"), file) is { } source)
        {
            TemplateCopier.CopyInto(source, go);
            inherited.AddRange(go.Components);
        }
        if (Read<string>(entry, "name", path, file, out var name)) go.Name = name!;
        else if (fileName != null) go.Name = fileName;
        if (Read<string>(entry, "tag", path, file, out var tag)) go.Tag = tag!;
        if (Read<bool>(entry, "active", path, file, out var active)) go.SetActiveRaw(active);
        if (Read<Vector3>(entry, "position", path, file, out var position) && InRange(PositionRange, position, "position", path, file))
            go.Transform.LocalPosition = position;
        if (Read<Quaternion>(entry, "rotation", path, file, out var rotation)) go.Transform.LocalRotation = rotation;
        if (entry.TryGetProperty("scale", out var scale) && scale.ValueKind == JsonValueKind.Number && scale.TryGetSingle(out float uniform))
        {
            if (InRange(ScaleRange, new Vector3(uniform), "scale", path, file)) go.Transform.LocalScale = new Vector3(uniform);
        }
        else if (Read<Vector3>(entry, "scale", path, file, out var scales) && InRange(ScaleRange, scales, "scale", path, file))
            go.Transform.LocalScale = scales;

        if (entry.TryGetProperty("components", out var components))
            ForEachItem(components, FieldPath.Join(path, "components"), file, (entry, entryPath) => AddComponent(go, entry, entryPath, file, inherited, pending));
        if (entry.TryGetProperty("children", out var children))
            ForEachItem(children, FieldPath.Join(path, "children"), file, (childEntry, childPath) =>
                BuildObject(childEntry, childPath, file, new GameObject(), null, pending).Transform.SetParent(go.Transform));
        return go;
    }

    /// <summary>A component entry sets the fields of the first not yet overridden component of its exact
    /// type that came with the base template, or else adds a new component.</summary>
    private void AddComponent(GameObject go, JsonElement entry, string path, FileContext file, List<Component> inherited, List<PendingFields> pending)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            reader.Fail(file, path, $"expected a component object, got {ValueReader.Describe(entry)}");
            return;
        }
        if (!entry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            reader.Fail(file, FieldPath.Join(path, "type"), "expected the component type's name");
            return;
        }
        if (!componentTypes.TryResolve(typeName.GetString()!, out var type, out var error))
        {
            reader.Fail(file, FieldPath.Join(path, "type"), error);
            return;
        }
        var component = inherited.Find(c => c.GetType() == type);
        if (component != null) inherited.Remove(component);
        else component = go.AddComponent(type);
        pending.Add(new PendingFields(component, entry, path));
    }

    private void FillFields(List<PendingFields> pending, FileContext file)
    {
        foreach (var (component, entry, path) in pending)
            reader.Fill(component, entry, path, file, (property, fieldPath) =>
            {
                if (property.Name == "type") return true;
                // A field named like a key of the entry itself ("type") is written inside "fields".
                if (property.Name == "fields" && property.Value.ValueKind == JsonValueKind.Object)
                {
                    reader.Fill(component, property.Value, fieldPath, file, (_, _) => false);
                    return true;
                }
                if (property.Name != "enabled") return false;
                if (reader.TryRead(property.Value, typeof(bool), fieldPath, file, out var enabled)) component.Enabled = (bool)enabled!;
                return true;
            });
    }

    private bool InRange(AuthoredRangeAttribute range, Vector3 value, string key, string path, FileContext file) =>
        range.Check(value) is not string error || reader.Fail(file, FieldPath.Join(path, key), error);

    private bool Read<T>(JsonElement entry, string key, string path, FileContext file, out T? value)
    {
        value = default;
        if (!entry.TryGetProperty(key, out var json)) return false;
        if (!reader.TryRead(json, typeof(T), FieldPath.Join(path, key), file, out var read) || read == null) return false;
        value = (T)read;
        return true;
    }

    private void ForEachItem(JsonElement array, string path, FileContext file, Action<JsonElement, string> build)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            reader.Fail(file, path, $"expected an array, got {ValueReader.Describe(array)}");
            return;
        }
        int i = 0;
        foreach (var item in array.EnumerateArray()) build(item, FieldPath.Index(path, i++));
    }

    /// <summary>In a scene file a path starts with a root object's name: "Game/Camera".</summary>
    private static GameObject? FindInScene(List<GameObject> roots, string path)
    {
        var parts = path.Split('/', 2);
        foreach (var root in roots)
        {
            if (root.Name != parts[0]) continue;
            if (parts.Length == 1) return root;
            if (root.Transform.Find(parts[1]) is { } found) return found.GameObject;
        }
        return null;
    }
}
