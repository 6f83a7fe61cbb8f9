/*
 * Plays the same small level once alone and then in two games stepped alternately on one thread,
 * and expects three equal logs. A Probe in each alternating game compares the static instances
 * with the objects found in its own scene, in both the fixed step and the frame step. The probes
 * catch a wrong reference directly; the logs catch a game whose play was changed by the other.
 */
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>The singletons are their scene's: games run in turns on one thread each reach their own
/// during their frames, however their creations were ordered.</summary>
public sealed class SceneSingletonsTests
{
    /// <summary>Notes, each frame, whether every singleton it reaches is its own scene's.</summary>
    private sealed class Probe : Component
    {
        public readonly List<string> strangers = [];

        protected override void FixedUpdate() => Check("fixed step");
        protected override void Update() => Check("frame step");

        private void Check(string when)
        {
            (string name, object? reached, object? own)[] singletons =
            [
                ("GameController", GameController.instance, Scene.FindObjectOfType<GameController>()),
                ("MainConfig", MainConfig.instance, Scene.FindObjectOfType<MainConfig>()),
                ("TimeUtils", TimeUtils.instance, Scene.FindObjectOfType<TimeUtils>()),
                ("UiController", UiController.instance, Scene.FindObjectOfType<UiController>()),
                ("CameraController", CameraController.instance, Scene.FindObjectOfType<CameraController>()),
                ("SoundController", SoundController.instance, Scene.FindObjectOfType<SoundController>()),
            ];
            // A singleton missing from the scene counts as a mismatch, so two nulls cannot pass as
            // equal.
            foreach (var (name, reached, own) in singletons)
                if (own == null || !ReferenceEquals(reached, own)) strangers.Add($"{when}: {name}");
        }
    }

    [Fact]
    public void Two_games_run_in_turns_on_one_thread_each_reach_their_own_singletons_and_play_as_alone()
    {
        // A function rather than a value, so each game gets level objects of its own.
        var level = () => TestLevels.Config(TestLevels.Row(4));
        using var alone = TestGame.Create([level()]);
        alone.AimAndFire(0);
        alone.Host.RunSeconds(4);

        using var first = TestGame.Create([level()]);
        using var second = TestGame.Create([level()]);
        var probes = new[] { first, second }.Select(t => t.Scene.CreateObject("Probe").AddComponent<Probe>()).ToArray();
        first.Step();
        first.AimAndFire(0);
        second.Step();
        second.AimAndFire(0);
        // At 60 steps per second this is the same 4 seconds the lone game ran after its shot, so
        // the logs cover equal spans.
        for (int i = 0; i < 240; i++)
        {
            first.Step();
            second.Step();
        }

        Assert.All(probes, p => Assert.Empty(p.strangers));
        Assert.Equal(alone.Log, first.Log);
        Assert.Equal(alone.Log, second.Log);
    }
}
