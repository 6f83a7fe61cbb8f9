using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The scene's paint marks: a ring of <see cref="maxParticles"/> records shown through the decal
/// particle system on this object. Each new mark takes the next slot, wrapping to slot 0 when the ring
/// is full, and every addition hands the whole ring to the decal system, which shows the first
/// <see cref="particleIndex"/> records — so after a wrap the display starts over from one mark.
/// Records and particles are made once at creation; adding a mark allocates nothing. Marks outlive
/// levels until they are overwritten or cleared.
/// </summary>
[OnePerScene]
public sealed class SplatterParticlesPool : Component
{
    /// <summary>The SplatterParticlesPool of the scene running on this thread (<see cref="Scene.Current"/>), registered
    /// with the scene's services at its creation.</summary>
    public static SplatterParticlesPool? instance => Scene.Current?.Services.Get<SplatterParticlesPool>();

    [NonSerialized] public ParticleData[] particleData = [];
    [NonSerialized] public int maxParticles = 1000;
    [NonSerialized] public int particleIndex;
    [NonSerialized] public Particle[] particles = [];
    [NonSerialized] public ParticleSystem? decalParticleSystem;
    [NonSerialized] public float particleSizeMin = 0.3f;
    [NonSerialized] public float particleSizeMax = 0.45f;

    protected override void Awake()
    {
        Scene.Services.Register(this);
        particles = new Particle[maxParticles];
        particleData = new ParticleData[maxParticles];
        for (int i = 0; i < maxParticles; i++) particleData[i] = new ParticleData();
        decalParticleSystem = GetComponent<ParticleSystem>();
    }

    protected override void OnDestroy()
    {
        Scene.Services.Unregister(this);
    }

    /// <summary>A mark where a droplet struck, lying flat on the surface; called by <see cref="SplatterListener"/>.</summary>
    public void AddParticle(ParticleCollisionEvent collisionEvent, Color col)
    {
        AddParticleData(collisionEvent, col);
        DrawParticles();
    }

    /// <summary>A mark with a given pose and colour (alpha kept).</summary>
    public void AddParticle(Vector3 pos, Vector3 rot, Color col)
    {
        AddParticleData(pos, rot, col);
        DrawParticles();
    }

    /// <summary>Hides every mark; the next one goes into slot 0.</summary>
    public void Clear()
    {
        particleIndex = 0;
        DrawParticles();
    }

    private void AddParticleData(ParticleCollisionEvent collisionEvent, Color col)
    {
        if (particleIndex >= maxParticles) particleIndex = 0;
        var look = EulerAngles.FromQuaternion(Rotations.LookRotation(collisionEvent.normal, Vector3.UnitY));
        // Flat on the surface, with a random spin about its normal.
        look.Z = Platform.Random.Next(360);
        var record = particleData[particleIndex];
        record.position = collisionEvent.intersection;
        record.rotation = look;
        record.color = col with { a = 0.5f };
        record.size = RandomSize();
        particleIndex++;
    }

    private void AddParticleData(Vector3 pos, Vector3 rot, Color col)
    {
        if (particleIndex >= maxParticles) particleIndex = 0;
        var record = particleData[particleIndex];
        record.position = pos;
        record.rotation = rot;
        record.color = col;
        record.size = RandomSize();
        particleIndex++;
    }

    private float RandomSize() => particleSizeMin + (particleSizeMax - particleSizeMin) * Platform.Random.NextSingle();

    private void DrawParticles()
    {
        for (int i = 0; i < maxParticles; i++)
        {
            var record = particleData[i];
            ref var p = ref particles[i];
            p.position = record.position;
            p.rotation3D = record.rotation;
            p.color = EightBit(record.color);
            p.size = record.size;
        }
        decalParticleSystem?.SetParticles(particles, particleIndex);
    }

    /// <summary>Each channel clamped to 0..1 and cut to 8 bits, as the decal system stores colours (0.5 becomes 127).</summary>
    private static Color EightBit(Color c) => new(Cut(c.r), Cut(c.g), Cut(c.b), Cut(c.a));

    private static float Cut(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f) / 255f;
}
