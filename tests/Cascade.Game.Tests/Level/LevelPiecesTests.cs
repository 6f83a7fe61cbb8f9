/*
 * Checks how the parts of a level behave under the running game: blocks held kinematic, a bomb, a
 * moving gate, the borders, and the lane the balls slide in. A test authors a level with
 * TestLevels, adds extra pieces to it before TestGame.Create, then steps the game and reads the
 * outcome from positions, flags, the event log and the list of sounds. Pieces added by hand are
 * looked up again by name under t.Levels.LevelGameObject once the game runs, and the assertions
 * use that object rather than the authored one.
 */
using System.Numerics;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>Kinematic levels, bombs, obstacles, borders and the ball's lane.</summary>
public class LevelPiecesTests
{
    /// <summary>A level may carry its own floor and ball anchors on its LevelPrefab instead of a base.</summary>
    [Fact]
    public void A_level_with_its_own_anchors_and_no_base_says_so_once_and_plays()
    {
        var level = TestLevels.Level("OwnAnchors", [new(0, 1), new(0, 1.5f), new(0, 2)], anchorsOnPrefab: true);
        using var t = TestGame.Create([TestLevels.Config(level)]);
        // The line is matched by its start and its end only, so whatever stands between them is
        // free to change; Single fails both on a missing warning and on a repeated one.
        Assert.Single(t.Platform.Log.Lines, l => l.StartsWith("level OwnAnchors", StringComparison.Ordinal) && l.EndsWith(" has NO level base", StringComparison.Ordinal));
        t.Step(20);
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Levels.LevelCompletedFlag, 600);
        Assert.True(t.Levels.LevelCompletedFlag);
    }

    [Fact]
    public void A_kinematic_level_hangs_until_struck_then_the_block_moves_with_the_contact_velocity()
    {
        // At height 1.2 nothing holds the block up, so a body that obeyed gravity would have
        // dropped within the 30 steps below, and the exact position comparison would fail.
        var level = TestLevels.Level("Hanging", [new(0, 1)], blockY: 1.2f);
        using var t = TestGame.Create([TestLevels.Config(level, kinematic: true)]);
        var block = t.Level.blocks![0];
        Assert.True(block.rb!.IsKinematic);
        var hanging = block.Transform.Position;
        t.Step(30);
        Assert.Equal(hanging, block.Transform.Position);

        // Raise the ball to the block's height so it strikes it mid-air.
        var ball = t.Levels.Balls[0];
        ball.Transform.Position = ball.Transform.Position with { Y = 1.2f };
        t.AimAndFire(0);
        t.Host.RunUntil(() => block.painted, 300);
        Assert.False(block.rb.IsKinematic);
        t.Step(2);
        // One step later the block carries the ball's velocity (own minus other's: the ball's).
        Assert.True(block.rb.Velocity.Z > 3f, $"velocity {block.rb.Velocity}");
    }

    /// <summary>A frozen block woken by a contact moves the way its striker was moving, whether the
    /// ball's contact wakes it or its own contact with a moving block does, from either side.</summary>
    [Theory]
    [InlineData("ball", 1)]
    [InlineData("ball", -1)]
    [InlineData("block", 1)]
    [InlineData("block", -1)]
    public void A_frozen_block_woken_by_a_strike_moves_away_from_the_striker(string striker, int direction)
    {
        // The second block starts 0.6 from the first, on the side the strike comes from: z 1.4 for
        // direction 1 and z 2.6 for direction -1, with the struck block at z 2.
        var level = TestLevels.Level("Frozen", [new(0, 2), new(0, 2 - 0.6f * direction)], blockY: 1.2f);
        using var t = TestGame.Create([TestLevels.Config(level, kinematic: true)]);
        t.Step(5);
        var struck = t.Level.blocks![0];
        var hitter = striker == "ball" ? t.Levels.Balls[0].GameObject : t.Level.blocks[1].GameObject;
        // The ball is about to be put exactly where the second block hangs, so that block is
        // switched off to keep it out of the contact.
        if (striker == "ball") t.Level.blocks[1].GameObject.SetActive(false);
        var rb = hitter.GetComponent<Rigidbody>()!;
        hitter.Transform.Position = new Vector3(0, 1.2f, 2 - 0.6f * direction);
        // The striker must be free to move, and without gravity it flies level at height 1.2
        // instead of sinking below the struck block.
        rb.IsKinematic = false;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 4 * direction);
        t.Host.RunUntil(() => !struck.rb!.IsKinematic, 120);
        Assert.False(struck.rb!.IsKinematic, "the struck block was not woken");
        t.Step(2);
        // Multiplying by the direction folds both sides into one check: a velocity of -1.5 with
        // direction -1 gives 1.5 and passes, while a block thrown back towards its striker gives a
        // negative number.
        Assert.True(struck.rb.Velocity.Z * direction > 1f, $"velocity {struck.rb.Velocity}");
    }

    [Fact]
    public void A_bomb_lit_by_a_block_swells_once_then_pushes_and_paints_the_blocks_in_its_radius()
    {
        // With the bomb at z 2.2 and a radius of 1.6, the blocks at z 3 and 3.5 are 0.8 and 1.3
        // away and within reach, while the one at z 9 is 6.8 away.
        var level = TestLevels.Level("Bomb", [new(0, 1), new(0, 3), new(0, 3.5f), new(0, 9)]);
        var bomb = new GameObject("Bomb") { Tag = "bomb" };
        bomb.Transform.LocalPosition = new Vector3(0, 0, 2.2f);
        bomb.Transform.LocalScale = new Vector3(2, 1, 1);
        bomb.AddComponent(new BombPrefab { bombPower = 5 });
        bomb.AddComponent(new SphereCollider { Radius = 1.6f, IsTrigger = true });
        var core = new GameObject("Core");
        core.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        core.AddComponent(new SphereCollider { Radius = 0.15f });
        core.Transform.SetParent(bomb.Transform);
        bomb.Transform.SetParent(level.Transform);
        using var t = TestGame.Create([TestLevels.Config(level)]);
        var liveBomb = t.Levels.LevelGameObject!.Transform.Find("Bomb")!.GameObject;
        var prefab = liveBomb.GetComponent<BombPrefab>()!;
        // The radius is the trigger's own 1.6, neither stretched by the bomb's x scale of 2 nor
        // taken from the small collider on its child.
        Assert.Equal(1.6f, prefab.GetRadius());
        t.Step(10);

        // The bomb is lit by direct calls, without waiting for a contact. The second call must
        // change nothing, which the single bomb sound further down confirms.
        prefab.PrepareBomb();
        prefab.PrepareBomb();
        t.Step(15);
        // Near the peak of the swelling the scale is about 2.6 on all three axes although it began
        // uneven; 20 steps later it is back to exactly (2, 1, 1), and shortly after that the bomb
        // is gone.
        Assert.Equal(new Vector3(2.6f), liveBomb.Transform.LocalScale, new Vec3Tolerance(0.05f));
        t.Step(20);
        Assert.Equal(new Vector3(2, 1, 1), liveBomb.Transform.LocalScale);
        Assert.Equal(1, t.Sounds.Count(s => s == "SOUND_BOMB"));
        t.Step(2);
        Assert.False(liveBomb.IsAlive);
        var blocks = t.Level.blocks!;
        Assert.True(blocks[1].painted && blocks[2].painted);
        Assert.False(blocks[0].painted && blocks[3].painted);
        Assert.True(blocks[2].rb!.Velocity.Z > 0.5f);
    }

    [Fact]
    public void An_obstacle_moves_between_its_lower_end_and_its_height_and_kills_a_ball()
    {
        // The row stands at x 1.5, beside the path of a ball fired at 0, so the gate and not a
        // block is what ends the ball.
        var level = TestLevels.Row(3, x: 1.5f);
        var gate = new GameObject("Gate");
        gate.Transform.LocalPosition = new Vector3(0, 5, 0);
        gate.Transform.LocalScale = new Vector3(2, 10, 0.3f);
        gate.AddComponent(new BoxCollider { IsTrigger = true });
        gate.AddComponent(new Obstacle { animTime = 3, deltaY = -1.2f });
        gate.Transform.SetParent(level.Transform);
        using var t = TestGame.Create([TestLevels.Config(level)]);
        var live = t.Levels.LevelGameObject!.Transform.Find("Gate")!;
        t.Step(1);
        // The lower end is 5 - 1.2 = 3.8, and one step has raised the gate by 0.03 at most. After
        // the 3 seconds of animTime it has reached its authored height of 5.
        Assert.InRange(live.Position.Y, 3.8f, 3.83f);
        t.Host.RunSeconds(3);
        Assert.Equal(5f, live.Position.Y, 1);

        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Levels.Balls[0].ballIsDead, 200);
        Assert.Contains("ballImpacted", t.Log);
        Assert.Contains("SOUND_BALL_COLLIDE", t.Sounds);
        Assert.DoesNotContain(t.Log, e => e.StartsWith("blockPainted"));
    }

    [Fact]
    public void Two_balls_mirror_each_other_and_stop_at_the_lane_ends()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(2), ballCount: 2)]);
        var balls = t.Levels.Balls;
        Assert.Equal(2, balls.Count);
        Assert.True(balls[1].isInverted);
        t.Game.ProcessInputMove(new Vector2(60, 0), true);
        Assert.Equal(1f, balls[0].Transform.Position.X, 4);
        Assert.Equal(-1f, balls[1].Transform.Position.X, 4);
        // At 60 pixels a unit this asks for 10 more units, so both balls stop at the lane's ends,
        // 2 and -2. The two moves together give one aim sound.
        t.Game.ProcessInputMove(new Vector2(600, 0), false);
        Assert.Equal(2f, balls[0].Transform.Position.X);
        Assert.Equal(-2f, balls[1].Transform.Position.X);
        Assert.Equal(1, t.Sounds.Count(s => s == "SOUND_AIM"));
    }

    [Fact]
    public void A_block_pushed_out_of_the_borders_is_hidden_and_the_level_can_no_longer_complete()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(2))]);
        t.Step(5);
        var block = t.Level.blocks![1];
        block.Transform.Position = new Vector3(0, -20, 3);
        t.Step(3);
        Assert.False(block.GameObject.ActiveSelf);
        Assert.True(block.painted);
        // The hidden block carries the painted flag but is left out of the count, so the count can
        // no longer reach the number of blocks.
        Assert.Equal(0, t.Level.BlocksPainted());
    }

    /// <summary>Compares vectors component-wise within a tolerance.</summary>
    private sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The limit applies to the straight-line distance, not to each axis: being off by 0.04 on
        /// two axes gives about 0.057, which fails a tolerance of 0.05.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal may differ in their bits, so only a constant hash keeps
        /// equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
