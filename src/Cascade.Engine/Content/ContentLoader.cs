using System.Reflection;

namespace Cascade.Engine;

/// <summary>
/// Loads a content root into a <see cref="ContentLibrary"/>. Folders map to asset types:
/// <c>templates/</c> object trees, <c>scenes/</c> scene roots, <c>materials/</c>, <c>gradients/</c>,
/// <c>sounds/</c> (WAV and QOA files, as <see cref="AudioClip"/>s), and
/// the folders registered with <see cref="RegisterAssetType{T}"/>. Component types are found by simple
/// class name in the engine and the given assemblies. Every asset is created before any is filled, so
/// assets may refer to each other in any order. All problems found are collected and thrown together.
/// </summary>
public sealed class ContentLoader
{
    public const string TemplatesFolder = "templates";
    public const string ScenesFolder = "scenes";
    public const string ShadersFolder = "shaders";
    public const string TexturesFolder = "textures";
    public const string FontsFolder = "fonts";

    /// <summary>A shader file larger than this is refused unread.</summary>
    private const long MaxShaderBytes = 1024 * 1024;

    private readonly ComponentTypeIndex componentTypes;
    private readonly List<AssetFolder> folders =
    [
        new("materials", typeof(Material), "material", () => new Material()),
        new("gradients", typeof(Gradient), "gradient", () => new Gradient()),
        new(SoundFiles.Folder, typeof(AudioClip), "sound", null),
    ];

    /// <param name="componentAssemblies">Assemblies whose components content may name (the engine's are always included).</param>
    public ContentLoader(IEnumerable<Assembly> componentAssemblies)
    {
        componentTypes = new ComponentTypeIndex(componentAssemblies.Prepend(typeof(Component).Assembly));
    }

    /// <summary>Makes every JSON file of <paramref name="folder"/> an asset of type T, a plain class whose
    /// public fields are set by name. Fields of type T elsewhere in content then take an asset name.</summary>
    public ContentLoader RegisterAssetType<T>(string folder) where T : class, new() => AddAssetFolder<T>(folder, null);

    private ContentLoader AddAssetFolder<T>(string folder, AssetConverter? convert) where T : class, new()
    {
        if (folder is TemplatesFolder or ScenesFolder || folders.Any(f => f.Folder == folder))
            throw new ArgumentException($"the content folder '{folder}' is already in use", nameof(folder));
        if (folders.Any(f => f.Type == typeof(T)))
            throw new ArgumentException($"{typeof(T).Name} already has a content folder", nameof(T));
        folders.Add(new AssetFolder(folder, typeof(T), typeof(T).Name, () => new T(), convert));
        return this;
    }

    /// <summary>Makes every JSON file of <paramref name="folder"/> an asset of type T written in a format of
    /// its own: <paramref name="convert"/> turns each file into T's fields and a template of the asset's
    /// name, which are then read like any settings and template files.
    /// <see cref="ContentLibrary.Convert{T}"/> builds one more from a file outside the content.</summary>
    public ContentLoader RegisterAssetType<T>(string folder, AssetConverter convert) where T : class, new() =>
        AddAssetFolder<T>(folder, convert);

