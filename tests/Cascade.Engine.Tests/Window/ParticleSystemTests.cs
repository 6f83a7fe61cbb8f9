/*
 * Steps a headless host to check a burst's count, cone, speeds, colours, gravity, lifetime,
 * pausing and manual start. Each test takes a scene, host and system from Burst, which lets it
 * adjust the system first, then runs frames or seconds and reads the particles back. The expected
 * numbers rest on a step of 1/60 second and on the values Burst sets, so a change to either means
 * reworking the assertions.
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
        go.Transform.Position = new Vector3(1, 2, 3);
        // Tipped 90° about X: the cone's axis (the object's up) becomes world +Z.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var system = go.AddComponent<ParticleSystem>();
        system.BurstCount = 40;
        system.Lifetime = 0.5f;
        system.StartSpeed = new Vector2(2, 4);
        system.Spread = 20;
        system.Gravity = 0;
        system.Colors = Palette;
        // Runs after the values above so a test can override them, and before the first frame so
        // the burst is emitted with the changes.
        setup?.Invoke(system);
        return (scene, new HeadlessHost(scene), system);
    }

    [Fact]
    public void Start_emits_the_burst_into_the_cone_with_authored_speeds_and_colours()
    {
        var (_, host, system) = Burst();
        host.RunFrame();

        Assert.Equal(40, system.Particles.Length);
        // Spread is the angle between the axis and the cone's side, so a direction's dot product
        // with +Z must be at least cos 20°, about 0.94. The 20 repeats the value in Burst.
        float cosSpread = MathF.Cos(20 * MathF.PI / 180);
        var seen = new HashSet<Color>();
        foreach (var p in system.Particles)
        {
            float speed = p.Velocity.Length();
            Assert.InRange(speed, 2 - 1e-4f, 4 + 1e-4f);
            Assert.True(Vector3.Dot(p.Velocity / speed, Vector3.UnitZ) >= cosSpread - 1e-4f, $"velocity {p.Velocity} outside the cone");
            Assert.Contains(p.Color, Palette);
            seen.Add(p.Color);
            // Moved from the emitter along its velocity for one frame.
            Assert.True(Vector3.Distance(p.Position, new Vector3(1, 2, 3) + p.Velocity / 60f) < 1e-4f);
        }
        // If colours are drawn evenly, 40 particles miss one of the three about three times in ten
        // million runs.
        Assert.Equal(3, seen.Count);
        Assert.True(system.HasLiveParticles);
    }

    [Fact]
    public void Gravity_pulls_the_particles_down()
    {
        var (_, host, system) = Burst(s => { s.Gravity = 10; s.StartSpeed = Vector2.Zero; s.Lifetime = 5; });
        host.RunFrames(30);

        foreach (var p in system.Particles)
        {
            // 30 frames are half a second, so the speed is 10 × 0.5 = 5 downwards. The drop from y
            // = 2 is near 1.25: 1.21 if each step moves the position before the velocity, 1.29 the
            // other way round.
            Assert.Equal(-5f, p.Velocity.Y, 3);
            Assert.InRange(p.Position.Y, 2 - 1.3f, 2 - 1.2f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void All_particles_die_after_their_lifetime_and_the_object_goes_when_asked(bool destroyWhenDone)
    {
        var (_, host, system) = Burst(s => s.DestroyWhenDone = destroyWhenDone);

        host.RunSeconds(0.45);
        Assert.True(system.HasLiveParticles);
        Assert.True(system.GameObject.IsAlive);

        host.RunSeconds(0.1);
        Assert.False(system.HasLiveParticles);
        Assert.Equal(destroyWhenDone, !system.GameObject.IsAlive);
    }

    [Fact]
    public void A_paused_game_freezes_the_particles()
    {
        var (scene, host, system) = Burst(s => s.Gravity = 9.81f);
        host.RunFrame();
        var before = system.Particles.ToArray();

        scene.Time.TimeScale = 0;
        // 120 frames would be two seconds, four lifetimes, so particles that still aged would be
        // gone.
        host.RunFrames(120);

        Assert.Equal(before, system.Particles.ToArray());
        Assert.True(system.GameObject.IsAlive);
        scene.Time.TimeScale = 1;
        host.RunSeconds(0.6);
        Assert.False(system.GameObject.IsAlive);
    }

    [Fact]
    public void Without_play_on_start_nothing_is_emitted_until_played()
    {
        var (_, host, system) = Burst(s => s.PlayOnStart = false);
        host.RunFrames(60);
        Assert.Equal(0, system.Particles.Length);
        Assert.True(system.GameObject.IsAlive, "a system that never played is not done");

        system.Play();
        // No frame runs in between: Play itself must emit the burst.
        Assert.Equal(40, system.Particles.Length);
        host.RunSeconds(0.6);
        Assert.False(system.GameObject.IsAlive);
    }
}
