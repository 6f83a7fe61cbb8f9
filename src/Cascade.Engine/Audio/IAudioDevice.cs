namespace Cascade.Engine;

/// <summary>
/// Where audio sources play: the machine's sound output, or a silent stand-in that keeps the same
/// timing. A scene has one (<see cref="Scene.Audio"/>); the window host sets the real one.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when what plays reaches a sound output.</summary>
    bool IsAudible { get; }

    /// <summary>A new voice: one sound at a time, with its own volume.</summary>
    IAudioVoice CreateVoice();
}

/// <summary>One playing slot of a device, owned by one audio source.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from its beginning, replacing what played before. A
    /// looping clip plays until <see cref="Stop"/>; another ends after its length.</summary>
    void Play(AudioClip clip, float volume, bool loop);

    void Stop();

    bool IsPlaying { get; }

    /// <summary>Seconds into the clip (within one pass of a loop); 0 when stopped.</summary>
    double Time { get; }
}