    /// <summary>Loads and checks everything under <paramref name="root"/>. Throws <see cref="ContentException"/>
    /// listing every problem (file, field, what was expected) when anything is wrong.</summary>
    public ContentLibrary Load(string root)
    {
        root = Path.GetFullPath(root);
        if (!Directory.Exists(root))
            throw new ContentException([new ContentError(root, "", "the content folder does not exist")]);
        var errors = new ContentErrors();
        var library = new ContentLibrary(root, folders, componentTypes);
        var reader = new ValueReader(library, errors);

        // Create every asset first so references resolve whatever the order of the files.
        var assetFiles = new List<(AssetFolder folder, ContentFile file, object asset)>();
        var convertedTemplates = new List<ContentFile>();
        foreach (var folder in folders.Where(f => f.Create == null)) SoundFiles.Load(root, folder, errors);
        foreach (var folder in folders.Where(f => f.Create != null))
            foreach (var (name, read) in ReadFolder(root, folder.Folder, errors))
            {
                var asset = folder.Create!();
                NameAfterFile(asset, name);
                folder.Assets[name] = asset;
                if (read != null) assetFiles.Add((folder, read, asset));
            }
        // Converted files see every asset by name; their fields are then read like any other file's.
        for (int i = 0; i < assetFiles.Count; i++)
        {
            var (folder, file, asset) = assetFiles[i];
            if (folder.Convert == null) continue;
            errors.CurrentFile = file.RelativePath;
            errors.CurrentPrefix = "";
            var converted = folder.Convert(file.Json, file.Name, library, errors);
            if (converted != null) convertedTemplates.Add(file with { Json = converted.Template });
            assetFiles[i] = (folder, converted == null ? file with { Json = default } : file with { Json = converted.Fields }, asset);
        }
        assetFiles.RemoveAll(a => a.file.Json.ValueKind == System.Text.Json.JsonValueKind.Undefined);
        var templateFiles = new Dictionary<string, ContentFile>(StringComparer.Ordinal);
        foreach (var (name, file) in ReadFolder(root, TemplatesFolder, errors))
        {
            library.AddTemplate(name, new GameObject(name));
            if (file != null) templateFiles[name] = file;
        }
        foreach (var file in convertedTemplates)
        {
            if (library.FindTemplate(file.Name) != null)
            {
                errors.Add(file.RelativePath, "", $"the template '{file.Name}' is already defined by {TemplatesFolder}/");
                continue;
            }
            library.AddTemplate(file.Name, new GameObject(file.Name));
            templateFiles[file.Name] = file;
        }
        var sceneFiles = ReadFolder(root, ScenesFolder, errors).ToList();
        LoadShaders(root, library, errors);
        LoadTextures(root, library, errors);
        CheckFonts(root, errors);

        foreach (var (_, file, asset) in assetFiles)
            reader.FillAsset(asset, file.Json, "", new FileContext(file.RelativePath, null));
        var trees = new TreeBuilder(library, reader, componentTypes, templateFiles);
        trees.BuildAllTemplates();
        foreach (var (name, file) in sceneFiles)
        {
            if (file == null) continue;
            var roots = trees.BuildScene(file);
            foreach (var (type, message) in OnePerSceneAttribute.Problems(roots)) errors.Add(file.RelativePath, type, message);
            library.AddScene(name, roots);
        }

        CheckImagePixels(root, library, templateFiles.Select(t => (t.Key, t.Value.RelativePath)),
            sceneFiles.Where(f => f.file != null).Select(f => (f.name, f.file!.RelativePath)), errors);

        foreach (var (file, path, target) in reader.Validations)
        {
            errors.CurrentFile = file;
            errors.CurrentPrefix = path;
            target.Validate(errors);
        }
        if (errors.Count > 0) throw new ContentException(errors.All);
        return library;
    }

    /// <summary>Every <c>shaders/*.glsl</c>, found later by the name each declares.</summary>
    private static void LoadShaders(string root, ContentLibrary library, ContentErrors errors)
    {
        var dir = Path.Combine(root, ShadersFolder);
        if (!Directory.Exists(dir)) return;
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(dir, "*.glsl", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = ContentFile.Relative(root, path);
            string text;
            try
            {
                text = System.Text.Encoding.UTF8.GetString(RegularFile.ReadAllBytes(path, MaxShaderBytes));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                errors.Add(relative, "", e.Message);
                continue;
            }
            var shader = EffectShader.Parse(text, out var problem);
            if (shader == null) errors.Add(relative, "", problem!);
            else if (seen.TryGetValue(shader.Name, out var first)) errors.Add(relative, "", $"the shader '{shader.Name}' is already defined by {first}");
            else
            {
                seen[shader.Name] = relative;
                library.AddShader(shader);
            }
        }
    }

