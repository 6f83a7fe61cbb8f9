using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Sits on a paint splash's particle system and turns each droplet that strikes the world into a
/// mark in <see cref="SplatterParticlesPool"/>, in the splash's <see cref="color"/>.
/// </summary>
public sealed class SplatterListener : Component
{
    [NonSerialized] public ParticleSystem? explosionParticles;
    [NonSerialized] public List<ParticleCollisionEvent>? collisionEvents;
    /// <summary>Colour of the marks this splash leaves.</summary>
    public Color color = Color.Black;

    protected override void Start()
    {
        explosionParticles = GetComponent<ParticleSystem>();
        collisionEvents = [];
    }

    protected override void OnParticleCollision(GameObject other)
    {
        if (explosionParticles == null || collisionEvents == null) return;
        explosionParticles.GetCollisionEvents(other, collisionEvents);
        foreach (var e in collisionEvents)
        {
            // An event at the world origin carries no real impact point.
            if (e.Intersection.LengthSquared() < 1e-10f) continue;
            SplatterParticlesPool.instance?.AddParticle(e, color);
        }
    }
}
