using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Physics;

public class OverlapSphereTests
{
    /// <summary>Floor, a box standing at the origin, one turned 45° at x = 2, one far at x = 5, a trigger
    /// volume at x = -3 and a hidden box at x = 1.</summary>
    private static PhysicsFixture Yard()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("Near", new Vector3(0, 0.5f, 0), Vector3.One);
        f.Box("Turned", new Vector3(2, 0.5f, 0), Vector3.One, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        f.Box("Far", new Vector3(5, 0.5f, 0), Vector3.One);
        f.TriggerBox("Zone", new Vector3(-3, 0.5f, 0), Vector3.One);
        f.Box("Hidden", new Vector3(1, 0.5f, 0), Vector3.One).SetActive(false);
        f.Run(1);
        return f;
    }

    public static TheoryData<Vector3, float, string[]> Queries => new()
    {
        { new Vector3(0, 0.5f, 0), 0f, ["Near"] },                          // a point inside one box
        { new Vector3(0, 1.5f, 0), 0.4f, [] },                              // above everything
        { new Vector3(0, 0.5f, 0), 2.6f, ["Floor", "Near", "Turned", "Zone"] },
        { new Vector3(2.65f, 0.5f, 0.65f), 0.05f, [] },                     // inside the turned box's bounds, outside the box
        { new Vector3(2.6f, 0.5f, 0), 0.05f, ["Turned"] },                  // inside its corner
        { new Vector3(-2.4f, 0.5f, 0), 0.15f, ["Zone"] },                   // trigger volumes count too
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Finds_exactly_the_active_colliders_whose_shapes_overlap_the_sphere(Vector3 center, float radius, string[] expected)
    {
        var f = Yard();
        var results = new List<Collider> { null! }; // a stale entry is cleared

        int count = f.Scene.Physics.OverlapSphere(center, radius, results);

        Assert.Equal(expected, results.Select(c => c.GameObject.Name));
        Assert.Equal(expected.Length, count);
    }

    [Fact]
    public void Sees_an_object_created_since_the_last_step_and_rejects_a_negative_radius()
    {
        var f = Yard();
        f.Box("New", new Vector3(0, 3, 0), Vector3.One);
        var results = new List<Collider>();

        f.Scene.Physics.OverlapSphere(new Vector3(0, 3, 0), 0.1f, results);

        Assert.Equal("New", Assert.Single(results).GameObject.Name);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Scene.Physics.OverlapSphere(Vector3.Zero, -1, results));
    }
}
