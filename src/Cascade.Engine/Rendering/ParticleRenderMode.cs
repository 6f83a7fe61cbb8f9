namespace Cascade.Engine;

/// <summary>How the window draws the particles of a <see cref="ParticleSystem"/>.</summary>
public enum ParticleRenderMode
{
    /// <summary>Small tumbling cubes (debris, sparks).</summary>
    Cube = 0,
    /// <summary>Spheres (droplets, a flash).</summary>
    Sphere = 1,
    /// <summary>Thin two-sided cards that tumble and catch the light (confetti).</summary>
    Paper = 2,
    /// <summary>Round flat marks laid by each particle's <see cref="Particle.Rotation3D"/>, facing its forward (paint decals).</summary>
    Decal = 3,
    /// <summary>A flat ring lying in the emitter's horizontal plane (a shock wave).</summary>
    Ring = 4,
}
