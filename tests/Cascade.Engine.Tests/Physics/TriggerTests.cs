using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_falling_through_a_volume_enters_and_exits_once_on_both_objects()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var volume = f.TriggerBox("Zone", new Vector3(0, 3, 0), new Vector3(2, 1, 2));
        var box = f.Box("Box", new Vector3(0, 6, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var volumeLog = volume.AddComponent<CallbackLog>();
        var boxLog = box.AddComponent<CallbackLog>();

        f.Run(150);

        Assert.Same(box.GetComponent<BoxCollider>(), Assert.Single(volumeLog.entered));
        Assert.Same(box.GetComponent<BoxCollider>(), Assert.Single(volumeLog.exited));
        Assert.Same(volume.GetComponent<BoxCollider>(), Assert.Single(boxLog.entered));
        Assert.Same(volume.GetComponent<BoxCollider>(), Assert.Single(boxLog.exited));
        Assert.Empty(boxLog.collisions.FindAll(c => c.GameObject == volume)); // a trigger never collides
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);                  // nor holds anything up
    }

    [Fact]
    public void A_body_asleep_inside_a_volume_gets_no_exit_and_exits_once_it_leaves()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var border = f.TriggerBox("Border", new Vector3(0, 2.01f, 0), new Vector3(10, 4, 10));
        var box = f.Box("Box", new Vector3(0, 0.499f, 0), new Vector3(1, 1, 1));
        var log = box.AddComponent<CallbackLog>();
        var rb = box.GetComponent<Rigidbody>()!;

        f.Host.RunUntil(rb.IsSleeping, 500);
        Assert.True(rb.IsSleeping());
        f.Run(100);
        Assert.Single(log.entered);
        Assert.Empty(log.exited);

        box.Transform.Position = new Vector3(20, 0.499f, 0);
        f.Run(2);

        Assert.Same(border.GetComponent<BoxCollider>(), Assert.Single(log.exited));
    }

    /// <summary>An obstacle moved by a tween has no body; it still finds the resting bodies it sweeps over.</summary>
    [Fact]
    public void A_moving_volume_without_a_body_finds_a_sleeping_body_and_leaves_it_asleep()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var box = f.Box("Box", new Vector3(0, 0.499f, 0), new Vector3(1, 1, 1));
        var rb = box.GetComponent<Rigidbody>()!;
        f.Host.RunUntil(rb.IsSleeping, 500);
        var sweeper = f.TriggerBox("Obstacle", new Vector3(-3, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var log = sweeper.AddComponent<CallbackLog>();
        sweeper.AddComponent<SlideAlongX>().speed = 3;

        f.Run(100); // from x = -3 across the box to x = 3

        Assert.Single(log.entered);
        Assert.Single(log.exited);
        Assert.True(rb.IsSleeping());
    }

    [Fact]
    public void A_kinematic_body_placed_into_a_volume_step_by_step_enters_it()
    {
        var f = new PhysicsFixture();
        var volume = f.TriggerBox("Zone", new Vector3(3, 1, 0), new Vector3(1, 1, 1));
        var log = volume.AddComponent<CallbackLog>();
        var block = f.Box("Block", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        block.AddComponent<SlideAlongX>().speed = 5;

        f.Run(30);

        Assert.Same(block.GetComponent<BoxCollider>(), Assert.Single(log.entered));
    }

    /// <summary>A long, thin volume turned 45° about y: its long axis runs along (1, 0, -1). A body in the
    /// empty corner of its bounding box is outside it.</summary>
    [Theory]
    [InlineData(0.7f, -0.7f, true)]  // well inside, along the long axis
    [InlineData(0.7f, 0.7f, false)]  // as far out along the short axis: inside the bounds only
    [InlineData(1.1f, -1.1f, true)]  // reaching over the far end
    public void A_turned_volume_reports_only_bodies_inside_its_own_shape(float x, float z, bool inside)
    {
        var f = new PhysicsFixture();
        var zone = f.TriggerBox("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 0.6f));
        zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var log = zone.AddComponent<CallbackLog>();
        f.Box("Box", new Vector3(x, 1, z), new Vector3(0.2f, 0.2f, 0.2f), gravity: false);

        f.Run(2);

        Assert.Equal(inside ? 1 : 0, log.entered.Count);
    }

    /// <summary>Moves its object along x by setting the transform every fixed step, as tweens and the rewind do.</summary>
    private sealed class SlideAlongX : Component
    {
        public float speed;

        protected internal override void FixedUpdate() =>
            Transform.Position += new Vector3(speed * Time.DeltaTime, 0, 0);
    }
}
