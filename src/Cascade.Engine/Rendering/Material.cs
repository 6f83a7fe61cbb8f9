namespace Cascade.Engine;

/// <summary>
/// A material: a shader name, a main colour and named colour properties (such as "_EmissionColor").
/// Authored materials are shared assets; a renderer copies its own instance on first write.
/// </summary>
public sealed class Material
{
    public const string EmissionColor = "_EmissionColor";

    private readonly Dictionary<string, Color> colors = [];
    private readonly Dictionary<string, float> floats = [];
    private readonly Dictionary<string, Texture?> textures = [];

    public Material(string name = "Material") { this.Name = name; }

    /// <summary>A material that draws full-screen passes with <paramref name="shader"/>.</summary>
    public Material(EffectShader shader) : this(shader.Name) { EffectShader = shader; }

    /// <summary>A copy with the same shader, colours and texture.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        Texture = source.Texture;
        EffectShader = source.EffectShader;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
    }

    public string Name;
    /// <summary>"lit" (default), "unlit" or "sky" (as the scene's skybox: a vertical gradient from "_SkyTop"
    /// to "_SkyBottom", falling back to <see cref="Color"/>). Meshes are lit only with "lit".</summary>
    public string Shader = "lit";
    public Color Color = Color.White;
    /// <summary>Optional texture asset name (used by the sky and image backgrounds).</summary>
    public string? Texture;

    public bool HasProperty(string property) => colors.ContainsKey(property);

    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.Black;

    public void SetColor(string property, Color value) => colors[property] = value;

    /// <summary>The full-screen shader of an image-effect material (null for surface materials).</summary>
    [NonSerialized] public EffectShader? EffectShader;

    public void SetFloat(string property, float value) => floats[property] = value;

    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public void SetTexture(string property, Texture? value) => textures[property] = value;

    public Texture? GetTexture(string property) => textures.GetValueOrDefault(property);

    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    public override string ToString() => Name;
}
