/*
 * Steps a scene by hand and checks what one AudioSource reports, so no real time passes. The
 * constructor gives each case a fresh scene and source with a half-second clip; expected positions
 * follow from frames of 1/60 s.
 */
using Cascade.Engine;
using Cascade.Engine.Tests.Core;

namespace Cascade.Engine.Tests.Audio;

/// <summary>Audio sources on a headless scene's silent device: timing as with real sound.</summary>
public sealed class AudioSourceTests
{
    /// <summary>
    /// 22050 mono samples at 44100 Hz last 0.5 s.
    /// </summary>
    private static readonly AudioClip HalfSecond = new("Half", "/nowhere/Half.wav", 44100, 1, new short[22050]);

    private readonly Scene scene = new();
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        source = scene.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        scene.Frames(1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_sound_plays_for_its_clip_length_on_the_unscaled_clock(float timeScale)
    {
        // An ad holds the game's time at 0: a sound started before still ends on time.
        scene.Time.TimeScale = timeScale;
        source.Play();
        // 27 frames are 0.45 s, short of the end; four more make 31 / 60 = 0.517 s, past it,
        // avoiding the exact end at frame 30.
        scene.Frames(27);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.45, source.PlaybackTime, 3);
        scene.Frames(4);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlaybackTime);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_each_play_starts_from_the_beginning()
    {
        source.Loop = true;
        source.Play();
        // 45 frames are 0.75 s: one full pass and 0.25 s of the second.
        scene.Frames(45);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25, source.PlaybackTime, 3);
        source.Play();
        Assert.Equal(0, source.PlaybackTime, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Without_a_clip_or_with_its_object_off_nothing_plays()
    {
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = HalfSecond;
        // Looping rules out the clip's end as the reason for silence; switching the object on
        // again must not resume it.
        source.Loop = true;
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.GameObject.SetActive(true);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_new_device_takes_over_at_the_next_play()
    {
        source.Loop = true;
        source.Play();
        var silent = scene.Audio;
        // No frame runs before the check: the sound belonged to the replaced device, so the source
        // reports silence at once.
        scene.Audio = new SilentAudioDevice(() => scene.Time.UnscaledTimeAsDouble);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        scene.Audio = silent;
    }
}
