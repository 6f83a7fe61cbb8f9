using Cascade.Engine;
using Cascade.Engine.Tests.Core;

namespace Cascade.Engine.Tests.Audio;

/// <summary>Audio sources on a headless scene's silent device: timing as with real sound.</summary>
public sealed class AudioSourceTests
{
    private static readonly AudioClip HalfSecond = new("Half", "/nowhere/Half.wav", 44100, 1, new short[22050]);

    private readonly Scene scene = new();
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        source = scene.CreateObject("Speaker").AddComponent<AudioSource>();
        source.clip = HalfSecond;
        scene.Frames(1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_sound_plays_for_its_clip_length_on_the_unscaled_clock(float timeScale)
    {
        // An ad holds the game's time at 0: a sound started before still ends on time.
        scene.Time.timeScale = timeScale;
        source.Play();
        scene.Frames(27);
        Assert.True(source.isPlaying);
        Assert.Equal(0.45, source.time, 3);
        scene.Frames(4);
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.time);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_each_play_starts_from_the_beginning()
    {
        source.loop = true;
        source.Play();
        scene.Frames(45);
        Assert.True(source.isPlaying);
        Assert.Equal(0.25, source.time, 3);
        source.Play();
        Assert.Equal(0, source.time, 3);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Without_a_clip_or_with_its_object_off_nothing_plays()
    {
        source.clip = null;
        source.Play();
        Assert.False(source.isPlaying);

        source.clip = HalfSecond;
        source.loop = true;
        source.Play();
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        source.gameObject.SetActive(true);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_new_device_takes_over_at_the_next_play()
    {
        source.loop = true;
        source.Play();
        var silent = scene.Audio;
        scene.Audio = new SilentAudioDevice(() => scene.Time.unscaledTimeAsDouble);
        Assert.False(source.isPlaying);
        source.Play();
        Assert.True(source.isPlaying);
        scene.Audio = silent;
    }
}
