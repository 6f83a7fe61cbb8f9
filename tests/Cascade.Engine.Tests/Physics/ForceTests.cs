/*
 * Checks that AddForce acts as a continuous force for a single fixed step, and that kinematic
 * bodies ignore it. Velocities are read between steps of a PhysicsFixture scene and compared with
 * force × step / mass.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Physics;

public class ForceTests
{
    /// <summary>
    /// With the 0.02 step the expected gains are 0.2 along x, then (0, 0.032, −0.024), then 0.05
    /// along x.
    /// </summary>
    public static TheoryData<float, Vector3, bool> Pushes => new()
    {
        { 1f, new Vector3(10, 0, 0), false },
        { 2.5f, new Vector3(0, 4, -3), false },
        { 2f, new Vector3(5, 0, 0), true }, // the push wakes a sleeping body and still lands in this step
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_continuous_force_changes_the_velocity_by_force_times_step_over_mass_in_the_next_step_only(
        float mass, Vector3 force, bool asleepFirst)
    {
        var f = new PhysicsFixture();
        var go = f.Box("Box", new Vector3(0, 5, 0), Vector3.One, mass: mass, gravity: false);
        var rb = go.GetComponent<Rigidbody>()!;
        // Damping would shrink the velocity between the two readings, which must match.
        rb.LinearDamping = 0;
        f.Run(1);
        if (asleepFirst)
        {
            f.Host.RunUntil(rb.IsSleeping, 500);
            Assert.True(rb.IsSleeping());
        }

        rb.AddForce(force);
        f.Run(1);
        var afterPush = rb.Velocity;
        // A second step without a new push: a force that was kept would add the same gain again.
        f.Run(1);

        ContactTests.AssertNear(force * PhysicsFixture.Step / mass, afterPush, 1e-5f);
        ContactTests.AssertNear(afterPush, rb.Velocity, 1e-6f);
    }

    [Fact]
    public void A_force_on_a_kinematic_body_is_ignored()
    {
        var f = new PhysicsFixture();
        var go = f.Box("Block", new Vector3(0, 5, 0), Vector3.One, kinematic: true);
        var rb = go.GetComponent<Rigidbody>()!;

        rb.AddForce(new Vector3(100, 0, 0));
        f.Run(3);

        // Exact equality is meant: neither the push nor gravity, which is left on here, may move
        // the body.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(new Vector3(0, 5, 0), go.Transform.Position);
    }
}
