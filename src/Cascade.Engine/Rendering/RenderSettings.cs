namespace Cascade.Engine;

/// <summary>Scene-wide look: the sky material and the light.</summary>
public sealed class RenderSettings
{
    /// <summary>The sky drawn behind everything when no gradient background is enabled.</summary>
    public Material? skybox;
    /// <summary>The direction the sunlight travels in (pointing away from the sun).</summary>
    public System.Numerics.Vector3 lightDirection = System.Numerics.Vector3.Normalize(new(-0.35f, -1f, 0.8f));
    public Color lightColor = new(0.6f, 0.6f, 0.58f, 1f);
    public Color ambient = new(0.5f, 0.5f, 0.55f, 1f);
    /// <summary>Soft dark blobs on the floor under cubes and spheres that cast shadows.</summary>
    public bool blobShadows = true;
}
