/*
 * Checks when contact callbacks arrive and what they carry, by firing a ball at a block or
 * dropping a box on a floor. Each test builds a PhysicsFixture scene, attaches small components
 * that record or react to OnCollisionEnter, then advances the host in fixed steps. The private
 * components at the end act from inside the callback: one frees a kinematic block and hands its
 * velocity on to the next FixedUpdate, another hides the struck object.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_ball_striking_a_block_calls_both_once_with_the_other_collider_and_own_minus_other_velocity()
    {
        var f = new PhysicsFixture();
        var block = f.Box("Block", new Vector3(0, 2, 0), new Vector3(1, 1, 0.2f), gravity: false);
        var ball = f.Ball("Ball", new Vector3(0, 2, -1), gravity: false);
        var blockLog = block.AddComponent<CallbackLog>();
        var ballLog = ball.AddComponent<CallbackLog>();
        f.Run(1);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 5);

        // The surfaces start 0.75 apart (1 less the radius 0.15 and half the block's 0.2 depth),
        // and at 5 units per second the ball covers 0.1 a step, so 40 steps leave ample room.
        f.Host.RunUntil(() => ballLog.collisions.Count > 0, 40);
        // One more step gives a repeated callback the chance to appear, which Assert.Single would
        // then catch.
        f.Run(1);

        var hit = Assert.Single(ballLog.collisions);
        Assert.Same(block.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(block, hit.GameObject);
        // Own minus other: the ball sees 5 − 0 and the block 0 − 5. Both are speeds from before
        // the impact, not what the solver leaves behind.
        AssertNear(new Vector3(0, 0, 5), hit.RelativeVelocity, 1e-3f);
        var struck = Assert.Single(blockLog.collisions);
        Assert.Same(ball.GetComponent<SphereCollider>(), struck.Collider);
        AssertNear(new Vector3(0, 0, -5), struck.RelativeVelocity, 1e-3f);
    }

    [Fact]
    public void A_resting_body_that_sleeps_and_is_woken_reports_its_floor_contact_only_once()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var box = f.Box("Box", new Vector3(0, 0.6f, 0), new Vector3(1, 1, 1));
        var log = box.AddComponent<CallbackLog>();
        var rb = box.GetComponent<Rigidbody>()!;

        // RunUntil gives up after 500 steps, so the assertion that follows separates falling
        // asleep from running out of steps.
        f.Host.RunUntil(rb.IsSleeping, 500);
        Assert.True(rb.IsSleeping());
        rb.WakeUp();
        Assert.False(rb.IsSleeping());
        f.Run(20);

        // The log covers the landing, the sleep and the 20 steps after waking, so a contact
        // reported anew on waking would make a second entry.
        var c = Assert.Single(log.collisions);
        Assert.Same(floor, c.GameObject);
    }

    /// <summary>The game's frozen block: struck, it turns dynamic in the contact callback and is given the
    /// contact's velocity in the next fixed step; the step after that moves it with exactly that velocity.</summary>
    [Fact]
    public void A_kinematic_block_woken_by_a_contact_moves_with_the_velocity_set_in_the_next_fixed_step()
    {
        var f = new PhysicsFixture();
        var block = f.Box("Block", new Vector3(0, 2, 0), new Vector3(0.5f, 1, 0.1f), kinematic: true, gravity: false);
        // Without this, damping could slow the block and the exact distance checked below, 5 ×
        // 0.02 = 0.1, would not hold.
        block.GetComponent<Rigidbody>()!.LinearDamping = 0;
        var impact = block.AddComponent<ImpactOnNextStep>();
        var ball = f.Ball("Ball", new Vector3(0, 2, -1), gravity: false);
        ball.AddComponent<WakeStruckBlock>();
        f.Run(1);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 5);

        f.Host.RunUntil(() => impact.applied, 60);
        Assert.True(impact.applied);
        var rb = block.GetComponent<Rigidbody>()!;
        Assert.False(rb.IsKinematic);
        // Taken after the step in which the velocity was applied, so the difference measures
        // exactly one further step.
        var before = block.Transform.Position;
        f.Run(1);

        AssertNear(new Vector3(0, 0, 5 * PhysicsFixture.Step), block.Transform.Position - before, 1e-4f);
        AssertNear(new Vector3(0, 0, 5), rb.Velocity, 1e-3f);
    }

    [Fact]
    public void A_callback_that_hides_an_object_stops_the_remaining_callbacks_of_that_pair()
    {
        var f = new PhysicsFixture();
        var block = f.Box("Block", new Vector3(0, 2, 0), new Vector3(1, 1, 0.2f), gravity: false);
        var ball = f.Ball("Ball", new Vector3(0, 2, -1), gravity: false);
        // The block is created first, so its callbacks run first and hide the ball.
        block.AddComponent<HideOtherOnContact>();
        var ballLog = ball.AddComponent<CallbackLog>();
        f.Run(1);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 5);

        f.Run(40);

        // Shows that the block's callback did run; an empty ball log alone could also mean that
        // the two never met.
        Assert.False(ball.ActiveSelf);
        Assert.Empty(ballLog.collisions);
    }

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each component, and a NaN in either
    /// vector fails the check.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private sealed class WakeStruckBlock : Component
    {
        protected internal override void OnCollisionEnter(Collision collision)
        {
            var rb = collision.Rigidbody;
            // Bodiless colliders are skipped, and so is a block already made dynamic, so a later
            // contact cannot overwrite the stored velocity.
            if (rb == null || !rb.IsKinematic) return;
            rb.IsKinematic = false;
            rb.WakeUp();
            var impact = collision.GameObject.GetComponent<ImpactOnNextStep>()!;
            impact.pending = true;
            impact.velocity = collision.RelativeVelocity;
        }
    }

    private sealed class ImpactOnNextStep : Component
    {
        public bool pending, applied;
        public Vector3 velocity;

        protected internal override void FixedUpdate()
        {
            if (!pending) return;
            // Cleared so that the velocity is set once per contact; applied stays true because the
            // test's RunUntil waits on it.
            pending = false;
            GetComponent<Rigidbody>()!.Velocity = velocity;
            applied = true;
        }
    }

    private sealed class HideOtherOnContact : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => collision.GameObject.SetActive(false);
    }
}
