using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Physics;

public class DominoTests
{
    private const int Count = 10;
    /// <summary>
    /// Neighbours stand 0.5 - 0.1 = 0.4 apart, less than their height of 1, so a falling domino
    /// reaches the next.
    /// </summary>
    private const float Spacing = 0.5f;

    /// <summary>A row of dominoes 0.5 × 1.0 × 0.1 along z on the floor and a ball flying at them near
    /// mid-height; contact callbacks are logged in order.</summary>
    private sealed class Row
    {
        public readonly PhysicsFixture f = new();
        public readonly List<GameObject> dominoes = [];
        public readonly GameObject ball;
        public readonly List<string> contactOrder = [];

        public Row(float ballSpeed)
        {
            f.Floor();
            for (int i = 0; i < Count; i++)
            {
                var d = f.Box($"Domino{i}", new Vector3(0, 0.499f, i * Spacing), new Vector3(0.5f, 1, 0.1f),
                    friction: PhysicsFixture.ChainFriction);
                d.AddComponent<ContactOrderLog>().row = this;
                dominoes.Add(d);
            }
            ball = f.Ball("Ball", new Vector3(0, 0.75f, -0.6f), radius: 0.15f, gravity: false);
            f.Run(60); // the dominoes settle onto the floor they were placed 1 mm into
            ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, ballSpeed);
        }

        public bool AllAtRest() => dominoes.TrueForAll(d =>
        {
            var rb = d.GetComponent<Rigidbody>()!;
            return rb.Velocity.Length() <= 0.001f && rb.AngularVelocity.Length() <= 0.001f;
        });
    }

    private sealed class ContactOrderLog : Component
    {
        public Row row = null!;
        protected internal override void OnCollisionEnter(Collision c) => row.contactOrder.Add($"{Name}>{c.GameObject.Name}");
    }

    /// <summary>A domino let go just past its balance point turns slowly at first; it must fall over, not
    /// fall asleep leaning (a gentle strike leaves the first domino of a chain just so).</summary>
    [Theory]
    [InlineData(6.5f)]
    [InlineData(8f)]
    public void A_domino_let_go_just_past_its_balance_point_falls_over(float leanDegrees)
    {
        var f = new PhysicsFixture();
        f.Floor();
        float lean = leanDegrees * MathF.PI / 180;
        // Standing on its near bottom edge (z = 0.05), tilted forward about that edge.
        var edge = new Vector3(0, 0, 0.05f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lean);
        var centre = edge + Vector3.Transform(new Vector3(0, 0.5f, -0.05f), rotation) + new Vector3(0, -0.001f, 0);
        var domino = f.Box("Domino", centre, new Vector3(0.5f, 1, 0.1f), friction: PhysicsFixture.ChainFriction, rotation: rotation);

        f.Run(150);

        Assert.True(domino.Transform.Up.Y < 0.2f, $"asleep leaning: up {domino.Transform.Up}");
    }

    [Fact]
    public void A_struck_row_topples_fully_and_comes_to_rest()
    {
        var row = new Row(ballSpeed: 5);
        Assert.True(row.AllAtRest(), "the dominoes stand still until struck");
        row.f.Run(5);
        Assert.False(row.AllAtRest(), "the ball has struck");

        int steps = row.f.Host.RunUntil(row.AllAtRest, 250);

        Assert.True(row.AllAtRest(), $"still moving after {steps} steps");
        Assert.All(row.dominoes, d => Assert.True(d.Transform.Up.Y < 0.8f, $"{d.Name} still stands: up {d.Transform.Up}"));
    }

    [Fact]
    public void Two_identical_scenes_give_bit_identical_poses_and_callbacks_after_300_steps()
    {
        var a = new Row(ballSpeed: 5.5f);
        var b = new Row(ballSpeed: 5.5f);

        a.f.Run(300);
        b.f.Run(300);

        Assert.Equal(PoseBits(a), PoseBits(b));
        Assert.Equal(a.contactOrder, b.contactOrder);
        Assert.NotEmpty(a.contactOrder);
    }

    private static int[] PoseBits(Row row) => row.dominoes.Append(row.ball).SelectMany(go =>
    {
        var p = go.Transform.Position;
        var q = go.Transform.Rotation;
        return new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits);
    }).ToArray();
}
