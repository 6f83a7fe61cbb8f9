/*
 * Drops particle bursts into headless physics scenes and checks the strikes reported, the fate of
 * the particles and when a system counts as alive. Drops builds a fixture with a floor, a particle
 * system and a Watcher on the same object; running the host's frames then moves the particles and
 * delivers OnParticleCollision to the Watcher, which pulls the matching events from the system.
 * The tests read the Watcher's lists and the system's Particles after those frames.
 */
using System.Numerics;
using Cascade.Engine;
using Cascade.Engine.Tests.Physics;

namespace Cascade.Engine.Tests.Rendering;

/// <summary>Particles that meet the world: where they strike, what the object's components are told,
/// and what becomes of the particle.</summary>
public class ParticleCollisionTests
{
    /// <summary>Counts the collision messages its object receives and reads each frame's events.</summary>
    private sealed class Watcher : Component
    {
        public ParticleSystem? system;
        public readonly List<(GameObject other, int frame)> messages = [];
        public readonly List<ParticleCollisionEvent> events = [];

        /// <summary>
        /// A message names the struck object but not the hits, so they are fetched here with that
        /// object as the key. The buffer is new for each message, and events gathers them across
        /// the run.
        /// </summary>
        protected internal override void OnParticleCollision(GameObject other)
        {
            messages.Add((other, Time.FrameCount));
            var buffer = new List<ParticleCollisionEvent>();
            system!.GetCollisionEvents(other, buffer);
            events.AddRange(buffer);
        }
    }

    private static (PhysicsFixture f, ParticleSystem system, Watcher watcher) Drops(Vector3 at, Action<ParticleSystem>? setup = null)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var go = f.Scene.CreateObject("Drops");
        go.Transform.Position = at;
        var system = go.AddComponent<ParticleSystem>();
        (system.BurstCount, system.StartSpeed, system.Spread, system.Lifetime, system.CollideWithWorld, system.DestroyWhenDone) = (6, Vector2.Zero, 0f, 5f, true, false);
        // Runs after the defaults, so a test can override them, and before the first frame, so the
        // system starts with the final values.
        setup?.Invoke(system);
        var watcher = go.AddComponent<Watcher>();
        watcher.system = system;
        return (f, system, watcher);
    }

    [Fact]
    public void Droplets_that_strike_the_floor_die_there_and_the_object_hears_once_per_collider_struck()
    {
        var (f, system, watcher) = Drops(new Vector3(1, 1, 2));
        f.Host.RunSeconds(1);

        Assert.Equal(0, system.Particles.Length);
        // Six droplets hit one collider, which gives one message but six events.
        var (other, _) = Assert.Single(watcher.messages);
        Assert.Equal("Floor", other.Name);
        Assert.Equal(6, watcher.events.Count);
        foreach (var e in watcher.events)
        {
            Assert.True(Vector3.Distance(e.Intersection, new Vector3(1, 0, 2)) < 1e-3f, $"struck at {e.Intersection}");
            Assert.True(Vector3.Distance(e.Normal, Vector3.UnitY) < 1e-3f);
            // Droplets start at rest, so this downward speed was gained in the fall: the event
            // holds the velocity on arrival, not what is left after the strike.
            Assert.True(e.Velocity.Y < -3f, $"arrived at {e.Velocity}");
            Assert.Equal("Floor", e.ColliderComponent.GameObject.Name);
        }
        Assert.False(system.StillAlive());
    }

    [Fact]
    public void A_burst_after_another_system_was_destroyed_mid_flight_holds_its_own_particles_alone()
    {
        // The destroyed system's burst of 40 is larger than the next one's 12 and starts
        // elsewhere, so leftovers would show in the count or the positions.
        var (f, first, _) = Drops(new Vector3(-3, 4, 0), s => s.BurstCount = 40);
        f.Host.RunFrames(3);
        Assert.Equal(40, first.Particles.Length);
        f.Scene.Destroy(first.GameObject);
        f.Host.RunFrame();

        var (g, second, _) = Drops(new Vector3(2, 4, 1), s => s.BurstCount = 12);
        g.Host.RunFrame();
        // Playing on start has given 12 particles; Play adds 12 more while those still fly, hence
        // 24.
        second.Play();
        Assert.Equal(24, second.Particles.Length);
        foreach (var p in second.Particles)
            Assert.True(MathF.Abs(p.Position.X - 2) < 0.1f && MathF.Abs(p.Position.Z - 1) < 0.1f, $"a particle at {p.Position}");
    }

    [Fact]
    public void Pieces_that_bounce_settle_on_the_floor_and_stay_until_their_lifetime_ends()
    {
        var (f, system, _) = Drops(new Vector3(0, 2, 0), s => (s.KillOnCollision, s.Bounce, s.StartSpeed, s.Spread) = (false, 0.3f, new Vector2(1, 2), 40f));
        f.Host.RunSeconds(2);

        Assert.Equal(6, system.Particles.Length);
        foreach (var p in system.Particles)
        {
            Assert.True(p.Resting, $"a piece still moving at {p.Position}, {p.Velocity}");
            Assert.InRange(p.Position.Y, 0f, 0.01f);
        }
        // 2 s and 3.1 s together pass the 5 s lifetime set in Drops.
        f.Host.RunSeconds(3.1);
        Assert.False(system.StillAlive());
    }

    [Fact]
    public void Moving_bodies_are_passed_through_unless_asked_for()
    {
        foreach (bool dynamic in new[] { false, true })
        {
            var (f, _, watcher) = Drops(new Vector3(0, 3, 0), s => s.CollideWithDynamic = dynamic);
            // Without gravity the crate hangs between the drop point at height 3 and the floor, so
            // the droplets reach the floor only if they pass through it.
            f.Box("Crate", new Vector3(0, 1.5f, 0), Vector3.One, gravity: false);
            f.Host.RunSeconds(1.5);
            Assert.Equal(dynamic ? "Crate" : "Floor", watcher.messages.Single().other.Name);
        }
    }

    [Fact]
    public void A_system_counts_as_alive_while_it_is_still_to_play_or_a_child_system_has_particles()
    {
        var scene = new Scene();
        var root = scene.CreateObject("Root");
        var parent = root.AddComponent<ParticleSystem>();
        (parent.Lifetime, parent.DestroyWhenDone) = (0.2f, false);
        var child = scene.CreateObject("Child");
        child.Transform.SetParent(root.Transform);
        var longer = child.AddComponent<ParticleSystem>();
        (longer.Lifetime, longer.DestroyWhenDone) = (1f, false);
        var host = new HeadlessHost(scene);

        Assert.True(parent.StillAlive(withChildren: false), "a system that plays on start is alive before its first frame");
        // After 0.5 s the parent's 0.2 s lifetime is over but the child's 1 s is not, so the
        // answer depends on withChildren, which is on when left out; at 1.1 s both are over.
        host.RunSeconds(0.5);
        Assert.False(parent.StillAlive(withChildren: false));
        Assert.True(parent.StillAlive());
        host.RunSeconds(0.6);
        Assert.False(parent.StillAlive());
    }
}
