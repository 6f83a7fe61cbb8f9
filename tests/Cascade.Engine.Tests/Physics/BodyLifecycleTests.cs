using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Physics;

public class BodyLifecycleTests
{
    [Fact]
    public void A_deactivated_object_leaves_the_simulation_and_comes_back_at_its_current_pose()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var box = f.Box("Box", new Vector3(0, 5, 0), Vector3.One);
        var log = box.AddComponent<CallbackLog>();
        f.Run(5);
        Assert.Equal(2, f.Scene.Physics.BodyCount);

        box.SetActive(false);
        var hidden = box.Transform.Position;
        f.Run(100);
        Assert.Equal(1, f.Scene.Physics.BodyCount);
        Assert.Equal(hidden, box.Transform.Position);
        Assert.Empty(log.collisions);

        box.Transform.Position = new Vector3(3, 2, 0);
        box.SetActive(true);
        var rb = box.GetComponent<Rigidbody>()!;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        f.Run(2);

        Assert.Equal(2, f.Scene.Physics.BodyCount);
        Assert.Equal(3, box.Transform.Position.X, 4);
        Assert.InRange(box.Transform.Position.Y, 1.98f, 2f - 1e-4f); // falling from where it was put
        f.Run(100);
        Assert.Single(log.collisions);
    }

    [Fact]
    public void An_object_deactivated_inside_a_volume_gets_no_exit_and_enters_again_when_reactivated()
    {
        var f = new PhysicsFixture();
        var zone = f.TriggerBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 4, 4));
        var zoneLog = zone.AddComponent<CallbackLog>();
        var box = f.Box("Box", new Vector3(0, 1, 0), Vector3.One, gravity: false);
        f.Run(2);
        Assert.Single(zoneLog.entered);

        box.SetActive(false);
        f.Run(5);
        Assert.Empty(zoneLog.exited);

        box.SetActive(true);
        f.Run(2);
        Assert.Equal(2, zoneLog.entered.Count);
        Assert.Empty(zoneLog.exited);
    }

    [Fact]
    public void Destroying_the_rigid_body_leaves_its_collider_as_a_static_body_and_destroying_the_object_removes_it()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", new Vector3(0, 5, 0), Vector3.One);
        f.Run(5);

        f.Scene.Destroy(box.GetComponent<Rigidbody>());
        f.Run(1);
        var held = box.Transform.Position;
        f.Run(20);
        Assert.Equal(held, box.Transform.Position);
        Assert.Equal(1, f.Scene.Physics.BodyCount);

        f.Scene.Destroy(box);
        f.Run(2); // destroyed at the end of the first frame, gone at the next step
        Assert.Equal(0, f.Scene.Physics.BodyCount);
    }

    /// <summary>The rewind makes a moving block kinematic and places it every step; the waiting ball is slid
    /// sideways by its transform. Physics must leave those poses exactly as set.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_placed_by_its_transform_every_step_stays_exactly_where_it_was_put(bool kinematic)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var block = f.Box("Block", new Vector3(0, 0.499f, 0), new Vector3(0.5f, 1, 0.1f), gravity: kinematic);
        var rb = block.GetComponent<Rigidbody>()!;
        f.Run(2);
        rb.Velocity = new Vector3(2, 0, 0);
        f.Run(10);

        rb.IsKinematic = kinematic;
        if (!kinematic) rb.Velocity = Vector3.Zero;
        var placer = block.AddComponent<PlaceOnPath>();
        for (int i = 0; i < 30; i++)
        {
            f.Run(1);
            if (kinematic)
            {
                Assert.Equal(placer.placed, block.Transform.Position);
                Assert.Equal(placer.turned, block.Transform.Rotation);
            }
            else
            {
                // A dynamic body is still simulated: only rounding may separate it from the pose it was given.
                ContactTests.AssertNear(placer.placed, block.Transform.Position, 1e-5f);
                Assert.True(Quaternion.Dot(placer.turned, block.Transform.Rotation) > 1 - 1e-6f);
            }
        }
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    /// <summary>Blocks live under a level root: the body takes the world pose and scale, and its pose comes
    /// back through the parent's frame.</summary>
    [Fact]
    public void A_body_under_a_moved_turned_and_scaled_parent_falls_and_rests_in_world_space()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var level = f.Scene.CreateObject("Level");
        level.Transform.SetPositionAndRotation(new Vector3(10, 0, -4), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        level.Transform.LocalScale = new Vector3(2, 2, 2);
        var block = f.Box("Block", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        block.Transform.SetParent(level.Transform);
        block.Transform.Position = new Vector3(10, 3, -4);

        f.Run(150);

        ContactTests.AssertNear(new Vector3(10, 0.5f, -4), block.Transform.Position, 0.015f); // 0.5 × scale 2 = 1 tall, resting within the allowed 1 cm penetration
        ContactTests.AssertNear(new Vector3(0, 0.25f, 0), block.Transform.LocalPosition, 0.008f);
    }

    /// <summary>A bomb swells by its scale: its static core grows in place, reaching further, and what rests
    /// on it sees no new contact.</summary>
    [Fact]
    public void Scaling_a_static_collider_resizes_it_in_place()
    {
        var f = new PhysicsFixture();
        var core = f.Scene.CreateObject("Core");
        core.AddComponent<BoxCollider>().Size = Vector3.One;
        var box = f.Box("Box", new Vector3(0, 0.999f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var log = box.AddComponent<CallbackLog>();
        var hits = new List<Collider>();
        f.Run(30);
        Assert.Single(log.collisions);
        Assert.Equal(0, f.Scene.Physics.OverlapSphere(new Vector3(1.2f, 0, 0), 0.1f, hits));

        core.Transform.LocalScale = new Vector3(3, 1, 3);
        f.Run(30);

        Assert.Single(log.collisions);
        f.Scene.Physics.OverlapSphere(new Vector3(1.2f, 0, 0), 0.1f, hits);
        Assert.Equal("Core", Assert.Single(hits).GameObject.Name);
    }

    [Theory]
    [InlineData("mass", "mass must be greater than 0")]
    [InlineData("size", "size must be positive on every axis")]
    [InlineData("damping", "linearDamping must be at most 1")]
    [InlineData("friction", "friction must be 0 or more")]
    public void Bad_authored_values_fail_with_the_object_and_field_named(string field, string message)
    {
        var f = new PhysicsFixture();
        var level = f.Scene.CreateObject("Level");
        var block = f.Box("Block", Vector3.Zero, Vector3.One);
        block.Transform.SetParent(level.Transform);
        var rb = block.GetComponent<Rigidbody>()!;
        var box = block.GetComponent<BoxCollider>()!;
        switch (field)
        {
            case "mass": rb.Mass = 0; break;
            case "size": box.Size = new Vector3(1, -1, 1); break;
            case "damping": rb.LinearDamping = 2; break;
            case "friction": box.Friction = -0.5f; break;
        }

        var error = Assert.Throws<InvalidOperationException>(() => f.Run(1));

        Assert.Contains("'Level/Block'", error.Message);
        Assert.Contains(message, error.Message);
    }

    /// <summary>Sets the pose of its object every fixed step, before physics runs.</summary>
    /// <param name="depth">How far above the wall the destroyed object is: 0 the wall itself, 1 its
    /// parent, 2 its grandparent (a level root above its blocks holder).</param>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_object_destroyed_during_a_frame_leaves_the_simulation_before_the_frame_steps(int depth)
    {
        // One long frame: the ball would reach the wall in its second physics step, but the destruction
        // of the wall or an ancestor (carried out at the end of the frame) was asked for before the frame began.
        var f = new PhysicsFixture();
        var wall = f.Box("Wall", new Vector3(0, 2, 0.3f), new Vector3(2, 2, 0.2f), kinematic: true);
        var wallLog = wall.AddComponent<CallbackLog>();
        var destroyed = wall;
        for (int i = 0; i < depth; i++)
        {
            var parent = f.Scene.CreateObject("Holder" + i);
            destroyed.Transform.SetParent(parent.Transform);
            destroyed = parent;
        }
        var ball = f.Ball("Ball", new Vector3(0, 2, 0), gravity: false);
        f.Run(1);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(0, 0, 5);
        f.Scene.Destroy(destroyed);
        f.Host.FrameTime = 0.1;
        f.Run(1);
        Assert.False(wall.IsAlive);
        Assert.Empty(wallLog.collisions);
        Assert.Equal(5f, rb.Velocity.Z, 3);
        Assert.True(ball.Transform.Position.Z > 0.4f);
    }

    private sealed class PlaceOnPath : Component
    {
        public Vector3 placed;
        public Quaternion turned;
        private int steps;

        protected internal override void FixedUpdate()
        {
            steps++;
            placed = new Vector3(1 - steps * 0.03f, 0.8f + steps * 0.01f, 0);
            turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, steps * 0.05f);
            Transform.SetPositionAndRotation(placed, turned);
        }
    }
}
