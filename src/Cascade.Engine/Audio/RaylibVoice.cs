using Raylib_cs;

namespace Cascade.Engine;

/// <summary>A voice of <see cref="RaylibAudioDevice"/>: an alias of the clip's sound for a single
/// play, a music stream of the clip for a loop. Both are kept for the next play of the same clip.
/// Every call holds the device's lock: its feeding thread tops the stream up meanwhile. While the
/// device's output is lost the voice keeps still, and a loop it was playing starts again when the
/// output is back.</summary>
internal sealed class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudioDevice device;
    private AudioClip? aliasClip;
    private Sound alias;
    private AudioClip? streamClip;
    private Music stream;
    private nint streamMemory;
    private bool streaming;
    // The loop this voice plays, restarted when a lost output comes back.
    private AudioClip? loopClip;
    private float loopVolume;
    // Raylib reports no position for a sound: its play time is counted here.
    private readonly System.Diagnostics.Stopwatch played = new();

    public RaylibVoice(RaylibAudioDevice device) => this.device = device;

    public bool IsPlaying
    {
        get
        {
            lock (device.Sync) return PlayingLocked();
        }
    }

    private bool PlayingLocked()
    {
        if (device.IsDisposed) return false;
        if (device.IsLost) return loopClip != null;
        if (streaming) return Raylib.IsMusicStreamPlaying(stream);
        return aliasClip != null && Raylib.IsSoundPlaying(alias);
    }

    public double Time
    {
        get
        {
            lock (device.Sync)
            {
                if (!PlayingLocked() || device.IsLost) return 0;
                if (streaming) return Raylib.GetMusicTimePlayed(stream);
                return Math.Min(played.Elapsed.TotalSeconds, aliasClip!.Length);
            }
        }
    }

    public void Play(AudioClip clip, float volume, bool loop)
    {
        lock (device.Sync)
        {
            if (device.IsDisposed) return;
            StopLocked();
            played.Restart();
            loopClip = loop ? clip : null;
            loopVolume = volume;
            if (device.IsLost) return;
            if (loop) PlayStream(clip, volume);
            else PlayAlias(clip, volume);
        }
    }

    private void PlayAlias(AudioClip clip, float volume)
    {
        if (aliasClip != clip)
        {
            ReleaseAlias();
            if (device.SoundOf(clip) is not { } sound) return;
            alias = Raylib.LoadSoundAlias(sound);
            aliasClip = clip;
        }
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
    }

    private void PlayStream(AudioClip clip, float volume)
    {
        if (streamClip != clip)
        {
            ReleaseStream();
            if (device.StreamOf(clip, out streamMemory) is not { } music) return;
            stream = music;
            stream.Looping = true;
            streamClip = clip;
        }
        Raylib.SetMusicVolume(stream, volume);
        Raylib.PlayMusicStream(stream);
        streaming = true;
        Feed();
    }

    /// <summary>Tops up a playing stream's buffers; called with the device's lock held.</summary>
    public void Feed()
    {
        if (streaming) Raylib.UpdateMusicStream(stream);
    }

    public void Stop()
    {
        lock (device.Sync) StopLocked();
    }

    private void StopLocked()
    {
        loopClip = null;
        if (device.IsDisposed || device.IsLost) return;
        if (streaming) Raylib.StopMusicStream(stream);
        streaming = false;
        if (aliasClip != null) Raylib.StopSound(alias);
    }

    public void Dispose()
    {
        lock (device.Sync)
        {
            if (device.IsDisposed) return;
            StopLocked();
            ReleaseAlias();
            ReleaseStream();
            device.Forget(this);
        }
    }

    /// <summary>The output is lost: stops and lets go of raylib's sounds while it can still be told
    /// (called with the device's lock held, before the output is closed). A loop is remembered.</summary>
    public void Suspend()
    {
        if (streaming) Raylib.StopMusicStream(stream);
        streaming = false;
        if (aliasClip != null) Raylib.StopSound(alias);
        ReleaseAlias();
        ReleaseStream();
    }

    /// <summary>The output is back: the remembered loop plays again (called with the device's lock held).</summary>
    public void Resume()
    {
        if (loopClip != null) PlayStream(loopClip, loopVolume);
    }

    private void ReleaseAlias()
    {
        if (aliasClip == null) return;
        Raylib.UnloadSoundAlias(alias);
        aliasClip = null;
    }

    private void ReleaseStream()
    {
        if (streamClip == null) return;
        Raylib.UnloadMusicStream(stream);
        unsafe { System.Runtime.InteropServices.NativeMemory.Free((void*)streamMemory); }
        streamMemory = 0;
        streamClip = null;
    }
}
