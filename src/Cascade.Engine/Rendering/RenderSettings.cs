namespace Cascade.Engine;

/// <summary>Scene-wide look: the sky material and the light.</summary>
public sealed class RenderSettings
{
    /// <summary>The sky drawn behind everything when no gradient background is enabled.</summary>
    public Material? Skybox;
    /// <summary>The direction the sunlight travels in (pointing away from the sun).</summary>
    public System.Numerics.Vector3 LightDirection = System.Numerics.Vector3.Normalize(new(-0.35f, -1f, 0.8f));
    public Color LightColor = new(0.6f, 0.6f, 0.58f, 1f);
    public Color Ambient = new(0.5f, 0.5f, 0.55f, 1f);
    /// <summary>Renderers that cast shadows darken what lies behind them from the light (a shadow map).</summary>
    public bool Shadows = true;
    /// <summary>Edge length in texels of the shadow map (the window reads it when it opens). The map is
    /// fitted to the casters in view, so 384 keeps a crisp edge even on the longest level (it looks as
    /// 512 does there), and filling the map is most of a shadow's cost on a software rasteriser: 384
    /// fills 56 % of 512's texels.</summary>
    public int ShadowMapSize = 384;
}
