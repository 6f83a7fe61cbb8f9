using System.Diagnostics.CodeAnalysis;

namespace Cascade.Engine;

/// <summary>
/// Every asset of a content root, loaded eagerly and looked up by type and name: materials, gradients,
/// the asset types the game registers, templates (object trees outside any scene) and the root objects
/// of each scene. Lookups are dictionary reads.
/// </summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<Type, AssetFolder> folders;
    private readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<GameObject>> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EffectShader> shaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);

    private readonly ComponentTypeIndex componentTypes;

    internal ContentLibrary(string root, IEnumerable<AssetFolder> assetFolders, ComponentTypeIndex componentTypes)
    {
        Root = root;
        folders = assetFolders.ToDictionary(f => f.Type);
        this.componentTypes = componentTypes;
    }

    /// <summary>The content root directory this library was loaded from.</summary>
    public string Root { get; }

    public IEnumerable<string> TemplateNames => templates.Keys;
    public IEnumerable<string> SceneNames => scenes.Keys;

    /// <summary>The asset of type T named <paramref name="name"/> (its file name without extension).</summary>
    public T Get<T>(string name) where T : class =>
        TryGet<T>(name, out var asset) ? asset
            : throw new KeyNotFoundException($"no {Folder(typeof(T)).Kind} named '{name}' in {Folder(typeof(T)).Folder}/");

    public bool TryGet<T>(string name, [MaybeNullWhen(false)] out T asset) where T : class
    {
        asset = Folder(typeof(T)).Assets.TryGetValue(name, out var found) ? (T)found : null;
        return asset != null;
    }

    /// <summary>The names of every asset of type T, in file order.</summary>
    public IEnumerable<string> Names<T>() where T : class => Folder(typeof(T)).Assets.Keys;

    /// <summary>Every asset of type T, in file order.</summary>
    public IReadOnlyList<T> All<T>() where T : class => Folder(typeof(T)).Assets.Values.Cast<T>().ToList();

    /// <summary>The template named <paramref name="name"/>: a tree outside any scene, to instantiate.</summary>
    public GameObject GetTemplate(string name) =>
        FindTemplate(name) ?? throw new KeyNotFoundException($"no template named '{name}' in templates/");

    /// <summary>The root objects of scene <paramref name="name"/>, for <see cref="Scene.Load"/>.</summary>
    public IReadOnlyList<GameObject> GetSceneRoots(string name) =>
        scenes.TryGetValue(name, out var roots) ? roots : throw new KeyNotFoundException($"no scene named '{name}' in scenes/");

    /// <summary>The full-screen shader that declares the name <paramref name="name"/> (<c>shaders/*.glsl</c>), or null.</summary>
    public EffectShader? FindShader(string name) => shaders.GetValueOrDefault(name);

    /// <summary>The image <c>textures/NAME.png</c>, or null.</summary>
    public Texture? FindTexture(string name) => textures.GetValueOrDefault(name);

    /// <summary>Builds one asset of a folder registered with a converter from a file that is not part of
    /// the loaded content (a file someone sent): the same conversion, the same checks, and a template of
    /// its own that no lookup by name finds. <paramref name="source"/> names the file in errors. Throws
    /// <see cref="ContentException"/> naming every fault; the library itself is not changed, so this may
    /// run while other threads read it.</summary>
    public T Convert<T>(System.Text.Json.JsonElement file, string name, string source) where T : class
    {
        var folder = FolderFor(typeof(T));
        if (folder?.Convert == null) throw new InvalidOperationException($"{typeof(T).Name} has no content folder with a converter");
        var errors = new ContentErrors { CurrentFile = source };
        var converted = folder.Convert(file, name, this, errors);
        if (converted == null || errors.Count > 0)
            throw new ContentException(errors.Count > 0 ? errors.All : [new ContentError(source, "", $"not a {folder.Kind}")]);
        var template = new GameObject(name);
        var reader = new ValueReader(this, errors) { OwnTemplate = template };
        new TreeBuilder(this, reader, componentTypes, []).BuildDetached(template, new ContentFile(source, name, converted.Template));
        var asset = folder.Create!();
        ContentLoader.NameAfterFile(asset, name);
        reader.FillAsset(asset, converted.Fields, "", new FileContext(source, null));
        foreach (var (from, path, target) in reader.Validations)
        {
            errors.CurrentFile = from;
            errors.CurrentPrefix = path;
            target.Validate(errors);
        }
        if (errors.Count > 0) throw new ContentException(errors.All);
        return (T)asset;
    }

    internal void AddShader(EffectShader shader) => shaders[shader.Name] = shader;

    internal void AddTexture(Texture texture) => textures[texture.Name] = texture;

    internal GameObject? FindTemplate(string name) => templates.GetValueOrDefault(name);

    internal void AddTemplate(string name, GameObject root) => templates[name] = root;

    internal void AddScene(string name, IReadOnlyList<GameObject> roots) => scenes[name] = roots;

    /// <summary>The folder holding assets of exactly this type, if any.</summary>
    internal AssetFolder? FolderFor(Type type) => folders.GetValueOrDefault(type);

    private AssetFolder Folder(Type type) =>
        FolderFor(type) ?? throw new InvalidOperationException($"{type.Name} is not a content asset type; register it with ContentLoader.RegisterAssetType");
}
