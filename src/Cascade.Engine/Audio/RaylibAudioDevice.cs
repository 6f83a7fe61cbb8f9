using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// The machine's sound output through raylib. A clip's decoded samples become a raylib sound once, and each
/// voice plays it through an alias of its own, so one clip sounds on several voices at once. Raylib
/// sounds cannot loop, so a looping voice streams its clip as raylib music, which wraps around inside
/// the stream without a gap. A thread of the device keeps those streams fed, so a slow frame of the
/// game (a level being built, a collection) never starves the music; every raylib audio call of ours
/// is made under one lock, raylib's mixer has its own. The same thread notices an output that died
/// under the game and opens it again when it can (RaylibAudioDevice.Recovery.cs).
/// </summary>
public sealed partial class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Stream buffer in frames: two halves of a sixth of a second each at 48 kHz.</summary>
    private const int StreamBufferFrames = 8192;

    /// <summary>How often the feeding thread tops the streams up; far inside a buffer half.</summary>
    private static readonly TimeSpan FeedInterval = TimeSpan.FromMilliseconds(10);

    private static Task<bool>? opening;

    private readonly DebugLog log;
    private readonly Dictionary<AudioClip, Sound?> sounds = [];
    private readonly List<RaylibVoice> voices = [];
    private readonly Thread feeder;
    private volatile bool disposed;

    private RaylibAudioDevice(DebugLog log)
    {
        this.log = log;
        feeder = new Thread(FeedStreams) { IsBackground = true, Name = "Audio streams" };
        feeder.Start();
    }

    /// <summary>Held around every raylib audio call the device and its voices make.</summary>
    internal object Sync { get; } = new();

    /// <summary>
    /// Opens the default sound output, waiting at most <paramref name="timeout"/> for it. Returns null,
    /// after one line in <paramref name="log"/>, when there is none (no sound server, no sound card) or
    /// it does not answer in time; the caller then stays silent. Never throws.
    /// </summary>
    public static RaylibAudioDevice? TryOpen(DebugLog log, TimeSpan timeout) => TryOpen(log, timeout, OpenRaylibDevice);

    /// <summary><see cref="TryOpen(DebugLog, TimeSpan)"/> with the opening step given, so tests can
    /// stand in a device that fails, throws or never answers.</summary>
    internal static RaylibAudioDevice? TryOpen(DebugLog log, TimeSpan timeout, Func<bool> open)
    {
        try
        {
            // A device still opening from an earlier call that timed out belongs to nobody: stay silent.
            if (opening is { IsCompleted: false })
            {
                log.Log("Audio: the sound device is still opening from an earlier start; playing silent");
                return null;
            }
            // Opened off the main thread: a sound server that accepts but never answers must not hold start-up.
            opening = Task.Run(open);
            if (!opening.Wait(timeout))
            {
                log.Log($"Audio: the sound device did not open within {timeout.TotalSeconds:0.#} s; playing silent");
                return null;
            }
            if (!opening.Result)
            {
                log.Log("Audio: no sound device could be opened (no sound server or card); playing silent");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            log.Log("Audio: sound device opened");
            MixerHeartbeat.Attach();
            return new RaylibAudioDevice(log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or AggregateException or InvalidOperationException)
        {
            log.Log("Audio: the sound library failed to start (" + (e.InnerException ?? e).Message + "); playing silent");
            return null;
        }
    }

    /// <summary>Raylib's and ALSA's own warnings are held back while opening: the failure is our one log line.</summary>
    private static bool OpenRaylibDevice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (OperatingSystem.IsLinux()) AlsaMessages.Silence();
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    public bool IsAudible => !disposed && !lost;

    public IAudioVoice CreateVoice()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var voice = new RaylibVoice(this);
        lock (Sync) voices.Add(voice);
        return voice;
    }

    private void FeedStreams()
    {
        while (!disposed)
        {
            WatchOutput();
            lock (Sync)
            {
                if (disposed) return;
                if (!lost)
                    foreach (var voice in voices) voice.Feed();
            }
            Thread.Sleep(FeedInterval);
        }
    }

    /// <summary>Stops the feeding, unloads every sound and stream and closes the output.</summary>
    public void Dispose()
    {
        lock (Sync)
        {
            if (disposed) return;
            foreach (var voice in voices.ToArray()) voice.Dispose();
            UnloadSounds();
            disposed = true;
        }
        // A reopening that hangs (a server that accepts and never answers) keeps the output: leave it to the exit.
        if (feeder.Join(FeederStopTimeout)) CloseOutput();
    }

    private static readonly TimeSpan FeederStopTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Unloads every decoded clip; called with the lock held while the output is open.</summary>
    private void UnloadSounds()
    {
        foreach (var sound in sounds.Values)
            if (sound is { } s) Raylib.UnloadSound(s);
        sounds.Clear();
    }

    internal bool IsDisposed => disposed;

    /// <summary>The clip as a raylib sound, made from its decoded samples on first use; null (logged once)
    /// when raylib refuses it.</summary>
    internal unsafe Sound? SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var known)) return known;
        Sound sound;
        fixed (short* samples = clip.Samples)
        {
            // Raylib converts the samples into a buffer of its own.
            var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = samples };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        Sound? result = Raylib.IsSoundValid(sound) ? sound : null;
        if (result == null) log.Log("Audio: cannot play " + clip.Path);
        sounds[clip] = result;
        return result;
    }

    /// <summary>A stream of the clip for looping, read from a WAV image of its decoded samples in
    /// <paramref name="memory"/>, which the stream reads from until it is unloaded (then free it with
    /// <see cref="NativeMemory.Free"/>); null (logged) when raylib refuses it.</summary>
    internal unsafe Music? StreamOf(AudioClip clip, out nint memory)
    {
        var image = WavImage(clip);
        memory = (nint)NativeMemory.Alloc((nuint)image.Length);
        image.CopyTo(new Span<byte>((void*)memory, image.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)memory, image.Length);
        if (Raylib.IsMusicValid(music)) return music;
        NativeMemory.Free((void*)memory);
        memory = 0;
        log.Log("Audio: cannot stream " + clip.Path);
        return null;
    }

    /// <summary>A 16-bit PCM WAV file of the clip's samples.</summary>
    private static byte[] WavImage(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2, blockAlign = clip.Channels * 2;
        var image = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(image));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.Channels);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * blockAlign); w.Write((short)blockAlign); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(image.AsSpan(44));
        return image;
    }

    internal void Forget(RaylibVoice voice) => voices.Remove(voice);
}
