namespace Cascade.Engine;

/// <summary>
/// A sound file of the content: its name, where it lives, how long it plays and its samples, decoded
/// once at load so every host plays (or refuses) the same thing and no device parses a file.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, int sampleRate, int channels, short[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (samples.Length % channels != 0) throw new ArgumentException("the samples must fill whole frames", nameof(samples));
        this.Name = name;
        this.Path = path;
        this.SampleRate = sampleRate;
        this.Channels = channels;
        Samples = samples;
    }

    /// <summary>The asset name: the file name without its extension.</summary>
    public string Name { get; }

    /// <summary>The full path of the sound file.</summary>
    public string Path { get; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public long FrameCount => Samples.Length / Channels;

    /// <summary>The decoded sound: 16-bit samples, the channels of each frame side by side.</summary>
    public short[] Samples { get; }

    /// <summary>Seconds the clip plays once through.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>Decodes a WAV or QOA file. Throws <see cref="InvalidDataException"/> saying what is
    /// wrong with a file the game will not play.</summary>
    public static AudioClip Load(string path) => SoundFileDecoder.Read(path);

    public override string ToString() => Name;
}
