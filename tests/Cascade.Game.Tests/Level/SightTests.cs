using System.Numerics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>The waiting ball's aiming line ends where the ball, swept along the launch direction, would
/// first touch a wall, a gate where it stands now, or a block; it runs on past what the ball would miss.</summary>
public class SightTests
{
    private static readonly Lazy<ContentLibrary> Content = new(() => GameSession.LoadContent(GameSession.DefaultContentRoot));

    private const float BallRadius = 0.2f;
    private const float NoContact = 30f;

    /// <summary>The test level (lane at z = -1.5 from x = -2 to 2, the ball's centre at y = 0.65) with a wall
    /// from x = -2.5 to 0 whose near face is at z = 0.85, and a domino at x = 1 whose near face is at z = 3.95.
    /// A gate, when asked for, spans x = 0 to 2.5 at z = 0.85..1.15 and moves between y = 0.4 (in the
    /// ball's way) and 1.6 (above it), 1 s each way, starting low.</summary>
    private static GameObject Yard(bool gate)
    {
        var level = TestLevels.Level(gate ? "Gated" : "Walled", [new(1, 4)]);
        Wall(level, "Wall", new Vector3(-1.25f, 0.65f, 1), new Vector3(2.5f, 0.6f, 0.3f), 0);
        if (gate) Wall(level, "Gate", new Vector3(1.25f, 1.6f, 1), new Vector3(2.5f, 0.6f, 0.3f), -1.2f);
        return level;
    }

    private static void Wall(GameObject level, string name, Vector3 position, Vector3 size, float deltaY)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        go.AddComponent(new BoxCollider { IsTrigger = true });
        go.AddComponent(new Obstacle { deltaY = deltaY, animTime = 1 });
        go.Transform.SetParent(level.Transform);
    }

    private static TestGame Start(bool gate, Vector3 fireSpeed)
    {
        var config = TestLevels.Config(Yard(gate));
        config.ball = Content.Value.GetTemplate("Ball");
        config.fireSpeed = fireSpeed;
        var t = TestGame.Create([config]);
        t.Step(2);
        return t;
    }

    private static SightLine Sight(TestGame t) => t.Levels.Balls[0].GetComponentInChildren<SightLine>()!;

    private static void AimAt(TestGame t, float x)
    {
        var ball = t.Levels.Balls[0];
        t.Game.ProcessInputMove(new Vector2((x - ball.Transform.Position.X) * 60f, 0), true);
        t.Step();
    }

    public static TheoryData<string, float, Vector3, float> Aims => new()
    {
        // case, ball x, fire direction, line length from the ball's centre
        { "into the wall", -1, Vector3.UnitZ, 0.85f + 1.5f },
        { "past the wall's end onto the domino", 1, Vector3.UnitZ, 3.95f + 1.5f },
        // The ball's centre clears the wall's end by 0.1, its side does not: it meets the end's edge.
        { "grazing the wall's end", 0.1f, Vector3.UnitZ, 0.85f - MathF.Sqrt(BallRadius * BallRadius - 0.1f * 0.1f) + 1.5f + BallRadius },
        { "clear of everything", 2, Vector3.UnitZ, NoContact },
        // Straight on it would pass the wall's end and the domino; angled, it meets the wall's near face
        // once its centre has come 2.15 closer, 2.15 √2 along the diagonal.
        { "angled back into the wall", 0.5f, new Vector3(-1, 0, 1), 2.15f * MathF.Sqrt(2) + BallRadius },
        { "straight on beside the domino", 0.5f, Vector3.UnitZ, NoContact },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void The_line_ends_at_the_first_thing_the_swept_ball_touches(string _, float x, Vector3 fire, float length)
    {
        using var t = Start(gate: false, fire);
        AimAt(t, x);
        var sight = Sight(t);
        Assert.Equal(length, sight.length, 2);
        // The drawn line points along the launch and spans that length.
        var line = sight.Transform;
        var ball = t.Levels.Balls[0].Transform;
        var forward = Vector3.Transform(Vector3.UnitZ, line.Rotation);
        Assert.True(Vector3.Distance(Vector3.Normalize(fire), forward) < 1e-3f, $"line along {forward}");
        Assert.Equal(sight.length, line.LossyScale.Z, 2);
        Assert.Equal(0f, Vector3.Distance(ball.Position with { Y = 0 } + forward * sight.length / 2, line.Position with { Y = 0 }), 2);
    }

    [Fact]
    public void A_gate_stops_the_bright_line_where_it_stands_now_and_the_dimmed_rest_runs_on_to_what_lies_behind()
    {
        using var t = Start(gate: true, Vector3.UnitZ);
        AimAt(t, 1);
        var sight = Sight(t);
        var beyond = sight.beyond!;
        Assert.Equal(0.85f + 1.5f, sight.length, 2); // low: in the way
        // Dimmed past the gate, on to the domino the ball meets if the gate is up by then.
        Assert.True(beyond.ActiveInHierarchy);
        Assert.Equal(3.95f + 1.5f, sight.reach, 2);
        var ball = t.Levels.Balls[0].Transform.Position with { Y = 0 };
        Assert.Equal(3.95f + 1.5f - (0.85f + 1.5f), beyond.Transform.LossyScale.Z, 2);
        Assert.Equal(ball.Z + (0.85f + 1.5f + 3.95f + 1.5f) / 2, beyond.Transform.Position.Z, 2);
        t.Host.RunSeconds(1);
        Assert.Equal(3.95f + 1.5f, sight.length, 2); // up: the domino behind it
        Assert.False(beyond.ActiveInHierarchy);
        // A still wall ends the line with nothing beyond.
        AimAt(t, -1);
        Assert.Equal(0.85f + 1.5f, sight.reach, 2);
        Assert.False(beyond.ActiveInHierarchy);
    }

    [Fact]
    public void The_line_hides_when_the_ball_is_fired()
    {
        using var t = Start(gate: false, Vector3.UnitZ);
        Assert.True(Sight(t).GameObject.ActiveInHierarchy);
        t.Game.ProcessInputFire();
        t.Step();
        Assert.False(t.Levels.Balls[0].targetSight!.ActiveSelf);
    }
}
