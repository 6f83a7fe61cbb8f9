using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The scene's paint marks: a ring of <see cref="maxParticles"/> records shown through the decal
/// particle system on this object. Each new mark takes the next slot, wrapping to slot 0 when the ring
/// is full, and every addition hands the whole ring to the decal system, which shows the first
/// <see cref="particleIndex"/> records — so after a wrap the display starts over from one mark.
/// Records and particles are made once at creation (or taken over from the last scene destroyed on the
/// thread); adding a mark allocates nothing. Marks on the floor
/// outlive levels until they are overwritten or cleared; a mark on anything else goes with the thing it
/// lies on (a block, ball, bomb, gate or step of the level, hidden or cleared), so none hangs in the air,
/// and while no level is in play (its floor gone) no mark is shown.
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

    /// <summary>The number of marks the decal system shows now: all of them, or none with no level in play.</summary>
    private int shownCount;

    /// <summary>The ring of the scene last destroyed on this thread, taken by the next one: a simulation
    /// builds a scene a shot, and a fresh ring is most of what a scene start allocates.</summary>
    [ThreadStatic] private static (Particle[] particles, ParticleData[] records)? spareRing;

    protected override void Awake()
    {
        Scene.Services.Register(this);
        if (spareRing is var (spareParticles, spareRecords) && spareRecords.Length == maxParticles)
        {
            spareRing = null;
            // Stale records stay out of sight (only the first particleIndex are shown, all written anew);
            // they only let go of the old scene's surfaces.
            particles = spareParticles;
            particleData = spareRecords;
            foreach (var record in particleData) record.surface = null;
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
        Scene.Services.Unregister(this);
        spareRing = (particles, particleData);
    }

    /// <summary>A mark where a droplet struck, lying flat on the surface; called by <see cref="SplatterListener"/>.</summary>
    public void AddParticle(ParticleCollisionEvent collisionEvent, Color col)
    {
        AddParticleData(collisionEvent, col);
        DrawNewest();
    }

    /// <summary>A mark with a given pose and colour (alpha kept).</summary>
    public void AddParticle(Vector3 pos, Vector3 rot, Color col)
    {
        AddParticleData(pos, rot, col);
        DrawNewest();
    }

    /// <summary>Hides every mark; the next one goes into slot 0.</summary>
    public void Clear()
    {
        StartOver();
        DrawParticles();
    }

    /// <summary>Slot 0 next; the records left behind are never shown again, so they let go of their surfaces.</summary>
    private void StartOver()
    {
        particleIndex = 0;
        foreach (var record in particleData) record.surface = null;
    }

    /// <summary>After the frame's steps and clears: marks whose surface has gone go too, and the marks
    /// show only while a level is in play.</summary>
    protected override void LateUpdate()
    {
        bool removed = DropMarksOfGoneSurfaces();
        if (removed || ShownCount() != shownCount) DrawParticles();
    }

    /// <summary>Keeps, in order, the shown marks on the floor and on surfaces still in the scene.</summary>
    private bool DropMarksOfGoneSurfaces()
    {
        int kept = 0;
        for (int i = 0; i < particleIndex; i++)
        {
            var record = particleData[i];
            if (record.surface is { } s && !(s.IsAlive && !s.IsBeingDestroyed && s.ActiveInHierarchy)) continue;
            (particleData[kept], particleData[i]) = (record, particleData[kept]);
            kept++;
        }
        if (kept == particleIndex) return false;
        for (int i = kept; i < particleIndex; i++) particleData[i].surface = null;
        particleIndex = kept;
        return true;
    }

    /// <summary>With a game running and no level in play (a bonus offer's window, say), the floor is gone
    /// and the marks would float over an empty screen.</summary>
    private int ShownCount() =>
        GameController.instance is { } game && game.levelController.LevelPrefab == null ? 0 : particleIndex;

    private void AddParticleData(ParticleCollisionEvent collisionEvent, Color col)
    {
        if (particleIndex >= maxParticles) StartOver();
        var look = EulerAngles.FromQuaternion(Rotations.LookRotation(collisionEvent.Normal, Vector3.UnitY));
        // Flat on the surface, with a random spin about its normal.
        look.Z = Platform.Random.Next(360);
        var record = particleData[particleIndex];
        record.position = collisionEvent.Intersection;
        record.rotation = look;
        record.color = col with { A = 0.5f };
        record.size = RandomSize();
        record.surface = SurfaceThatCanGo(collisionEvent.ColliderComponent);
        particleIndex++;
    }

    /// <summary>The struck object, unless it is the floor of the level in play (whose marks stay).</summary>
    private static GameObject? SurfaceThatCanGo(Collider? struck)
    {
        if (struck == null) return null;
        var floor = GameController.instance?.levelController.LevelPrefab?.floor;
        var go = struck.GameObject;
        return go == floor ? null : go;
    }

    private void AddParticleData(Vector3 pos, Vector3 rot, Color col)
    {
        if (particleIndex >= maxParticles) StartOver();
        var record = particleData[particleIndex];
        record.position = pos;
        record.rotation = rot;
        record.color = col;
        record.size = RandomSize();
        record.surface = null;
        particleIndex++;
    }

    private float RandomSize() => particleSizeMin + (particleSizeMax - particleSizeMin) * Platform.Random.NextSingle();

    private void DrawParticles()
    {
        for (int i = 0; i < maxParticles; i++) MakeParticle(i);
        Show();
    }

    /// <summary>After a new mark only its record changed, so only its particle is made anew (a level paints
    /// hundreds of marks, and remaking all 1000 for each took a share of the frame).</summary>
    private void DrawNewest()
    {
        MakeParticle(particleIndex - 1);
        Show();
    }

    private void MakeParticle(int i)
    {
        var record = particleData[i];
        ref var p = ref particles[i];
        p.Position = record.position;
        p.Rotation3D = record.rotation;
        p.Color = EightBit(record.color);
        p.Size = record.size;
    }

    private void Show()
    {
        shownCount = ShownCount();
        decalParticleSystem?.SetParticles(particles, shownCount);
    }

    /// <summary>Each channel clamped to 0..1 and cut to 8 bits, as the decal system stores colours (0.5 becomes 127).</summary>
    private static Color EightBit(Color c) => new(Cut(c.R), Cut(c.G), Cut(c.B), Cut(c.A));

    private static float Cut(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f) / 255f;
}
