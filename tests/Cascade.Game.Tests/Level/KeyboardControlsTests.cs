using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>The keyboard's aim and fire, as the game's binding table gives them, through the game's own
/// touch path on a real level: a held aim key slides the ball as a drag of 360 window pixels a second
/// would (60 pixels move it one unit), the fine-aim key slows that to a sixth, the fire key fires as it
/// comes up.</summary>
public sealed class KeyboardControlsTests
{
    [Theory]
    [InlineData(new[] { Key.Right }, 10, 1f)]
    [InlineData(new[] { Key.Left }, 10, -1f)]
    [InlineData(new[] { Key.Right, Key.RightShift }, 30, 0.5f)]
    [InlineData(new[] { Key.Left, Key.LeftShift }, 30, -0.5f)]
    [InlineData(new[] { Key.Right, Key.Left }, 10, 0f)]
    [InlineData(new[] { Key.LeftShift }, 10, 0f)]
    public void Held_aim_keys_slide_the_ball_at_a_steady_rate(Key[] held, int frames, float x)
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(3))], TestGame.WithTouch);
        var ball = t.Levels.Balls[0];
        float start = ball.Transform.Position.X;

        t.Scene.Input.KeysHeld.UnionWith(held);
        t.Step(frames);
        t.Scene.Input.KeysHeld.Clear();
        t.Step(5);

        Assert.Equal(x, ball.Transform.Position.X - start, 3);
        Assert.Equal(x == 0 ? 0 : 1, t.Sounds.Count(s => s == SoundController.SOUND_AIM));
    }

    [Fact]
    public void The_fire_key_fires_as_it_comes_up_and_not_while_input_is_held_off()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(3))], TestGame.WithTouch);
        var player = new HeadlessInput(t.Host);
        UiController.instance!.SupressInput();
        player.KeyDown(Key.Space);
        player.KeyUp(Key.Space);
        Assert.DoesNotContain(SoundController.SOUND_BALL_SHOT, t.Sounds);

        t.Host.RunSeconds(1);
        player.KeyDown(Key.Space);
        t.Step(3);
        Assert.DoesNotContain(SoundController.SOUND_BALL_SHOT, t.Sounds);
        player.KeyUp(Key.Space);
        Assert.Single(t.Sounds, s => s == SoundController.SOUND_BALL_SHOT);
    }
}
