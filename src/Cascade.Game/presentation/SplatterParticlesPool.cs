using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The scene's paint marks: a ring of <see cref="maxParticles"/> records shown through the decal
/// particle system on this object. Each new mark takes the next slot, wrapping to slot 0 when the ring
/// is full, and every addition hands the whole ring to the decal system, which shows the first
/// <see cref="particleIndex"/> records — so after a wrap the display starts over from one mark.
/// Records and particles are made once at creation (or taken over from the last scene destroyed on the
/// thread); adding a mark allocates nothing. Marks outlive
/// levels until they are overwritten or cleared.
/// </summary>
[OnePerScene]
public sealed class SplatterParticlesPool : Component
{
    [ThreadStatic] public static SplatterParticlesPool? instance;

    [NonSerialized] public ParticleData[] particleData = [];
    [NonSerialized] public int maxParticles = 1000;
    [NonSerialized] public int particleIndex;
    [NonSerialized] public Particle[] particles = [];
    [NonSerialized] public ParticleSystem? decalParticleSystem;
    [NonSerialized] public float particleSizeMin = 0.3f;
    [NonSerialized] public float particleSizeMax = 0.45f;

    /// <summary>The ring of the scene last destroyed on this thread, taken by the next one: a simulation
    /// builds a scene a shot, and a fresh ring is most of what a scene start allocates.</summary>
    [ThreadStatic] private static (Particle[] particles, ParticleData[] records)? spareRing;

    protected override void Awake()
    {
        instance = this;
        if (spareRing is var (spareParticles, spareRecords) && spareRecords.Length == maxParticles)
        {
            spareRing = null;
            // Stale records stay out of sight: only the first particleIndex are shown, all written anew.
            particles = spareParticles;
            particleData = spareRecords;
        }
        else
        {
            particles = new Particle[maxParticles];
            particleData = new ParticleData[maxParticles];
            for (int i = 0; i < maxParticles; i++) particleData[i] = new ParticleData();
        }
        decalParticleSystem = GetComponent<ParticleSystem>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        spareRing = (particles, particleData);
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
        decalParticleSystem?.SetParticles(particles, particleIndex);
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

    /// <summary>Shows the marks up to the newest: only the newest record changed, so only its particle is
    /// made anew (a level paints hundreds of marks, and remaking all 1000 for each cost a share of the frame).</summary>
    private void DrawParticles()
    {
        int newest = particleIndex - 1;
        var record = particleData[newest];
        ref var p = ref particles[newest];
        p.position = record.position;
        p.rotation3D = record.rotation;
        p.color = EightBit(record.color);
        p.size = record.size;
        decalParticleSystem?.SetParticles(particles, particleIndex);
    }

    /// <summary>Each channel clamped to 0..1 and cut to 8 bits, as the decal system stores colours (0.5 becomes 127).</summary>
    private static Color EightBit(Color c) => new(Cut(c.r), Cut(c.g), Cut(c.b), Cut(c.a));

    private static float Cut(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f) / 255f;
}
