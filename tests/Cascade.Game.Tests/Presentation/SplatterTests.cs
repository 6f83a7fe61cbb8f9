/*
 * Checks how droplet impacts become records in SplatterParticlesPool and decals on screen, and how
 * ParticleEffectController removes finished effects. The smaller tests build a bare scene with
 * Floor and make marks either by real falling droplets from Splash or by handing impacts to the
 * pool. The later ones run a whole game, where marks also depend on the thing they lie on and on
 * the level in play. GameContentFixture at the end holds the content that tests share.
 */
using System.Numerics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>Paint marks: droplets that strike the floor become records in the pool's ring, shown by its
/// decal system; spawned effects remove themselves when done.</summary>
public class SplatterTests
{
    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>A static floor with its top at y = 0, and the pool with its decal system.</summary>
    private static (Scene scene, HeadlessHost host, SplatterParticlesPool pool, ParticleSystem decals) Floor()
    {
        var scene = new Scene(new Platform { App = GameIdentity.App });
        var floor = scene.CreateObject("Floor");
        // The centre at -0.5 and the height of 1 put the top at -0.5 + 0.5 = 0.
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(20, 1, 20);
        floor.AddComponent<BoxCollider>();
        var poolObject = scene.CreateObject("Splatter");
        // The huge lifetime and zero gravity keep marks from expiring or sinking during a test,
        // and with DestroyWhenDone off the system outlives the times when it has no particles.
        var decals = poolObject.AddComponent<ParticleSystem>();
        (decals.RenderMode, decals.PlayOnStart, decals.DestroyWhenDone, decals.Lifetime, decals.Gravity) = (ParticleRenderMode.Decal, false, false, 1e9f, 0f);
        var pool = poolObject.AddComponent<SplatterParticlesPool>();
        return (scene, new HeadlessHost(scene), pool, decals);
    }

    /// <summary>Droplets falling straight down from a point above the floor, with a listener of <paramref name="color"/>.</summary>
    private static GameObject Splash(Scene scene, Vector3 at, Color color, int droplets = 5)
    {
        var go = scene.CreateObject("Splash");
        // With no start speed and no spread, gravity alone moves the droplets, so they land right
        // below this point and the test knows where to expect the marks.
        go.Transform.Position = at;
        var drops = go.AddComponent<ParticleSystem>();
        (drops.BurstCount, drops.StartSpeed, drops.Spread, drops.Lifetime, drops.CollideWithWorld, drops.DestroyWhenDone) = (droplets, Vector2.Zero, 0f, 3f, true, false);
        go.AddComponent<SplatterListener>().color = color;
        return go;
    }

    /// <summary>
    /// A hand-made hit on an upward-facing surface by something moving down. It names no collider,
    /// so the mark is tied to no object.
    /// </summary>
    private static ParticleCollisionEvent Impact(Vector3 at) => new(at, Vector3.UnitY, -Vector3.UnitY, null!);

    [Fact]
    public void Droplets_that_land_leave_flat_marks_where_they_struck_in_the_splash_colour_at_half_alpha()
    {
        var (scene, host, pool, decals) = Floor();
        Splash(scene, new Vector3(1.5f, 1, 2), Red);
        host.RunSeconds(1);

        // One record for each of the five droplets.
        Assert.Equal(5, pool.particleIndex);
        Assert.Equal(5, decals.Particles.Length);
        foreach (var p in decals.Particles)
        {
            Assert.True(Vector3.Distance(p.Position, new Vector3(1.5f, 0, 2)) < 0.01f, $"a mark at {p.Position}");
            // Lying on the floor: facing up, with a whole-degree random spin.
            Assert.Equal(270f, p.Rotation3D.X, 2);
            // The two checks together allow whole degrees from 0 to 359, so a full turn of 360
            // does not count as a spin.
            Assert.InRange(p.Rotation3D.Z, 0, 359);
            Assert.Equal(MathF.Round(p.Rotation3D.Z), p.Rotation3D.Z);
            Assert.InRange(p.Size, 0.3f, 0.45f);
            // An alpha of exactly 0.5 would give 127.5, which MathF.Round takes to the even 128.
            // The expected 127 therefore means that the mark's alpha lies a little below half.
            Assert.Equal((255, 0, 0, 127), EightBit(p.Color));
        }
    }

    [Fact]
    public void A_scene_built_after_another_was_destroyed_shows_none_of_the_old_marks()
    {
        var (oldScene, oldHost, oldPool, _) = Floor();
        oldHost.RunFrame();
        // Thirty marks fill the old pool before its scene is destroyed, so any state carried over
        // would show as a nonzero index or extra decals in the new one.
        for (int i = 0; i < 30; i++) oldPool.AddParticle(Impact(new Vector3(-4, 0, i * 0.1f)), Red);
        oldScene.DestroyAll();

        var (_, host, pool, decals) = Floor();
        host.RunFrame();
        Assert.Equal(0, pool.particleIndex);
        Assert.Equal(0, decals.Particles.Length);
        pool.AddParticle(Impact(new Vector3(3, 0, 3)), Red);
        var mark = Assert.Single(decals.Particles.ToArray());
        Assert.Equal(new Vector3(3, 0, 3), mark.Position);
    }

