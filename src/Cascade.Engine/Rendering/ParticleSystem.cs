using System.Buffers;
using System.Numerics;

namespace Cascade.Engine;

/// <summary>One live particle of a <see cref="ParticleSystem"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds lived so far, on scaled game time.</summary>
    public float Age;
    public float Size;
    public Color Color;
    /// <summary>Axis the particle tumbles around while it flies (unit length).</summary>
    public Vector3 SpinAxis;
    /// <summary>Euler degrees of a flat particle's pose (decals): its face looks along the rotation's forward.</summary>
    public Vector3 Rotation3D;
    /// <summary>Landed and settled on a surface: it no longer moves or tests for collisions.</summary>
    public bool Resting;
}

/// <summary>
/// A burst of small particles (confetti, sparks, droplets, explosions): on start it emits
/// <see cref="BurstCount"/> particles at its object's world position into a cone around the object's
/// up, then moves them under <see cref="Gravity"/> and <see cref="Drag"/> on scaled game time, so a
/// paused game freezes them. Each particle lives <see cref="Lifetime"/> seconds. With
/// <see cref="CollideWithWorld"/> a particle that meets a solid collider either dies there or bounces
/// and settles, and the components on this object get <see cref="Component.OnParticleCollision"/> once
/// per collider struck in that frame, reading the details with <see cref="GetCollisionEvents"/>.
/// <see cref="SetParticles"/> shows a given set instead (a decal layer). When the last particle dies and
/// <see cref="DestroyWhenDone"/> is set, the system destroys its own object. The headless host
/// simulates the same way without drawing.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Particles per burst; every one is simulated, so content may ask for at most ten thousand.</summary>
    [AuthoredRange(0, 10_000)]
    public int BurstCount = 30;
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 1f;
    /// <summary>Start speed range in world units per second (x = least, y = most).</summary>
    public Vector2 StartSpeed = new(2f, 5f);
    /// <summary>Half-angle in degrees of the emission cone around the object's up.</summary>
    public float Spread = 30f;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity = 9.81f;
    /// <summary>Air resistance: the fraction of its speed a particle loses per second.</summary>
    public float Drag;
    /// <summary>Edge length of a particle at birth, in world units.</summary>
    public float StartSize = 0.1f;
    /// <summary>Each particle's size is <see cref="StartSize"/> times a random factor from 1 − this to 1 + this.</summary>
    public float SizeVariation;
    /// <summary>Size at the end of life as a multiple of the start size (a growing flash or ring); 0 keeps
    /// the full size for most of the life and then shrinks the particle away.</summary>
    public float EndScale;
    /// <summary>Fade the particles out over their life instead of keeping their colour.</summary>
    public bool FadeOut;
    /// <summary>Tumbling speed in radians per second.</summary>
    public float SpinSpeed = 7f;
    /// <summary>Each particle picks one of these at random; white when empty.</summary>
    public Color[] Colors = [];
    public ParticleRenderMode RenderMode = ParticleRenderMode.Cube;
    /// <summary>Drawn in its own colour, bright, unaffected by the light (flashes, sparks).</summary>
    public bool Unlit;
    public bool PlayOnStart = true;
    public bool DestroyWhenDone = true;

    /// <summary>Particles meet the world's solid colliders.</summary>
    public bool CollideWithWorld;
    /// <summary>Also collide with moving bodies; otherwise only with static colliders (floors, steps), so
    /// what lands stays where it landed.</summary>
    public bool CollideWithDynamic;
    /// <summary>A particle dies where it strikes (a droplet); otherwise it bounces and settles.</summary>
    public bool KillOnCollision = true;
    /// <summary>Share of the speed into the surface kept on a bounce.</summary>
    public float Bounce = 0.2f;

    private const float SettleSpeed = 0.4f;
    private const float SurfaceLift = 0.004f;

    private Particle[] particles = [];
    private int count;
    private bool played;
    private readonly List<(GameObject other, ParticleCollisionEvent e)> collisions = [];
    private readonly List<GameObject> struck = [];

    /// <summary>The particles alive now (a view, valid until the next frame step).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>True while any particle of the burst is still alive.</summary>
    public bool HasLiveParticles => count > 0;

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>True while this system (and, with <paramref name="withChildren"/>, any particle system on
    /// the object's descendants) is still to emit or has particles alive.</summary>
    public bool StillAlive(bool withChildren = true)
    {
        if (IsAliveSelf) return true;
        if (!withChildren) return false;
        foreach (var child in GameObject.GetComponentsInChildren<ParticleSystem>())
            if (child != this && child.IsAliveSelf) return true;
        return false;
    }

    private bool IsAliveSelf => IsAlive && (count > 0 || (PlayOnStart && !played && GameObject.ActiveInHierarchy));

    /// <summary>Emits a new burst at the object's present pose, adding to the particles already alive.</summary>
    public void Play()
    {
        played = true;
        int n = Math.Max(0, BurstCount);
        EnsureCapacity(count + n);
        var random = Platform.Random;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float cone = Math.Clamp(Spread, 0f, 180f) * MathF.PI / 180f;
        for (int i = 0; i < n; i++)
        {
            float speed = Lerp(StartSpeed.X, StartSpeed.Y, random.NextSingle());
            float sizeFactor = 1f + SizeVariation * (random.NextSingle() * 2f - 1f);
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(DirectionInCone(random, cone), rotation) * speed,
                Size = StartSize * sizeFactor,
                Color = Colors.Length == 0 ? Color.White : Colors[random.Next(Colors.Length)],
                SpinAxis = DirectionInCone(random, MathF.PI),
            };
        }
    }

    /// <summary>Shows exactly the first <paramref name="size"/> particles of <paramref name="source"/>
    /// in place of the present ones (copied; the array stays the caller's).</summary>
    public void SetParticles(Particle[] source, int size)
    {
        ArgumentNullException.ThrowIfNull(source);
        size = Math.Clamp(size, 0, source.Length);
        EnsureCapacity(size);
        Array.Copy(source, particles, size);
        count = size;
    }

    /// <summary>Fills <paramref name="events"/> (cleared first) with this frame's collisions of particles
    /// with <paramref name="other"/>, in the order they happened; returns the count.</summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        events.Clear();
        foreach (var (o, e) in collisions)
            if (o == other) events.Add(e);
        return events.Count;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt > 0) Simulate(dt);
        if (collisions.Count > 0) DispatchCollisions();
        if (played && count == 0 && DestroyWhenDone) Destroy(GameObject);
    }

    private void Simulate(float dt)
    {
        var fall = new Vector3(0, -Gravity * dt, 0);
        float keep = Math.Max(0f, 1f - Drag * dt);
        var physics = CollideWithWorld ? Scene.Physics : null;
        int alive = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= Lifetime) continue;
            if (!p.Resting)
            {
                p.Velocity = (p.Velocity + fall) * keep;
                var move = p.Velocity * dt;
                if (physics != null && physics.Raycast(p.Position, move, move.Length(), !CollideWithDynamic, out var hit))
                {
                    collisions.Add((hit.Collider.GameObject, new ParticleCollisionEvent(hit.Point, hit.Normal, p.Velocity, hit.Collider)));
                    if (KillOnCollision) continue;
                    BounceOff(ref p, hit);
                }
                else p.Position += move;
            }
            particles[alive++] = p;
        }
        count = alive;
    }

    private void BounceOff(ref Particle p, in RaycastHit hit)
    {
        var n = hit.Normal.LengthSquared() > 0 ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        float into = Vector3.Dot(p.Velocity, n);
        var along = (p.Velocity - into * n) * 0.5f;
        p.Velocity = along - into * Bounce * n;
        p.Position = hit.Point + n * SurfaceLift;
        if (p.Velocity.Length() < SettleSpeed && n.Y > 0.7f)
        {
            p.Resting = true;
            p.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Tells the components of this object once per collider struck, in the order first struck.</summary>
    private void DispatchCollisions()
    {
        struck.Clear();
        foreach (var (other, _) in collisions)
            if (!struck.Contains(other)) struck.Add(other);
        var components = GameObject.Components;
        foreach (var other in struck)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is { IsAlive: true, Enabled: true } c) c.OnParticleCollision(other);
        collisions.Clear();
    }

    // Bursts come and go all through a level (an effect a painting): their storage is rented and given
    // back when the system is destroyed, so they leave nothing to collect.
    private void EnsureCapacity(int size)
    {
        if (size <= particles.Length) return;
        var bigger = ArrayPool<Particle>.Shared.Rent(Math.Max(size, particles.Length * 2));
        Array.Copy(particles, bigger, count);
        ReturnStorage();
        particles = bigger;
    }

    protected internal override void OnDestroy()
    {
        ReturnStorage();
        particles = [];
        count = 0;
    }

    private void ReturnStorage()
    {
        if (particles.Length > 0) ArrayPool<Particle>.Shared.Return(particles);
    }

    /// <summary>A uniformly spread unit vector within <paramref name="halfAngle"/> radians of +Y.</summary>
    private static Vector3 DirectionInCone(Random random, float halfAngle)
    {
        // Uniform on the spherical cap: cos(theta) uniform between cos(halfAngle) and 1.
        float cosTheta = 1f - random.NextSingle() * (1f - MathF.Cos(halfAngle));
        float sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
        float phi = random.NextSingle() * 2f * MathF.PI;
        return new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
