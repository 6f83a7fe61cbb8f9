using System.Diagnostics.CodeAnalysis;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>The look of a level. A new record has every reference empty, every colour (0, 0, 0, 0)
/// and a skybox background.</summary>
[SuppressMessage("Naming", "CA1708", Justification = "backgroundType and its enumeration BackgroundType are part of the game's documented interface")]
public sealed class EnvironmentConfig : IContentValidation
{
    public enum BackgroundType
    {
        /// <summary>Gradient background off; <see cref="skybox"/> becomes the scene's sky.</summary>
        Skybox = 0,
        /// <summary>Gradient background on, showing <see cref="skyGradient"/> vertically.</summary>
        Gradient = 1,
        /// <summary>Gradient background off, nothing else changed.</summary>
        Image = 2,
    }

    /// <summary>Copied once per level start, tinted with <see cref="ballColor"/> and given to every ball.</summary>
    public Material ballMaterial = null!;
    public Color ballColor;
    /// <summary>Colours a block being painted, evaluated at painted-before ÷ all blocks.</summary>
    public Gradient blockGradient = null!;
    public Color floorColor;
    /// <summary>Spawned where a ball dies, when set.</summary>
    public GameObject? ballExplosionEffect;
    public GameObject? finalExplosion;
    public GameObject? splashEffect;
    public BackgroundType backgroundType = BackgroundType.Skybox;
    public Material? skybox;
    public Gradient? skyGradient;

    /// <summary>Null when the look is complete enough to play, else the first missing field.</summary>
    public string? Validate()
    {
        if (ballMaterial == null) return "ballMaterial: missing material";
        if (blockGradient == null) return "blockGradient: missing gradient";
        return null;
    }

    /// <summary>Checked at load: the ball's material and the block gradient are needed to play.</summary>
    void IContentValidation.Validate(ContentErrors errors)
    {
        if (ballMaterial == null) errors.Add("ballMaterial", "missing material");
        if (blockGradient == null) errors.Add("blockGradient", "missing gradient");
    }
}
