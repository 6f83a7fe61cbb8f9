using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Recolours rendered objects on each renderer's own material instance, so objects authored with one
/// shared material change independently. Black (r = g = b = 0, any alpha) means "no colour set".
/// </summary>
public static class MaterialUtils
{
    private const float EmissionFactor = 0.4f;

    // Painting runs in the physics step: one list per thread serves every search, so it allocates nothing.
    [ThreadStatic] private static List<MeshRenderer>? renderers;
    private static List<MeshRenderer> Renderers => renderers ??= [];

    public static bool IsBlack(Color c) => c.R == 0 && c.G == 0 && c.B == 0;

    /// <summary>Sets the main colour, and with <paramref name="changeEmission"/> the emission to 0.4 × the colour.</summary>
    public static void ChangeRendererColor(MeshRenderer? r, Color c, bool changeEmission)
    {
        var mat = r?.Material;
        if (mat == null) return;
        mat.Color = c;
        if (changeEmission) mat.SetColor(Material.EmissionColor, c * EmissionFactor);
    }

    /// <summary>Recolours the object's own renderer and every renderer on it and its active descendants.</summary>
    public static void PaintGameObject(GameObject go, Color color, bool changeEmission)
    {
        ChangeRendererColor(go.GetComponent<MeshRenderer>(), color, changeEmission);
        var found = Renderers;
        go.GetComponentsInChildren(found);
        for (int i = 0; i < found.Count; i++) ChangeRendererColor(found[i], color, changeEmission);
        found.Clear();
    }

    /// <summary>Gives the object's renderer (and with <paramref name="withChildren"/> those of its active
    /// descendants) the material, unless it already has it; an object without a renderer is left alone.</summary>
    public static void PaintGameObject(GameObject go, Material mat, bool withChildren)
    {
        var own = go.GetComponent<MeshRenderer>();
        if (own == null) return;
        if (own.SharedMaterial != mat) own.Material = mat;
        if (!withChildren) return;
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
            if (r.SharedMaterial != mat) r.Material = mat;
    }
}
