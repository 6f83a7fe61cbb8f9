namespace Cascade.Engine;

/// <summary>Drawing calls image effects make.</summary>
public static class Graphics
{
    /// <summary>
    /// Copies <paramref name="source"/> into <paramref name="destination"/> through pass
    /// <paramref name="pass"/> of the material's full-screen shader, with the material's floats and
    /// textures. A pass that cannot compile marks the shader unsupported and copies plainly.
    /// </summary>
    public static void Blit(RenderImage source, RenderImage destination, Material material, int pass)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(material);
        destination.LastBlit = (material, pass);
        destination.Written = true;
        source.Owner?.Blit(source, destination, material, pass);
    }
}
