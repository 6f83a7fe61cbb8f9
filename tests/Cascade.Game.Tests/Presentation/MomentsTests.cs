/*
 * Plays small levels through TestGame and checks that UnpaintedPulse and VictoryCaption follow the
 * level's progress. Each test adds its component while the game is being built, fires a shot and
 * runs until the failed or completed flag is set. It then looks at the stretch between that flag
 * and the logged event, and at the state just after the event.
 */
using System.Numerics;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>Win and fail read without sound: the caption of a completed level and the pulse of the
/// blocks a failure left unpainted, added without touching the level's own timing.</summary>
public class MomentsTests
{
    [Fact]
    public void The_blocks_left_unpainted_pulse_through_the_renderer_only_while_the_rewind_plays()
    {
        // The blocks stand too far apart for one to set off the other: the shot at x = 0 paints
        // the first, the second stays unpainted and the level fails.
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Level("Apart", [new(0, 1), new(0, 4)]))],
            game => game.AddComponent(new UnpaintedPulse()));
        t.Step(20);
        var blocks = t.Level.blocks!;
        var renderers = blocks.Select(b => b.GetComponent<MeshRenderer>()!).ToArray();
        var scales = blocks.Select(b => b.Transform.LocalScale).ToArray();
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Levels.LevelFailedFlag, 1200);
        // Read after the failure, so whatever the shot did to the materials is already part of the
        // baseline.
        var colours = renderers.Select(r => r.SharedMaterial!.Color).ToArray();

        float strongest = 0;
        // The pulse rises and falls, so its peak is kept over at most 40 steps, ending early once
        // the failure is logged.
        for (int i = 0; i < 40 && !t.Log.Contains("levelFailed"); i++)
        {
            t.Step();
            strongest = MathF.Max(strongest, renderers[1].Highlight.A);
            Assert.Equal(0f, renderers[0].Highlight.A);
        }
        Assert.True(strongest > 0.5f, $"the unpainted block glowed at most {strongest}");
        Assert.True(blocks[0].painted && !blocks[1].painted);
        Assert.Equal(colours, renderers.Select(r => r.SharedMaterial!.Color));
        Assert.Equal(scales, blocks.Select(b => b.Transform.LocalScale));

        t.Host.RunUntil(() => t.Log.Contains("levelFailed"), 600);
        t.Step();
        Assert.All(renderers, r => Assert.Equal(default, r.Highlight));
    }

    [Fact]
    public void The_caption_shows_with_the_first_confetti_burst_and_goes_with_the_next_level()
    {
        using var t = TestGame.Create([TestLevels.Config(TestLevels.Row(3)), TestLevels.Config(TestLevels.Row(2, name: "Next"))], game =>
        {
            var label = new Text { Value = "Level complete!", Color = new Color(1, 1, 0.8f, 1) };
            game.AddComponent(label);
            game.AddComponent(new VictoryCaption { labels = [label] });
        });
        // The scene runs copies of the objects handed to it.
        var caption = t.Game.GameObject.GetComponent<Text>()!;
        t.Step(20);
        Assert.False(caption.Enabled);
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Levels.LevelCompletedFlag, 600);

        // The caption is still hidden 0.6 seconds after the flag and fully opaque at 0.6 + 0.5 =
        // 1.1 seconds.
        t.Host.RunSeconds(0.6);
        Assert.False(caption.Enabled);
        t.Host.RunSeconds(0.5);
        Assert.True(caption.Enabled);
        Assert.Equal(1f, caption.Color.A, 3);

        t.Host.RunUntil(() => t.Log.Contains("levelCompleted"), 600);
        t.Step(2);
        Assert.Equal("Next", t.Levels.levelConfig!.level!.Name);
        Assert.False(caption.Enabled);
    }
}
