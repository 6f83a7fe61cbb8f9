/*
 * Turns parsed JSON into typed values by reflection and writes them into the fields of objects.
 * Fill walks the properties of one object, finds the authored field for each and calls TryRead,
 * which picks a converter by the field's type. Objects nested in a value go through TryCreate and
 * FillAsset back to Fill, so the two recurse to the depth of the JSON. Converters report a problem
 * through Fail and return false, and the shared error count tells an enclosing object whether
 * anything beneath it went wrong. Fill also collects faultless targets in Validations, which is
 * only gathered here, not run.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Cascade.Engine;

/// <summary>
/// Converts JSON values to the type of the field they are meant for, and sets authored fields by name.
/// Every problem is reported with its file and field path; reading carries on with the next field.
/// </summary>
internal sealed class ValueReader
{
    private readonly ContentLibrary library;
    /// <summary>
    /// Shared by the whole read. Fill and TryCreate compare its Count before and after their work
    /// to learn whether they or anything nested reported a fault, so a problem must be added here
    /// to be noticed by them.
    /// </summary>
    private readonly ContentErrors errors;

    public ValueReader(ContentLibrary library, ContentErrors errors)
    {
        this.library = library;
        this.errors = errors;
    }

    /// <summary>A template outside the library that names find before the library's (an asset converted
    /// on its own, naming its own template).</summary>
    public GameObject? OwnTemplate { get; init; }

    /// <summary>Authored objects read without faults that check themselves once everything is loaded,
    /// with where they came from.</summary>
    public List<(string file, string path, IContentValidation target)> Validations { get; } = [];

    /// <summary>Sets the fields of <paramref name="target"/> named by the properties of <paramref name="json"/>.
    /// <paramref name="special"/> may claim a property first (returns true when it handled it).</summary>
    public void Fill(object target, JsonElement json, string path, FileContext file,
        Func<JsonProperty, string, bool>? special = null)
    {
        // Returning here leaves the target untouched and keeps it out of Validations.
        if (json.ValueKind != JsonValueKind.Object)
        {
            Fail(file, path, $"expected an object, got {Describe(json)}");
            return;
        }
        var type = target.GetType();
        // Taken before the first property, so faults from nested objects and array items count
        // against this target as well as its own.
        int errorsBefore = errors.Count;
        foreach (var property in json.EnumerateObject())
        {
            var fieldPath = FieldPath.Join(path, property.Name);
            // The callback comes before the field lookup, because a property it claims, such as a
            // material's "colors", need not match a field and would otherwise be reported as
            // unknown.
            if (special != null && special(property, fieldPath)) continue;
            // Names must match exactly, including case. When a property occurs twice in the JSON,
            // both are applied in order and the later readable value stays.
            var field = Array.Find(FieldCopier.AuthoredFields(type), f => AuthoredNameAttribute.Of(f) == property.Name);
            if (field == null)
            {
                // Looks again among all public instance fields, to tell a field that exists but is
                // closed to content from a name that matches nothing. Only the second case gets a
                // spelling suggestion, drawn from the authored names alone.
                Fail(file, fieldPath, Array.Exists(type.GetFields(BindingFlags.Instance | BindingFlags.Public), f => AuthoredNameAttribute.Of(f) == property.Name)
                    ? $"field '{property.Name}' on {type.Name} cannot be set from content"
                    : $"unknown field '{property.Name}' on {type.Name}{NameSuggestion.For(property.Name, FieldCopier.AuthoredFields(type).Select(AuthoredNameAttribute.Of))}");
                continue;
            }
            // On failure the field keeps the value it had, normally the default from the object's
            // constructor, and the next property is read.
            if (!TryRead(property.Value, field.FieldType, fieldPath, file, out var value)) continue;
            // Check gives a message when the value is out of range and null when it is acceptable.
            // It runs on the converted value, before the field is set, so an out-of-range value is
            // never stored by this method.
            if (field.GetCustomAttribute<AuthoredRangeAttribute>()?.Check(value) is string outOfRange)
            {
                Fail(file, fieldPath, outOfRange);
                continue;
            }
            // The target is held as an object, so for a struct this changes the boxed instance
            // that TryCreate later hands back, not a copy.
            field.SetValue(target, value);
        }
        // An object with faults of its own is not validated: its checks would only echo them.
        if (target is IContentValidation v && errors.Count == errorsBefore) Validations.Add((file.File, path, v));
    }

    /// <summary>Converts <paramref name="json"/> to <paramref name="type"/>; false (with the error reported) when it cannot.</summary>
    public bool TryRead(JsonElement json, Type type, string path, FileContext file, out object? value)
    {
        // Stays null on the paths that fail here, and is also the successful result for a JSON
        // null in a reference or nullable field. Callers must therefore go by the return value,
        // not by null.
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
            return !type.IsValueType || underlying != null || Fail(file, path, $"expected {Expected(type)}, got null");
        // From here on int? is treated as int. Boxing makes this work: a boxed int can be stored
        // in an int? field directly.
        type = underlying ?? type;

        // The order of the branches matters: special types come before the general object case at
        // the end, which would accept many of them as plain structs or classes. A branch that
        // doesn't return has met the wrong kind of JSON and falls through to the common message at
        // the bottom.
        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = json.GetBoolean(); return true; }
        }
        else if (type == typeof(int))
        {
            if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i)) { value = i; return true; }
            // Separates size from kind: 3000000000 is whole but doesn't fit, so the message gives
            // the range, while 1.5 falls through to "expected a whole number, got a number".
            if (json.ValueKind == JsonValueKind.Number && IsWholeNumber(json))
                return Fail(file, path, $"expected a whole number from -2147483648 to 2147483647, got {json.GetRawText()}");
        }
        else if (type == typeof(float))
        {
            // The finite check is needed because a number such as 1e39 can parse as infinity
            // instead of failing.
            if (json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out float f) && float.IsFinite(f)) { value = f; return true; }
            if (json.ValueKind == JsonValueKind.Number)
                return Fail(file, path, $"expected a number from -3.4e38 to 3.4e38, got {json.GetRawText()}");
        }
        else if (type == typeof(double))
        {
            if (json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out double d)) { value = d; return true; }
        }
        else if (type == typeof(string))
        {
            if (json.ValueKind == JsonValueKind.String) { value = json.GetString(); return true; }
        }
        else if (type.IsEnum) return TryReadEnum(json, type, path, file, out value);
        else if (type == typeof(Vector2)) return TryReadVector(json, type, 2, path, file, out value, n => new Vector2(n[0], n[1]));
        else if (type == typeof(Vector3)) return TryReadVector(json, type, 3, path, file, out value, n => new Vector3(n[0], n[1], n[2]));
        else if (type == typeof(Vector4)) return TryReadVector(json, type, 4, path, file, out value, n => new Vector4(n[0], n[1], n[2], n[3]));
        else if (type == typeof(Quaternion))
            return TryReadVector(json, type, 3, path, file, out value, n => EulerAngles.ToQuaternion(new Vector3(n[0], n[1], n[2])));
        else if (type == typeof(Color)) return TryReadColor(json, path, file, out value);
        else if (type.IsArray && type.GetArrayRank() == 1) return TryReadArray(json, type, path, file, out value);
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return TryReadList(json, type, path, file, out value);
        else if (type == typeof(GameObject)) return TryReadObjectReference(json, path, file, out value);
        else if (type == typeof(Transform))
        {
            // Only a path is taken here; a template name is a string and falls through to the
            // error, unlike for GameObject and component fields.
            if (IsPathReference(json))
            {
                bool ok = TryResolvePath(json, path, file, out var go);
                value = go?.Transform;
                return ok;
            }
        }
        else if (typeof(Component).IsAssignableFrom(type)) return TryReadComponentReference(json, type, path, file, out value);
        else if (library.FolderFor(type) is { } folder) return TryReadAsset(json, folder, path, file, out value);
        else if (IsAuthorableObject(type))
        {
            // The JSON kind is tested before anything is created, so a string or number given for
            // an object field gets the common message.
            if (json.ValueKind == JsonValueKind.Object) return TryCreate(json, type, () => Activator.CreateInstance(type)!, path, file, out value);
        }
        else return Fail(file, path, $"fields of type {type.Name} cannot be set from content");

        return Fail(file, path, $"expected {Expected(type)}, got {Describe(json)}");
    }

    /// <summary>A number without a fraction (1e12, 3000000000), too big for the field rather than of the wrong kind.</summary>
    private static bool IsWholeNumber(JsonElement json) =>
        json.TryGetDouble(out double d) && (double.IsInfinity(d) || Math.Floor(d) == d);

    private bool TryReadEnum(JsonElement json, Type type, string path, FileContext file, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // Compares with the declared names, ignoring case, before parsing. Enum.Parse alone
            // would also take digits in a string or a comma-separated list, which are refused
            // here.
            var name = Array.Find(Enum.GetNames(type), n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
            if (name != null) { value = Enum.Parse(type, name); return true; }
            return Fail(file, path, $"expected {Expected(type)}, got '{text}'");
        }
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long number))
        {
            var candidate = Enum.ToObject(type, number);
            // A plain enum takes only numbers that have a name. A flags enum also takes unnamed
            // ones, since a combination such as 3 for 1 | 2 often has no name of its own.
            if (Enum.IsDefined(type, candidate) || type.IsDefined(typeof(FlagsAttribute), false)) { value = candidate; return true; }
            return Fail(file, path, $"expected {Expected(type)}, got {number}");
        }
        return Fail(file, path, $"expected {Expected(type)}, got {Describe(json)}");
    }

    private bool TryReadVector(JsonElement json, Type type, int count, string path, FileContext file, out object? value, Func<float[], object> make)
    {
        value = null;
        // The minimum and maximum are both count, so make can index every element up to count - 1
        // without checking.
        if (!TryReadNumbers(json, count, count, out var numbers))
            return Fail(file, path, $"expected {Expected(type)}, got {DescribeNumbers(json)}");
        value = make(numbers);
        return true;
    }

    private bool TryReadColor(JsonElement json, string path, FileContext file, out object? value)
    {
        value = null;
        // A string that isn't a valid hex colour goes on to the next test, which refuses anything
        // but an array, and ends in the shared error.
        if (json.ValueKind == JsonValueKind.String && TryParseHexColor(json.GetString()!, out var hex)) { value = hex; return true; }
        // Three numbers give an opaque colour: [1, 0.5, 0] becomes (1, 0.5, 0, 1).
        if (TryReadNumbers(json, 3, 4, out var n)) { value = new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f); return true; }
        return Fail(file, path, $"expected {Expected(typeof(Color))}, got {DescribeNumbers(json)}");
    }

    private static bool TryReadNumbers(JsonElement json, int min, int max, out float[] numbers)
    {
        // On failure this may be left empty or partly filled, so callers use it only when the
        // result is true.
        numbers = [];
        if (json.ValueKind != JsonValueKind.Array) return false;
        int length = json.GetArrayLength();
        if (length < min || length > max) return false;
        // Sized to the actual length, not to max, because TryReadColor tells three numbers from
        // four by it.
        numbers = new float[length];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out numbers[i]) || !float.IsFinite(numbers[i])) return false;
            i++;
        }
        return true;
    }

    private static bool TryParseHexColor(string text, out Color color)
    {
        color = default;
        // Seven or nine characters are the # and six or eight digits; short forms such as #F80 are
        // refused.
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        // This style allows hex digits only, without spaces, a sign or a 0x prefix.
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)) return false;
        // Shifts RRGGBB up by one byte and adds full alpha, so both forms share one layout.
        // "#FF8000" becomes 0xFF8000FF, which the next line splits into 1, 128/255 (about 0.502),
        // 0 and 1.
        if (text.Length == 7) bits = (bits << 8) | 0xFF;
        color = new Color((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

    private bool TryReadArray(JsonElement json, Type type, string path, FileContext file, out object? value)
    {
        value = null;
        var element = type.GetElementType()!;
        // One bad item refuses the whole array, so a field never receives a shortened one.
        if (!TryReadItems(json, element, path, file, out var items)) return false;
        // Created with the exact element type, because an object array couldn't be stored in a
        // field of type int[], for example.
        var array = Array.CreateInstance(element, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        value = array;
        return true;
    }

    private bool TryReadList(JsonElement json, Type type, string path, FileContext file, out object? value)
    {
        value = null;
        if (!TryReadItems(json, type.GetGenericArguments()[0], path, file, out var items)) return false;
        // The non-generic interface lets items be added without knowing the element type at
        // compile time; each is unboxed to it on the way in.
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item);
        value = list;
        return true;
    }

    private bool TryReadItems(JsonElement json, Type element, string path, FileContext file, out List<object?> items)
    {
        items = [];
        if (json.ValueKind != JsonValueKind.Array) return Fail(file, path, $"expected an array, got {Describe(json)}");
        bool ok = true;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Carries on after a bad item so that every faulty one is reported in a single pass.
            // The index counts positions in the JSON, not items kept: in [1, "x", "y"] read as
            // ints, the errors point at 1 and 2.
            if (TryRead(item, element, FieldPath.Index(path, i), file, out var v)) items.Add(v);
            else ok = false;
            i++;
        }
        return ok;
    }

    /// <summary>A template by name, or an object of the same file by <c>{"path": ...}</c>.</summary>
    private bool TryReadObjectReference(JsonElement json, string path, FileContext file, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            // The comparison is made at the time of reading, and the library is asked only when
            // the name differs or there is no own template.
            value = OwnTemplate?.Name == name ? OwnTemplate : library.FindTemplate(name);
            return value != null || Fail(file, path, $"no template named '{name}'{NameSuggestion.For(name, library.TemplateNames)}");
        }
        if (IsPathReference(json))
        {
            bool ok = TryResolvePath(json, path, file, out var go);
            value = go;
            return ok;
        }
        return Fail(file, path, $"expected {Expected(typeof(GameObject))}, got {Describe(json)}");
    }

    /// <summary>The first component of the field's type on the object a path or template name gives.</summary>
    private bool TryReadComponentReference(JsonElement json, Type type, string path, FileContext file, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String && !IsPathReference(json))
            return Fail(file, path, $"expected {Expected(type)}, got {Describe(json)}");
        // The object lookup has already reported its own failure, so nothing is added here.
        if (!TryReadObjectReference(json, path, file, out var found) || found is not GameObject go) return false;
        // Derived types match too, so a field of a base type takes the first component, in the
        // object's own order, that is or inherits from it.
        value = go.Components.FirstOrDefault(type.IsInstanceOfType);
        return value != null || Fail(file, path, $"object '{go.Name}' has no {type.Name}");
    }

    /// <summary>
    /// Tests only that the key is present. What it holds is checked in TryResolvePath, so {"path":
    /// 5} is reported at the path key itself and not as a wrong kind of object.
    /// </summary>
    private static bool IsPathReference(JsonElement json) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty("path", out _);

    private bool TryResolvePath(JsonElement json, string path, FileContext file, out GameObject? found)
    {
        found = null;
        var pathPath = FieldPath.Join(path, "path");
        // Extra keys are refused before the path is looked up, so a reference can't carry settings
        // that would be silently ignored.
        foreach (var property in json.EnumerateObject())
            if (property.Name != "path") return Fail(file, FieldPath.Join(path, property.Name), $"unknown key '{property.Name}' in a path reference");
        var text = json.GetProperty("path");
        if (text.ValueKind != JsonValueKind.String) return Fail(file, pathPath, $"expected a string, got {Describe(text)}");
        // The file context supplies the lookup, and without one there are no objects for a path to
        // refer to.
        if (file.FindByPath == null) return Fail(file, pathPath, "a path reference works only inside a template or a scene");
        found = file.FindByPath(text.GetString()!);
        return found != null || Fail(file, pathPath, $"no object at path '{text.GetString()}' in this file");
    }

    /// <summary>An asset by name, or an inline object of the asset's type.</summary>
    private bool TryReadAsset(JsonElement json, AssetFolder folder, string path, FileContext file, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            // Finds only assets already in the folder when this runs, so assets that others name
            // must be added before those others are read.
            return folder.Assets.TryGetValue(name, out value)
                || Fail(file, path, $"no {folder.Kind} named '{name}'{NameSuggestion.For(name, folder.Assets.Keys)}");
        }
        // Builds the folder's own type with the folder's factory. A folder without a factory takes
        // names only, and Expected words its message to match.
        if (json.ValueKind == JsonValueKind.Object && folder.Create != null) return TryCreate(json, folder.Type, folder.Create, path, file, out value);
        return Fail(file, path, $"expected {Expected(folder.Type)}, got {Describe(json)}");
    }

    private bool TryCreate(JsonElement json, Type type, Func<object> create, string path, FileContext file, out object? value)
    {
        value = null;
        // Structs pass because they can be created without a declared constructor, and folder
        // types pass because their factory makes them. The check turns what would be an exception
        // from Activator into a reported error.
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null && library.FolderFor(type) == null)
            return Fail(file, path, $"{type.Name} cannot be created from content: it has no public parameterless constructor");
        var target = create();
        int before = errors.Count;
        FillAsset(target, json, path, file);
        // Set even when filling failed, but the false result makes callers drop the object. A
        // fault deep inside an inline object therefore leaves the outermost field that holds it
        // unset too.
        value = target;
        return errors.Count == before;
    }

    /// <summary>Fills an asset or plain object; materials also take "colors": {"_EmissionColor": [...]}.</summary>
    public void FillAsset(object target, JsonElement json, string path, FileContext file)
    {
        if (target is Material material)
        {
            // The texture name can be checked only after Fill has set it. Both steps are skipped
            // for other types, which need no callback.
            Fill(target, json, path, file, (p, fieldPath) => FillMaterialColors(material, p, fieldPath, file));
            // A texture is a picture of textures/, by its name: nothing else is read for it.
            if (material.Texture is { } name && library.FindTexture(name) == null)
                Fail(file, FieldPath.Join(path, "texture"), $"no texture '{name}' in textures/ (a texture is named by its file name, textures/NAME.png)");
        }
        else Fill(target, json, path, file);
    }

    private bool FillMaterialColors(Material material, JsonProperty property, string path, FileContext file)
    {
        // False hands the property back to Fill, which treats it as an ordinary field.
        if (property.Name != "colors") return false;
        // Fail returns false, so the negation gives true: the property counts as handled, and Fill
        // doesn't report it a second time as unknown.
        if (property.Value.ValueKind != JsonValueKind.Object)
            return !Fail(file, path, $"expected an object of colour names, got {Describe(property.Value)}");
        // Entries are applied one by one, so a bad colour is reported and skipped while the others
        // are still set. A null entry fails in TryRead because Color is a struct, which keeps the
        // cast from meeting null.
        foreach (var entry in property.Value.EnumerateObject())
            if (TryRead(entry.Value, typeof(Color), FieldPath.Join(path, entry.Name), file, out var c)) material.SetColor(entry.Name, (Color)c!);
        return true;
    }

    /// <summary>
    /// Leaves the structs and classes that can be created and filled field by field. Interfaces and
    /// abstract types can't be instantiated, and a bare object has no fields to set. TryRead asks
    /// this last, after strings, arrays and assets have been dealt with.
    /// </summary>
    private static bool IsAuthorableObject(Type type) =>
        !type.IsPrimitive && !type.IsInterface && !type.IsAbstract && !type.IsPointer && type != typeof(object)
        && !typeof(Delegate).IsAssignableFrom(type) && (type.IsValueType || type.IsClass);

    /// <summary>What a field of <paramref name="type"/> accepts, for "expected ..." messages.</summary>
    private string Expected(Type type)
    {
        // The cases follow the branches of TryRead, so a type added or changed there needs its
        // wording changed here, or it ends up as "an object".
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(int)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(string)) return "a string";
        if (type.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(type))}";
        if (type == typeof(Vector2)) return "an array of 2 numbers";
        if (type == typeof(Vector3)) return "an array of 3 numbers";
        if (type == typeof(Vector4)) return "an array of 4 numbers";
        if (type == typeof(Quaternion)) return "an array of 3 numbers (Euler degrees)";
        if (type == typeof(Color)) return "an array of 3 or 4 numbers or a \"#RRGGBB\" or \"#RRGGBBAA\" string";
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))) return "an array";
        if (type == typeof(GameObject)) return "a template name or {\"path\": ...}";
        if (type == typeof(Transform)) return "{\"path\": ...}";
        if (typeof(Component).IsAssignableFrom(type)) return "a template name or {\"path\": ...}";
        if (library.FolderFor(type) is { } folder) return folder.Create == null ? $"a {folder.Kind} name" : $"a {folder.Kind} name or an object";
        return "an object";
    }

    /// <summary>"a string", "an array of 2", ... for "got ..." messages.</summary>
    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>Like <see cref="Describe"/>, but points at the first item of an array that is not a number.</summary>
    private static string DescribeNumbers(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Array) return Describe(json);
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // For [1, "a", 3] this gives "an array of 3 with a string at [1]", where the length
            // alone would look correct.
            if (item.ValueKind != JsonValueKind.Number) return $"{Describe(json)} with {Describe(item)} at [{i}]";
            // Repeats the test of TryReadNumbers, so the item named is the one that made the read
            // fail.
            if (!item.TryGetSingle(out float f) || !float.IsFinite(f))
                return $"{Describe(json)} with {item.GetRawText()} at [{i}], beyond -3.4e38 to 3.4e38";
            i++;
        }
        // Each item is a usable number, so the length is what was wrong, and Describe states it.
        return Describe(json);
    }

    /// <summary>Reports a problem; returns false so callers can write <c>return Fail(...)</c>.</summary>
    public bool Fail(FileContext file, string path, string message)
    {
        errors.Add(file.File, path, message);
        return false;
    }
}
