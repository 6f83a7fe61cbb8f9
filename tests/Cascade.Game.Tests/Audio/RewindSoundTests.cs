using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>The rewind's looping sound in the shipped game: it ends with its rewind however the level
/// is left while it plays back.</summary>
public class RewindSoundTests
{
    private static readonly Dictionary<string, Action<UiGame>> Exits = new()
    {
        ["the HUD's restart"] = t => t.Click("IngameUi/restartButton"),
        ["the R key"] = t => t.PressKey(Key.R),
        ["the settings' restart"] = t =>
        {
            t.Click("IngameUi/settingsButton");
            t.Click("SettingsWindow/Panel/restartButton");
        },
        ["a skip after a video"] = t => t.Game.ingameUi!.OnSkipSuccess(),
        ["a change of level"] = t => t.Game.CheatLevelUp(),
    };

    public static TheoryData<string> ExitNames => [.. Exits.Keys];

    private static int RewindLoops(UiGame t)
    {
        var sound = t.Scene.Services.Get<SoundController>()!;
        var rewind = sound.audioData!.GetAudioClip(SoundController.SOUND_REWIND);
        return sound.audioSources.Count(s => s.IsPlaying && s.Clip == rewind);
    }

    /// <summary>Levels of two dominoes too far apart for the first to topple the second.</summary>
    private static List<LevelConfig> Apart() =>
        Enumerable.Range(0, 4).Select(i => TestLevels.Config(TestLevels.Level("Apart" + i, [new(0, 1), new(0, 4)]))).ToList();

    /// <summary>A tap fires the ball straight at the first domino, which falls short of the second: the
    /// level fails and starts to rewind its fall.</summary>
    private static void MissAndStartRewind(UiGame t)
    {
        t.Tap(new System.Numerics.Vector2(t.Scene.ScreenWidth / 2f, t.Scene.ScreenHeight * 0.6f));
        t.Host.RunUntil(() => t.Game.levelController.LevelFailedFlag, 900);
        t.Step();
        Assert.True(RewindLoops(t) == 1, string.Join(",", t.Log) + " flag " + t.Game.levelController.LevelFailedFlag + " sources " + string.Join(",", SoundController.instance!.audioSources.Select(s => s.Clip?.Name + ":" + s.IsPlaying)));
    }

    [Theory]
    [MemberData(nameof(ExitNames))]
    public void Leaving_a_level_while_it_rewinds_stops_its_rewind_sound(string exit)
    {
        using var t = UiGame.Start(Apart());
        for (int attempt = 0; attempt < 2; attempt++)
        {
            MissAndStartRewind(t);
            Exits[exit](t);
            t.Seconds(0.1);
            Assert.Equal(0, RewindLoops(t));
        }
    }

    [Fact]
    public void A_rewind_that_ends_by_itself_stops_its_sound_once_and_the_next_level_plays_it_again()
    {
        using var t = UiGame.Start(Apart());
        MissAndStartRewind(t);
        t.Host.RunUntil(() => RewindLoops(t) == 0, 900);
        t.Seconds(0.5);
        Assert.Equal("Apart0", t.LevelInPlay);
        MissAndStartRewind(t);
    }
}
