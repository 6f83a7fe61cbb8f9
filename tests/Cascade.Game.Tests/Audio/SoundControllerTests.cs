/*
 * Sends sound requests through a running headless game and then inspects the effect sources, the
 * music source and the platform log. Game comes first in each test: it writes the two switches to
 * a save file, fills the clip table and creates the game. Play, Stop, Busy and Missing depend on
 * that, since they go through the static instances or the game field. Between checks, playback
 * advances only when a test steps the game, at 60 steps per second, so a clip's length decides how
 * many steps free its source.
 */
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>
/// The sound rules in a real headless game (real level, real physics, the silent device on the
/// scene's unscaled clock): which clip plays, on which pooled source, how loud, and the two switches.
/// </summary>
public sealed class SoundControllerTests : IDisposable
{
    /// <summary>
    /// One sample stands for a millisecond, so 0.5 s gives an array of 500 zeros: a silent clip
    /// with an exact length.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) => new(name, "/nowhere/" + name + ".wav", 1000, 1, new short[(int)(seconds * 1000)]);

    private static readonly AudioClip Clack1 = Clip("Clack1", 0.13), Clack2 = Clip("Clack2", 0.13), Clack3 = Clip("Clack3", 0.13);
    /// <summary>
    /// The lengths are part of the tests: step counts below are chosen to outlast Shot (0.5 s), Aim
    /// (0.7 s), Bomb (1.8 s) or several turns of Rewind (2 s). Lengthening a clip here can leave
    /// its source busy where a test expects it idle.
    /// </summary>
    private static readonly AudioClip First = Clip("First", 0.16), Last = Clip("Last", 0.3), Shot = Clip("Shot", 0.5);
    private static readonly AudioClip Aim = Clip("Aim", 0.7), Rewind = Clip("Rewind", 2), Bomb = Clip("Bomb", 1.8);
    private static readonly AudioClip Confetti = Clip("Confetti", 0.6), Music = Clip("Music", 60);
    private static readonly AudioClip Burst = Clip("Burst", 0.3), Win = Clip("Win", 2.4);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own directory and
    /// cannot read switches saved by another.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "cascade-sound-" + Guid.NewGuid().ToString("N"));
    private TestGame? game;

