namespace Cascade.Engine;

/// <summary>
/// Plays one clip at a time on the scene's audio device. Set <see cref="Clip"/>, <see cref="Volume"/>
/// and <see cref="Loop"/>, then <see cref="Play"/>: the settings are taken at that moment. A source
/// whose object is switched off or destroyed falls silent.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;

    /// <summary>Gain from 0 (silent) to 1 (the clip as authored).</summary>
    public float Volume = 1f;

    /// <summary>Plays the clip over and over without a gap until stopped.</summary>
    public bool Loop;

    private IAudioVoice? voice;
    private IAudioDevice? voiceDevice;

    /// <summary>True from <see cref="Play"/> until the clip has ended or the source was stopped.</summary>
    public bool IsPlaying => voice != null && voiceDevice == Scene.Audio && voice.IsPlaying;

    /// <summary>Seconds into the clip: how far it has played (within the current pass of a loop).</summary>
    public double PlaybackTime => IsPlaying ? voice!.Time : 0;

    /// <summary>Starts the clip from its beginning; without a clip nothing plays.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        Voice().Play(Clip, Math.Clamp(Volume, 0f, 1f), Loop);
    }

    public void Stop() => voice?.Stop();

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => ReleaseVoice();

    // A host may swap the scene's device (the window opens the real one): a voice lives on the device it was made by.
    private IAudioVoice Voice()
    {
        var device = Scene.Audio;
        if (voice == null || voiceDevice != device)
        {
            ReleaseVoice();
            voice = device.CreateVoice();
            voiceDevice = device;
        }
        return voice;
    }

    private void ReleaseVoice()
    {
        voice?.Dispose();
        voice = null;
        voiceDevice = null;
    }
}
