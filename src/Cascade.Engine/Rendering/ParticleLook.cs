namespace Cascade.Engine;

/// <summary>How a particle looks at its age.</summary>
internal static class ParticleLook
{
    /// <summary>The particle's size and colour at its age.</summary>
    public static (float size, Color color) At(ParticleSystem system, in Particle p, float lifetime)
    {
        float t = Math.Clamp(p.Age / lifetime, 0f, 1f);
        float size = system.EndScale > 0
            ? p.Size * (1f + (system.EndScale - 1f) * (1f - (1f - t) * (1f - t)))
            // Full size for most of the life, then shrinking away instead of popping out.
            : p.Size * Math.Clamp((1f - t) * 3f, 0f, 1f);
        var color = p.Color;
        if (system.FadeOut) color = color with { A = color.A * (1f - t) };
        return (size, color);
    }
}