    [Fact]
    public void A_droplet_that_strikes_at_the_world_origin_leaves_no_mark()
    {
        var (scene, host, pool, _) = Floor();
        // The same drop as in the landing test, but over x = 0, z = 0, so that it strikes at (0,
        // 0, 0). An impact at that exact position is skipped.
        Splash(scene, new Vector3(0, 1, 0), Red);
        host.RunSeconds(1);
        Assert.Equal(0, pool.particleIndex);
    }

    [Fact]
    public void The_ring_wraps_after_1000_marks_and_the_display_starts_over()
    {
        var (_, host, pool, decals) = Floor();
        host.RunFrame();
        for (int i = 0; i < 1000; i++) pool.AddParticle(Impact(new Vector3(1, 0, i * 0.01f)), Red);
        // The index counts up to 1000 and stays there: the wrap happens when the next mark is
        // added, not when the last slot is filled.
        Assert.Equal(1000, pool.particleIndex);
        Assert.Equal(1000, decals.Particles.Length);

        pool.AddParticle(Impact(new Vector3(-3, 0, -3)), Red);
        // The 1001st mark goes into slot 0 and leaves the index at 1, and the display is emptied
        // first, so it shows one decal instead of 1000.
        Assert.Equal(1, pool.particleIndex);
        Assert.Equal(new Vector3(-3, 0, -3), pool.particleData[0].position);
        Assert.Equal(new Vector3(-3, 0, -3), Assert.Single(decals.Particles.ToArray()).Position);
        // The older records are still in their slots, hidden.
        Assert.Equal(new Vector3(1, 0, 0.01f), pool.particleData[1].position);

        pool.Clear();
        Assert.Equal(0, decals.Particles.Length);
        // This overload takes position, rotation and colour as they are, with no impact to work
        // them out from. After Clear the record lands in slot 0 again.
        pool.AddParticle(new Vector3(2, 0, 2), new Vector3(270, 0, 45), new Color(0, 1, 0, 0.8f));
        Assert.Equal(new Vector3(2, 0, 2), pool.particleData[0].position);
        // A given pose keeps its own alpha.
        Assert.Equal((0, 255, 0, 204), EightBit(decals.Particles[0].Color));
    }

