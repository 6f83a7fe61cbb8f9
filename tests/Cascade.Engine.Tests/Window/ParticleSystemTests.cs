/*
 * Emits bursts of 40 particles on a HeadlessHost and checks their direction, speed, colour, fall,
 * lifetime and pausing. Burst builds the scene, the emitter and the host, and each test overrides
 * settings through its callback before running frames. Nothing is emitted until the first frame
 * starts the component or a test calls Play. Frames last 1/60 s, which the expected numbers rely
 * on.
 */
using System.Numerics;

namespace Cascade.Engine.Tests.Window;

/// <summary>Particle bursts simulate on the headless host exactly as in the window, without drawing.</summary>
public class ParticleSystemTests
{
    private static readonly Color[] Palette = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];

    private static (Scene scene, HeadlessHost host, ParticleSystem system) Burst(Action<ParticleSystem>? setup = null)
    {
        var scene = new Scene();
        var go = scene.CreateObject("Confetti");
        go.transform.position = new Vector3(1, 2, 3);
        // Tipped 90° about X: the cone's axis (the object's up) becomes world +Z.
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var system = go.AddComponent<ParticleSystem>();
        system.burstCount = 40;
        system.lifetime = 0.5f;
        system.startSpeed = new Vector2(2, 4);
        system.spread = 20;
        system.gravity = 0;
        system.colors = Palette;
        // Runs after the shared settings, so a test's values win, and before any frame, so they
        // are in place when the system starts.
        setup?.Invoke(system);
        return (scene, new HeadlessHost(scene), system);
    }

    [Fact]
    public void Start_emits_the_burst_into_the_cone_with_authored_speeds_and_colours()
    {
        var (_, host, system) = Burst();
        host.RunFrame();

        Assert.Equal(40, system.Particles.Length);
        // cos 20° is about 0.94. A unit velocity whose dot product with the axis is at least that
        // lies within 20° of it.
        float cosSpread = MathF.Cos(20 * MathF.PI / 180);
        var seen = new HashSet<Color>();
        foreach (var p in system.Particles)
        {
            float speed = p.velocity.Length();
            Assert.InRange(speed, 2 - 1e-4f, 4 + 1e-4f);
            Assert.True(Vector3.Dot(p.velocity / speed, Vector3.UnitZ) >= cosSpread - 1e-4f, $"velocity {p.velocity} outside the cone");
            Assert.Contains(p.color, Palette);
            seen.Add(p.color);
            // Moved from the emitter along its velocity for one frame.
            Assert.True(Vector3.Distance(p.position, new Vector3(1, 2, 3) + p.velocity / 60f) < 1e-4f);
        }
        // All three palette colours must turn up among the 40 particles, so a system that uses a
        // single colour fails here.
        Assert.Equal(3, seen.Count);
        Assert.True(system.HasLiveParticles);
    }

    [Fact]
    public void Gravity_pulls_the_particles_down()
    {
        var (_, host, system) = Burst(s => { s.gravity = 10; s.startSpeed = Vector2.Zero; s.lifetime = 5; });
        host.RunFrames(30);

        foreach (var p in system.Particles)
        {
            // 30 frames are 0.5 s, so the speed is 10 × 0.5 = 5 downwards.
            Assert.Equal(-5f, p.velocity.Y, 3);
            // The exact fall is 10 × 0.5² / 2 = 1.25. Stepping by frames gives about 1.21 or 1.29,
            // depending on whether position or velocity is updated first, and the range admits
            // both.
            Assert.InRange(p.position.Y, 2 - 1.3f, 2 - 1.2f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void All_particles_die_after_their_lifetime_and_the_object_goes_when_asked(bool destroyWhenDone)
    {
        var (_, host, system) = Burst(s => s.destroyWhenDone = destroyWhenDone);

        // 0.45 s falls just short of the 0.5 s lifetime; the further 0.1 s below goes past it.
        host.RunSeconds(0.45);
        Assert.True(system.HasLiveParticles);
        Assert.True(system.gameObject.IsAlive);

        host.RunSeconds(0.1);
        Assert.False(system.HasLiveParticles);
        Assert.Equal(destroyWhenDone, !system.gameObject.IsAlive);
    }

    [Fact]
    public void A_paused_game_freezes_the_particles()
    {
        var (scene, host, system) = Burst(s => s.gravity = 9.81f);
        host.RunFrame();
        // ToArray copies the particles, so later frames cannot alter the values compared against.
        var before = system.Particles.ToArray();

        scene.Time.timeScale = 0;
        // 120 frames would be 2 s of game time, four times the lifetime, if the clock were not
        // stopped.
        host.RunFrames(120);

        Assert.Equal(before, system.Particles.ToArray());
        Assert.True(system.gameObject.IsAlive);
        scene.Time.timeScale = 1;
        host.RunSeconds(0.6);
        Assert.False(system.gameObject.IsAlive);
    }

    [Fact]
    public void Without_play_on_start_nothing_is_emitted_until_played()
    {
        var (_, host, system) = Burst(s => s.playOnStart = false);
        // One second is twice the lifetime, so an object that counted its age without having
        // played would be gone by now.
        host.RunFrames(60);
        Assert.Equal(0, system.Particles.Length);
        Assert.True(system.gameObject.IsAlive, "a system that never played is not done");

        system.Play();
        // Play emits at once; no frame has run since the call.
        Assert.Equal(40, system.Particles.Length);
        host.RunSeconds(0.6);
        Assert.False(system.gameObject.IsAlive);
    }
}
