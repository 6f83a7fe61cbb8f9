namespace Cascade.Engine;

/// <summary>How a particle looks at its age.</summary>
internal static class ParticleLook
{
    /// <summary>The particle's size and colour at its age.</summary>
    public static (float size, Color color) At(ParticleSystem system, in Particle p, float lifetime)
    {
        float t = Math.Clamp(p.age / lifetime, 0f, 1f);
        float size = system.endScale > 0
            ? p.size * (1f + (system.endScale - 1f) * (1f - (1f - t) * (1f - t)))
            // Full size for most of the life, then shrinking away instead of popping out.
            : p.size * Math.Clamp((1f - t) * 3f, 0f, 1f);
        var color = p.color;
        if (system.fadeOut) color = color with { a = color.a * (1f - t) };
        return (size, color);
    }
}
