using System.Numerics;

namespace Cascade.Engine;

/// <summary>One live particle of a <see cref="ParticleSystem"/>.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Seconds lived so far, on scaled game time.</summary>
    public float age;
    public float size;
    public Color color;
    /// <summary>Axis the particle tumbles around while it flies (unit length).</summary>
    public Vector3 spinAxis;
}

/// <summary>
/// A burst of small particles (confetti, sparks, explosions): on start it emits <see cref="burstCount"/>
/// particles at its object's world position into a cone around the object's up, then moves them under
/// <see cref="gravity"/> on scaled game time, so a paused game freezes them. Each particle lives
/// <see cref="lifetime"/> seconds. When the last one dies and <see cref="destroyWhenDone"/> is set, the
/// system destroys its own object. The window draws the particles as small tumbling cubes that shrink
/// as they age; the headless host simulates them the same way without drawing.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Particles per burst; every one is simulated, so content may ask for at most ten thousand.</summary>
    [AuthoredRange(0, 10_000)]
    public int burstCount = 30;
    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 1f;
    /// <summary>Start speed range in world units per second (x = least, y = most).</summary>
    public Vector2 startSpeed = new(2f, 5f);
    /// <summary>Half-angle in degrees of the emission cone around the object's up.</summary>
    public float spread = 30f;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float gravity = 9.81f;
    /// <summary>Edge length of a particle at birth, in world units.</summary>
    public float startSize = 0.1f;
    /// <summary>Each particle picks one of these at random; white when empty.</summary>
    public Color[] colors = [];
    public bool playOnStart = true;
    public bool destroyWhenDone = true;

    private Particle[] particles = [];
    private int count;
    private bool played;

    /// <summary>The particles alive now (a view, valid until the next frame step).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>True while any particle of the burst is still alive.</summary>
    public bool HasLiveParticles => count > 0;

    protected internal override void Start()
    {
        if (playOnStart) Play();
    }

    /// <summary>Emits a new burst at the object's present pose, adding to the particles already alive.</summary>
    public void Play()
    {
        played = true;
        int n = Math.Max(0, burstCount);
        if (count + n > particles.Length) Array.Resize(ref particles, count + n);
        var random = Platform.Random;
        var origin = transform.position;
        var rotation = transform.rotation;
        float cone = Math.Clamp(spread, 0f, 180f) * MathF.PI / 180f;
        for (int i = 0; i < n; i++)
        {
            float speed = Lerp(startSpeed.X, startSpeed.Y, random.NextSingle());
            particles[count++] = new Particle
            {
                position = origin,
                velocity = Vector3.Transform(DirectionInCone(random, cone), rotation) * speed,
                size = startSize,
                color = colors.Length == 0 ? Color.White : colors[random.Next(colors.Length)],
                spinAxis = DirectionInCone(random, MathF.PI),
            };
        }
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (dt > 0) Simulate(dt);
        if (played && count == 0 && destroyWhenDone) Destroy(gameObject);
    }

    private void Simulate(float dt)
    {
        var fall = new Vector3(0, -gravity * dt, 0);
        int alive = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= lifetime) continue;
            p.velocity += fall;
            p.position += p.velocity * dt;
            particles[alive++] = p;
        }
        count = alive;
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