    public void Dispose()
    {
        game?.Dispose();
        // The directory is missing when a test stops before Game has saved anything; that must not
        // hide the test's own failure.
        try { Directory.Delete(dataDir, true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>The game with a clip table and the switches saved as given (a fresh save has music off).</summary>
    private TestGame Game(Action<AudioData>? table = null, bool sounds = true, bool music = false)
    {
        var platform = new Platform { App = GameIdentity.App, DataDirectory = dataDir };
        // The save has to exist before the game is created, because start-up reads both switches
        // from it. The same dataDir is therefore given to this platform and to TestGame.
        new SaveControllerAbstract<GameData>(new GameDataCodec(), platform)
            .Save(new GameData { settingsSounds = sounds, settingsMusic = music }, SaveController.DATA_SAVE_FILE);
        var data = new AudioData
        {
            music = Music,
            dominoDrop1 = [Clack1, Clack2, Clack3],
            dominoFirstDrop = [First],
            dominoLastDrop = [Last],
            ballShot = [Shot],
            aimSound = [Aim],
            rewindSound = [Rewind],
            bombSound = [Bomb],
            victoryConfetti = [Confetti],
            ballCollide = [Burst],
            victory = [Win],
        };
        // Runs after the defaults and before the game exists, so a test can empty a list or remove
        // the track and have start-up already see the change.
        table?.Invoke(data);
        game = TestGame.Create([TestLevels.Config(TestLevels.Row(6))], go => go.AddComponent(data), dataDir);
        return game;
    }

    private static SoundController Sound => SoundController.instance!;

    /// <summary>
    /// Requests go in through the game's events, so the controller's subscription to them is tested
    /// along with its rules.
    /// </summary>
    private static void Play(string id) => GameController.instance!.events.playSound.Invoke(id);

    private static void Stop(string id) => GameController.instance!.events.stopSound.Invoke(id);

    private static int Busy() => Sound.audioSources.Count(s => s.IsPlaying);

    /// <summary>
    /// The prefix matches both "Can't find sound" and "Can't find music", so an empty result rules
    /// out either kind of miss.
    /// </summary>
    private List<string> Missing() => game!.Platform.Log.Lines.Where(l => l.StartsWith("Can't find")).ToList();

    [Fact]
    public void Ten_overlapping_sounds_leave_ten_sources_reused_in_order_until_eleven_overlap()
    {
        var t = Game();
        // No step passes between the requests, so each one finds the earlier sources still playing
        // and has to add another.
        for (int i = 0; i < 10; i++) Play(SoundController.SOUND_BALL_SHOT);
        Assert.Equal((10, 10), (Sound.audioSources.Count, Busy()));

        // Forty steps are about 0.67 s, longer than the 0.5 s shot, so all ten sources fall idle
        // but stay in the pool.
        t.Step(40);
        Assert.Equal(0, Busy());
        Play(SoundController.SOUND_BOMB);
        Play(SoundController.SOUND_BALL_SHOT);
        // The search for an idle source starts at the front: the bomb takes index 0, and the shot
        // skips that busy one for index 1.
        Assert.True(Sound.audioSources[0].IsPlaying && Sound.audioSources[1].IsPlaying && !Sound.audioSources[2].IsPlaying);
        Assert.Equal((Bomb, Shot), (Sound.audioSources[0].Clip, Sound.audioSources[1].Clip));

        // Two busy sources and eight more shots fill the ten exactly; only the next request makes
        // the pool grow.
        for (int i = 0; i < 8; i++) Play(SoundController.SOUND_BALL_SHOT);
        Assert.Equal(10, Sound.audioSources.Count);
        Play(SoundController.SOUND_BALL_SHOT);
        Assert.Equal((11, 11), (Sound.audioSources.Count, Busy()));
    }

    [Fact]
    public void A_shot_through_a_chain_plays_its_sounds_on_a_small_pool()
    {
        var t = Game();
        t.Step(20);
        t.AimAndFire(0);
        t.Host.RunUntil(() => t.Levels.LevelCompletedFlag, 600);
        t.Step(150);

        Assert.Contains(SoundController.SOUND_DOMINO_FIRST_DROP, t.Sounds);
        Assert.Contains(SoundController.SOUND_DOMINO_LAST_DROP, t.Sounds);
        // Each id the game raises during this run needs a clip in Game's table, so a newly raised
        // sound fails here until a clip is added there.
        Assert.Empty(Missing());
        // Two drops a step at most, each shorter than a step's worth of them overlapping for long.
        Assert.InRange(Sound.audioSources.Count, 2, 9);
    }

    /// <summary>
    /// Expected volume and loop flag for each id. The floats are compared without tolerance, so a
    /// row must hold the very value the controller sets.
    /// </summary>
    public static TheoryData<string, float, bool> Volumes => new()
    {
        { SoundController.SOUND_BOMB, 0.06f, false },
        { SoundController.SOUND_VICTORY_CONFETTI, 0.1f, false },
        { SoundController.SOUND_DOMINO_DROP_1, SoundController.DominoDropVolume, false },
        { SoundController.SOUND_DOMINO_FIRST_DROP, 0.19f, false },
        { SoundController.SOUND_BALL_SHOT, 0.19f, false },
        { SoundController.SOUND_AIM, 0.19f, false },
        { SoundController.SOUND_REWIND, 0.19f, true },
    };

    /// <summary>
    /// The source is first used by a sound with a different volume, and for the bomb and rewind
    /// rows a different loop flag too. A setting the controller did not write again would therefore
    /// show up as a leftover.
    /// </summary>
    [Theory]
    [MemberData(nameof(Volumes))]
    public void Each_id_sets_its_volume_and_loop_on_a_reused_source(string id, float volume, bool loop)
    {
        var t = Game();
        // Leave the pool's only source with another sound's settings, then let it end.
        Play(id == SoundController.SOUND_BOMB ? SoundController.SOUND_REWIND : SoundController.SOUND_BOMB);
        // The rewind loops and would never free its source by itself. In the rows that began with
        // the bomb this stop finds nothing to do.
        Stop(SoundController.SOUND_REWIND);
        // Two seconds, enough for the 1.8 s bomb to end, so the next request reuses the source
        // instead of adding a second.
        t.Step(120);
        Play(id);
        var source = Assert.Single(Sound.audioSources);
        Assert.Equal((volume, loop), (source.Volume, source.Loop));
    }

    [Fact]
    public void Only_the_rewind_loops_and_a_stop_finds_it_by_its_clip()
    {
        var t = Game();
        Play(SoundController.SOUND_AIM);
        Play(SoundController.SOUND_REWIND);
        // Five seconds outlast the aim clip and take the 2 s rewind past its end twice, so only a
        // looping source can still be playing.
        t.Step(300);
        Assert.Equal([Rewind], Sound.audioSources.Where(s => s.IsPlaying).Select(s => s.Clip));

        // The aim's first source is idle again and is reused, which is why the pool still holds
        // two sources at the end.
        Play(SoundController.SOUND_AIM);
        Stop(SoundController.SOUND_AIM);
        Stop(SoundController.SOUND_REWIND);
        Assert.Equal(0, Busy());
        Assert.Equal(2, Sound.audioSources.Count);
    }

    [Fact]
    public void A_stop_for_a_clip_no_source_holds_stops_nothing()
    {
        Game();
        Play(SoundController.SOUND_BALL_SHOT);
        // The rewind has a clip in the table, so the lookup succeeds and nothing is logged,
        // although no source holds that clip.
        Stop(SoundController.SOUND_REWIND);
        Assert.Equal(1, Busy());
        Assert.Empty(Missing());
    }

    [Fact]
    public void Sound_off_drops_requests_silently_stops_the_effects_at_once_and_leaves_the_music()
    {
        var t = Game(music: true);
        Play(SoundController.SOUND_REWIND);
        Play(SoundController.SOUND_BALL_SHOT);
        Sound.soundEnabled = false;
        Assert.Equal(0, Busy());
        Assert.True(Sound.musicSource.IsPlaying);

        // While sound is off a request ends before the clip lookup, so even an unknown id leaves
        // no log line. Nothing is queued either: after switching on again no source plays and the
        // pool still has its two sources.
        Play(SoundController.SOUND_BOMB);
        Play("SOUND_NOBODY_KNOWS");
        Stop(SoundController.SOUND_REWIND);
        Sound.soundEnabled = true;
        t.Step(5);
        Assert.Equal(0, Busy());
        Assert.Equal(2, Sound.audioSources.Count);
        Assert.Empty(Missing());
    }

    [Fact]
    public void The_music_switch_starts_the_track_from_its_beginning_and_stops_it()
    {
        var t = Game();
        Assert.False(Sound.musicSource.IsPlaying);
        Sound.musicEnabled = true;
        t.Step(300);
        Assert.Equal((true, true), (Sound.musicSource.IsPlaying, Sound.musicSource.Loop));
        Assert.Equal(5, Sound.musicSource.PlaybackTime, 1);
        Assert.Equal(Music, Sound.musicSource.Clip);

        // Setting the switch to true when it is already true is not ignored: the track goes from 5
        // s back to 0.
        Sound.musicEnabled = true;
        Assert.Equal(0, Sound.musicSource.PlaybackTime, 3);
        Sound.musicEnabled = false;
        Assert.False(Sound.musicSource.IsPlaying);
        // The music has a source of its own outside the pool, so Busy never counts it and an
        // effect cannot take it over.
        Assert.DoesNotContain(Sound.musicSource, Sound.audioSources);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Start_up_takes_both_switches_from_the_save_and_plays_music_only_when_it_is_on(bool sounds, bool music)
    {
        Game(sounds: sounds, music: music);
        Assert.Equal((sounds, music, music), (Sound.soundEnabled, Sound.musicEnabled, Sound.musicSource.IsPlaying));
        // The volume is 0.6 once the track has been started and stays at 1 when the save has music
        // off.
        Assert.Equal(music ? 0.6f : 1f, Sound.musicSource.Volume);
    }

    [Fact]
    public void First_and_last_drops_fall_back_to_the_drop_clips_and_are_missing_without_them()
    {
        Game(d => { d.dominoFirstDrop = []; d.dominoLastDrop = []; });
        Play(SoundController.SOUND_DOMINO_FIRST_DROP);
        Play(SoundController.SOUND_DOMINO_LAST_DROP);
        // The fallback draws at random from the three drop clips, so any of them is accepted.
        Assert.All(Sound.audioSources, s => Assert.Contains(s.Clip, new[] { Clack1, Clack2, Clack3 }));

        // Changes the table of the running game: the next request finds both lists empty, logs the
        // requested id and takes no third source.
        Sound.audioData!.dominoDrop1 = [];
        Play(SoundController.SOUND_DOMINO_FIRST_DROP);
        Assert.Equal(["Can't find sound SOUND_DOMINO_FIRST_DROP"], Missing());
        Assert.Equal(2, Sound.audioSources.Count);
    }

    /// <summary>
    /// Ids are case-sensitive, as the second row shows. The last two rows use the controller's own
    /// constants, which have no clip in this table and are reported like unknown ids.
    /// </summary>
    [Theory]
    [InlineData("SOUND_NOBODY_KNOWS", "Can't find sound SOUND_NOBODY_KNOWS")]
    [InlineData("sound_bomb", "Can't find sound sound_bomb")]
    [InlineData(SoundController.SOUND_UI_BUTTON, "Can't find sound SOUND_UI_BUTTON")]
    [InlineData(SoundController.SOUND_DOMINO_DROP_2, "Can't find sound SOUND_DOMINO_DROP_2")]
    public void A_sound_without_a_clip_is_logged_and_takes_no_source(string id, string line)
    {
        Game();
        Play(id);
        Stop(id);
        // Play and stop each look up the clip, so each logs the same line once.
        Assert.Equal([line, line], Missing());
        Assert.Empty(Sound.audioSources);
    }

    [Fact]
    public void Music_without_a_track_is_logged()
    {
        // With the switch saved as on, start-up itself asks for the track, so the line is in the
        // log before the test does anything.
        Game(d => d.music = null, music: true);
        Assert.Equal(["Can't find music SOUND_MUSIC"], Missing());
        Assert.False(Sound.musicSource.IsPlaying);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_draw_from_a_list_reaches_every_clip_and_never_past_the_last(int count)
    {
        Game();
        var list = Enumerable.Range(0, count).Select(i => Clip("C" + i, 1)).ToList();
        // With five equally likely clips, 400 draws miss a given one with a chance of 0.8^400,
        // about 10^-39. An index past the end would throw, and a null would make the sets differ.
        var drawn = Enumerable.Range(0, 400).Select(_ => Sound.audioData!.GetRandomAudioClip(list)!).ToHashSet();
        Assert.Equal(list.ToHashSet(), drawn);
        Assert.Null(Sound.audioData!.GetRandomAudioClip([]));
        Assert.Null(Sound.audioData!.GetRandomAudioClip(null));
    }
}
