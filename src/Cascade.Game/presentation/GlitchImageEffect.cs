using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// A full-screen glitch over the camera's image while enabled: the image goes through pass
/// <see cref="type"/> of the shader "Hidden/GlitchImageEffect" with the parameters below, read anew
/// for every image. Whether it is on is the content's choice; it switches itself off, with one log
/// line, when the shader is missing or cannot run here, and the game is then drawn without it.
/// </summary>
public sealed class GlitchImageEffect : ImageEffect, IContentValidation
{
    public const string ShaderName = "Hidden/GlitchImageEffect";
    public const string NoiseTextureName = "GlitchNoiseTex";

    public GlitchType type = GlitchType.Type1;
    public float blend = 1f;
    // Type1
    public float frequency = 1f;
    public float interference = 130f;
    public float noise = 0.15f;
    public float scanLine = 1f;
    public float colored = 0.25f;
    // Type3
    public float intensityType3 = 10f;
    // Type4
    public float lines = 240f;
    public float scanSpeed = 2f;
    public float linesThreshold = 0.7f;
    public float exposure = 0.3f;

    private EffectShader? shader;
    private Material? mtrl;
    private Texture? noiseTex;

    /// <summary>The material the passes draw with (null until created, or after destruction).</summary>
    public Material? EffectMaterial => mtrl;

    protected override void Awake()
    {
        shader = Scene.Content?.FindShader(ShaderName);
        if (shader == null || !shader.IsSupported)
        {
            SwitchOff(shader == null ? "is missing" : "is not supported here");
            return;
        }
        if (HasNoPassFor(shader)) return;
        mtrl = new Material(shader);
        noiseTex = Scene.Content?.FindTexture(NoiseTextureName);
    }

    /// <summary>True, after switching the effect off, when the shader has no pass for <see cref="type"/>.</summary>
    private bool HasNoPassFor(EffectShader effectShader)
    {
        int pass = (int)type;
        if (pass >= 0 && pass < effectShader.Passes.Count) return false;
        SwitchOff($"has no pass {pass} for {type}");
        return true;
    }

    protected override void OnRenderImage(RenderImage source, RenderImage destination)
    {
        if (mtrl?.EffectShader is not { IsSupported: true })
        {
            SwitchOff(mtrl == null ? "has no material" : "is not supported here");
            return;
        }
        if (HasNoPassFor(mtrl.EffectShader)) return;
        mtrl.SetFloat("_Blend", blend);
        mtrl.SetFloat("_Frequency", frequency);
        mtrl.SetFloat("_Interference", interference);
        mtrl.SetFloat("_Noise", noise);
        mtrl.SetFloat("_ScanLine", scanLine);
        mtrl.SetFloat("_Colored", colored);
        mtrl.SetTexture("_NoiseTex", noiseTex);
        mtrl.SetFloat("_IntensityType3", intensityType3);
        mtrl.SetFloat("_Lines", lines);
        mtrl.SetFloat("_ScanSpeed", scanSpeed);
        mtrl.SetFloat("_LinesThreshold", linesThreshold);
        mtrl.SetFloat("_Exposure", exposure);
        Graphics.Blit(source, destination, mtrl, (int)type);
    }

    protected override void OnDestroy()
    {
        shader = null;
        mtrl = null;
        noiseTex?.Unload();
        noiseTex = null;
    }

    private void SwitchOff(string why)
    {
        Enabled = false;
        Platform.Log.Log($"GlitchImageEffect: the shader {ShaderName} {why}; the effect is off");
    }

    public void Validate(ContentErrors errors)
    {
        Check(errors, nameof(blend), blend, 0, 1);
        Check(errors, nameof(frequency), frequency, 0, 10);
        Check(errors, nameof(interference), interference, 0, 500);
        Check(errors, nameof(noise), noise, 0, 5);
        Check(errors, nameof(scanLine), scanLine, 0, 20);
        Check(errors, nameof(colored), colored, 0, 1);
        Check(errors, nameof(intensityType3), intensityType3, 0, 30);
        Check(errors, nameof(lines), lines, 100, 500);
        Check(errors, nameof(scanSpeed), scanSpeed, 1, 6);
        Check(errors, nameof(linesThreshold), linesThreshold, 0.1f, 0.9f);
        Check(errors, nameof(exposure), exposure, 0, 0.8f);
    }

    private static void Check(ContentErrors errors, string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max)) errors.Add(field, $"{value} is outside {min} to {max}");
    }
}