    /// <summary>Every <c>textures/*.png</c>, named by file name; its header is checked here, the
    /// picture decoded when first drawn.</summary>
    private static void LoadTextures(string root, ContentLibrary library, ContentErrors errors)
    {
        var dir = Path.Combine(root, TexturesFolder);
        if (!Directory.Exists(dir)) return;
        foreach (var path in Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (ImageFile.Problem(path) is { } problem) errors.Add(ContentFile.Relative(root, path), "", problem);
            else library.AddTexture(new Texture(Path.GetFileNameWithoutExtension(path), path));
        }
    }

    /// <summary>The textures and the interface's images together hold at most
    /// <see cref="ImageFile.MaxTotalBytes"/> of pixels once decoded; an interface image is named by its path
    /// inside the content folder. An image that cannot be read is left to the window, which draws without it.</summary>
    private static void CheckImagePixels(string root, ContentLibrary library, IEnumerable<(string name, string file)> templates,
        IEnumerable<(string name, string file)> scenes, ContentErrors errors)
    {
        var images = new SortedDictionary<string, string>(StringComparer.Ordinal); // relative path -> full path
        var dir = Path.Combine(root, TexturesFolder);
        if (Directory.Exists(dir))
            foreach (var path in Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories))
                images[ContentFile.Relative(root, path)] = path;
        var roots = templates.Select(t => (t.file, objects: (IEnumerable<GameObject>)[library.GetTemplate(t.name)]))
            .Concat(scenes.Where(s => library.SceneNames.Contains(s.name)).Select(s => (s.file, objects: (IEnumerable<GameObject>)library.GetSceneRoots(s.name))));
        foreach (var (file, objects) in roots)
            foreach (var image in objects.SelectMany(o => o.GetComponentsInChildren<Image>(includeInactive: true)))
            {
                if (image.Texture is not { Length: > 0 } name) continue;
                string full = Path.GetFullPath(Path.Combine(root, name));
                if (Path.IsPathRooted(name) || !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                    errors.Add(file, $"{image.GameObject.Name}.Image.texture", $"'{name}' is outside the content folder; an interface image is a PNG in it, named by its path there");
                else images[ContentFile.Relative(root, full)] = full;
            }
        long total = 0;
        foreach (var (relative, path) in images)
        {
            if (ImageFile.Read(path, out var header) != null) continue;
            total += header.DecodedBytes;
            if (total <= ImageFile.MaxTotalBytes) continue;
            errors.Add(relative, "", $"the images drawn (textures/ and the interface's) take {total / (1024 * 1024)} MB of pixels with this one ({header.Width} by {header.Height}, {header.BitDepth}-bit); at most {ImageFile.MaxTotalBytes / (1024 * 1024)} MB");
            return;
        }
    }

    /// <summary>Every <c>fonts/*.ttf</c> and <c>*.otf</c> is checked whole: the window hands them to a
    /// reader that trusts them.</summary>
    private static void CheckFonts(string root, ContentErrors errors)
    {
        var dir = Path.Combine(root, FontsFolder);
        if (!Directory.Exists(dir)) return;
        var fonts = Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(p => Path.GetExtension(p).ToLowerInvariant() is ".ttf" or ".otf").Order(StringComparer.Ordinal);
        foreach (var path in fonts)
        {
            try { FontFile.Read(path); }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                errors.Add(ContentFile.Relative(root, path), "", e.Message);
            }
        }
    }

    /// <summary>The files of a folder by asset name (file null when it could not be read; the problem is reported).</summary>
    private static IEnumerable<(string name, ContentFile? file)> ReadFolder(string root, string folder, ContentErrors errors)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in ContentFile.Enumerate(root, folder))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var relative = ContentFile.Relative(root, path);
            if (seen.TryGetValue(name, out var first))
            {
                errors.Add(relative, "", $"'{name}' is already defined by {first}");
                continue;
            }
            seen[name] = relative;
            yield return (name, ContentFile.Read(root, path, errors));
        }
    }

    /// <summary>An asset with a public string field "name" is named after its file unless the file says otherwise.</summary>
    internal static void NameAfterFile(object asset, string name)
    {
        var field = Array.Find(FieldCopier.AuthoredFields(asset.GetType()), f => AuthoredNameAttribute.Of(f) == "name" && f.FieldType == typeof(string));
        field?.SetValue(asset, name);
    }
}