    /// <summary>
    /// The flag says whether the effect's root must still be alive about one second in.
    /// </summary>
    public static TheoryData<string, bool> Effects() => new()
    {
        { "no particle systems", false },
        { "finished", false },
        { "a child still alive", true },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_goes_once_its_particle_systems_and_their_children_have_finished(string effect, bool staysAfterOneSecond)
    {
        var scene = new Scene(new Platform { App = GameIdentity.App });
        var host = new HeadlessHost(scene);
        var root = scene.CreateObject("Effect");
        if (effect != "no particle systems")
        {
            // DestroyWhenDone is off so that the particle system does not remove the object
            // itself; its removal is then the controller's work.
            var burst = root.AddComponent<ParticleSystem>();
            (burst.Lifetime, burst.DestroyWhenDone) = (0.5f, false);
        }
        if (effect == "a child still alive")
        {
            var child = scene.CreateObject("Child");
            child.Transform.SetParent(root.Transform);
            var longer = child.AddComponent<ParticleSystem>();
            (longer.Lifetime, longer.DestroyWhenDone) = (3f, false);
        }
        // Added last, when the particle systems and the child it has to wait for are already in
        // place.
        root.AddComponent<ParticleEffectController>();

        host.RunFrame();
        // With nothing to wait for, the effect is gone after the first frame.
        Assert.Equal(effect != "no particle systems", root.IsAlive);
        host.RunSeconds(1);
        Assert.Equal(staysAfterOneSecond, root.IsAlive);
        // About four seconds in all, past the child's lifetime of three.
        host.RunSeconds(3);
        Assert.False(root.IsAlive);
    }

    [Fact]
    public void A_shot_in_the_real_game_leaves_paint_marks_on_the_floor_that_outlast_the_level()
    {
        var content = GameContentFixture.Content;
        var dir = Path.Combine(Path.GetTempPath(), "cascade-splatter-" + Guid.NewGuid().ToString("N"));
        try
        {
            var session = Cascade.App.GameSession.Start(content, new Platform { App = GameIdentity.App, DataDirectory = dir });
            var host = new HeadlessHost(session.Scene);
            host.RunFrames(30);
            GameController.instance!.ProcessInputFire();
            host.RunUntil(() => GameController.instance!.levelController.LevelCompletedFlag, 1200);
            // Two more seconds let droplets still in the air come down before the marks are
            // counted.
            host.RunSeconds(2);
            var pool = SplatterParticlesPool.instance!;
            // Until the ring wraps at 1000, the index equals the number of records, so it serves
            // as the loop's bound below.
            int marks = pool.particleIndex;
            Assert.True(marks > 5, $"only {marks} marks after the ball's burst");
            for (int i = 0; i < marks; i++)
                Assert.True(MathF.Abs(pool.particleData[i].position.Y) < 0.02f, $"mark {i} at {pool.particleData[i].position} is not on the floor");

            host.RunUntil(() => GameController.instance!.level == 1, 600);
            host.RunFrames(10);
            // At least as many, since late droplets may have added marks in the meantime.
            Assert.True(pool.particleIndex >= marks, "the marks went with the level");
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>A mark on the floor outlasts its level; marks on the level's other things go with them — a
    /// ball as it dies, blocks when the level is cleared — and with no level in play none is shown.</summary>
    [Fact]
    public void Marks_go_with_what_they_lie_on_and_only_floor_marks_outlast_the_level()
    {
        var level = TestLevels.Level("Marked", [new(0, 3)]);
        using var t = TestGame.Create([TestLevels.Config(level)], game =>
        {
            var pool = new GameObject("Splatter");
            var decals = pool.AddComponent(new ParticleSystem
            {
                RenderMode = ParticleRenderMode.Decal,
                PlayOnStart = false,
                DestroyWhenDone = false,
                Lifetime = 1e9f,
                Gravity = 0,
            });
            pool.AddComponent(new SplatterParticlesPool());
            pool.Transform.SetParent(game.Transform);
        });
        // Fetched from the running game instead of kept from the setup above, because the scene
        // runs copies of the objects handed to it.
        var pool = SplatterParticlesPool.instance!;
        var decals = pool.decalParticleSystem!;
        // Unlike Impact, this passes the collider of the object that was hit, which is how the
        // pool can tell what a mark lies on.
        void Mark(GameObject on, Vector3 at) => pool.AddParticle(new ParticleCollisionEvent(at, Vector3.UnitY, -Vector3.UnitY, on.GetComponent<Collider>()!), Red);
        var block = t.Level.blocks![0].GameObject;
        Mark(t.Level.floor!, new Vector3(1, 0, 1));
        Mark(block, new Vector3(0, 1, 3));
        Mark(t.Levels.Balls[0].GameObject, new Vector3(0, 0.85f, -1.5f));
        Mark(t.Level.floor!, new Vector3(-1, 0, 1));
        t.Step();
        Assert.Equal(4, decals.Particles.Length);

        t.Levels.Balls[0].OnDeath(); // the ball is hidden: its mark would float where it was
        t.Step();
        // The ball's mark is gone, and the other three keep the order in which they were added.
        Assert.Equal([new Vector3(1, 0, 1), new Vector3(0, 1, 3), new Vector3(-1, 0, 1)], Positions(decals));

        // A restart takes the block's mark away and leaves the two floor marks.
        t.Game.OnRestartLevel();
        t.Step(2);
        Assert.Equal([new Vector3(1, 0, 1), new Vector3(-1, 0, 1)], Positions(decals));

        t.Levels.ClearLevel(); // nothing in play, as behind a bonus offer: no floor to lie on
        t.Step();
        Assert.Empty(Positions(decals));
        // The floor marks return with the next level, so clearing the level had hidden them and
        // not dropped their records.
        t.Game.StartLevel(0);
        t.Step();
        Assert.Equal([new Vector3(1, 0, 1), new Vector3(-1, 0, 1)], Positions(decals));
    }

    private static Vector3[] Positions(ParticleSystem decals) => decals.Particles.ToArray().Select(p => p.Position).ToArray();

    /// <summary>
    /// Rounds each channel to the nearest of 256 steps, so that colours compare as whole numbers:
    /// 0.8 becomes 204.
    /// </summary>
    private static (int, int, int, int) EightBit(Color c) =>
        ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255), (int)MathF.Round(c.A * 255));
}

/// <summary>The shipped content, loaded once for the tests that need it.</summary>
internal static class GameContentFixture
{
    /// <summary>
    /// Lazy runs the load once, on first use, even when test classes ask for it in parallel. The
    /// one library is shared, so tests must leave it unchanged.
    /// </summary>
    private static readonly Lazy<ContentLibrary> content = new(() => Cascade.App.GameSession.LoadContent(Cascade.App.GameSession.DefaultContentRoot));

    public static ContentLibrary Content => content.Value;
}
