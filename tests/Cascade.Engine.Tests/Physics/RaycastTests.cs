using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Floor (top at y = 0), a static step at x = 3 (top at y = 0.5), a dynamic box at x = -3 and a
    /// trigger volume at x = 6.</summary>
    private static PhysicsFixture Yard()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var step = f.Scene.CreateObject("Step");
        step.Transform.Position = new Vector3(3, 0.25f, 0);
        step.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 1);
        f.Box("Crate", new Vector3(-3, 0.5f, 0), Vector3.One, gravity: false);
        f.TriggerBox("Zone", new Vector3(6, 0.5f, 0), Vector3.One);
        f.Run(1);
        return f;
    }

    public static TheoryData<Vector3, Vector3, float, bool, string?, float> Rays => new()
    {
        // from, direction (any length), reach, static only, collider hit, hit height
        { new Vector3(0, 2, 0), new Vector3(0, -5, 0), 10, false, "Floor", 0f },
        { new Vector3(3, 2, 0), new Vector3(0, -1, 0), 10, true, "Step", 0.5f },
        { new Vector3(-3, 2, 0), new Vector3(0, -1, 0), 10, false, "Crate", 1f },
        { new Vector3(-3, 2, 0), new Vector3(0, -1, 0), 10, true, "Floor", 0f },  // moving bodies left out
        { new Vector3(6, 2, 0), new Vector3(0, -1, 0), 10, false, "Floor", 0f },  // triggers are never hit
        { new Vector3(0, 2, 0), new Vector3(0, -1, 0), 1.5f, false, null, 0f },   // out of reach
        { new Vector3(0, 2, 0), new Vector3(0, 1, 0), 10, false, null, 0f },      // away from everything
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_finds_the_nearest_solid_collider_within_reach(Vector3 from, Vector3 direction, float reach, bool staticOnly, string? expected, float height)
    {
        var f = Yard();
        bool hit = f.Scene.Physics.Raycast(from, direction, reach, staticOnly, out var result);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, result.Collider.GameObject.Name);
        Assert.Equal(height, result.Point.Y, 3);
        Assert.Equal(from.Y - height, result.Distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, result.Normal) < 1e-3f, $"normal {result.Normal}");
    }

    public static TheoryData<string, Vector3, Vector3, float, string, string?, float> Sweeps => new()
    {
        // case, from, direction (any length), reach, colliders taken, collider hit, distance the centre travels
        { "a moving body", new Vector3(-3, 0.5f, -5), new Vector3(0, 0, 2), 10, "Crate", "Crate", 4f },
        { "a static body", new Vector3(3, 0.25f, -5), new Vector3(0, 0, 1), 10, "Step", "Step", 4f },
        { "a trigger volume", new Vector3(6, 0.5f, -5), new Vector3(0, 0, 1), 10, "Zone", "Zone", 4f },
        { "the sphere's width counts (it meets the edge)", new Vector3(-2.2f, 0.5f, -5), new Vector3(0, 0, 1), 10, "Crate", "Crate", 4.1f },
        { "passing beside it", new Vector3(-1.9f, 0.5f, -5), new Vector3(0, 0, 1), 10, "Crate", null, 0f },
        { "a collider not taken", new Vector3(6, 0.5f, -5), new Vector3(0, 0, 1), 10, "Crate", null, 0f },
        { "the nearer of two", new Vector3(-5, 0.5f, 0), new Vector3(1, 0, 0), 20, "Crate Zone", "Crate", 1f },
        { "out of reach", new Vector3(-3, 0.5f, -5), new Vector3(0, 0, 1), 3, "Crate", null, 0f },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_swept_sphere_finds_the_first_collider_it_would_touch(string _, Vector3 from, Vector3 direction, float reach, string taken, string? expected, float distance)
    {
        var f = Yard();
        var names = taken.Split(' ');
        bool hit = f.Scene.Physics.SphereCast(from, 0.5f, direction, reach, c => names.Contains(c.GameObject.Name), out var result);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, result.Collider.GameObject.Name);
        Assert.Equal(distance, result.Distance, 2);
    }
}

public class WouldOverlapTests
{
    /// <summary>A wall volume (a trigger) from x = -2.5 to -0.2, z = -0.15 to 0.15, and a ball of radius 0.2
    /// with no gravity, asked about from afar and then put at the pose asked about.</summary>
    public static TheoryData<string, float, bool> Poses => new()
    {
        // case, ball x, overlapping the wall (at a touch the rounding decides: only the step and the query must agree)
        { "deep in the wall", -1, true },
        { "clipping the wall's end", -0.1f, true },
        { "side touching the wall's end", 0f, false },
        { "clear of the wall", 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_query_answers_for_a_pose_what_the_step_then_finds_there(string _, float x, bool deep)
    {
        const float y = 0.65f;
        var f = new PhysicsFixture();
        var wall = f.TriggerBox("Wall", new Vector3(-1.35f, 0.65f, 0), new Vector3(2.3f, 0.6f, 0.3f));
        var ball = f.Ball("Ball", new Vector3(x, y, -3), radius: 0.2f, gravity: false);
        var log = ball.AddComponent<CallbackLog>();
        f.Run(1);
        var at = new Vector3(x, y, 0);
        bool predicted = f.Scene.Physics.WouldOverlap(ball.GetComponent<SphereCollider>()!, at, wall.GetComponent<BoxCollider>()!);
        Assert.Empty(log.entered); // asked from afar

        ball.Transform.Position = at;
        f.Run(1);
        Assert.Equal(predicted, log.entered.Count == 1);
        if (x != 0f) Assert.Equal(deep, predicted); // a touch is the rounding's to decide; the step's answer is the query's
    }

    [Fact]
    public void A_solid_is_tested_where_it_stands_and_a_removed_body_overlaps_nothing()
    {
        var f = new PhysicsFixture();
        var step = f.Scene.CreateObject("Step");
        step.Transform.Position = new Vector3(0, 0.25f, 2);
        var box = step.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 0.5f, 1);
        var ball = f.Ball("Ball", new Vector3(0, 1, -3), radius: 0.2f, gravity: false);
        var sphere = ball.GetComponent<SphereCollider>()!;
        f.Run(1);
        Assert.True(f.Scene.Physics.WouldOverlap(sphere, new Vector3(0, 0.6f, 2), box));
        Assert.False(f.Scene.Physics.WouldOverlap(sphere, new Vector3(0, 0.8f, 2), box));
        Assert.False(f.Scene.Physics.WouldOverlap(sphere, new Vector3(0, 0.6f, 3), box));
        ball.SetActive(false);
        f.Run(1);
        Assert.False(f.Scene.Physics.WouldOverlap(sphere, new Vector3(0, 0.6f, 2), box));
    }
}
