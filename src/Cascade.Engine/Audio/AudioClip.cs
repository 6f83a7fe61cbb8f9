namespace Cascade.Engine;

/// <summary>
/// A sound file of the content: its name, where it lives and how long it plays. Only the header is
/// read at load; an audio device decodes the samples when the clip first plays.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, int sampleRate, int channels, long frameCount)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frameCount < 0) throw new ArgumentOutOfRangeException(nameof(frameCount));
        this.name = name;
        this.path = path;
        this.sampleRate = sampleRate;
        this.channels = channels;
        this.frameCount = frameCount;
    }

    /// <summary>The asset name: the file name without its extension.</summary>
    public string name { get; }

    /// <summary>The full path of the sound file.</summary>
    public string path { get; }

    public int sampleRate { get; }
    public int channels { get; }

    /// <summary>Samples per channel.</summary>
    public long frameCount { get; }

    /// <summary>Seconds the clip plays once through.</summary>
    public double length => (double)frameCount / sampleRate;

    /// <summary>Reads the header of a WAV or QOA file. Throws <see cref="InvalidDataException"/> saying
    /// what is wrong with a file that no device could play.</summary>
    public static AudioClip Load(string path) => AudioFileHeader.Read(path);

    public override string ToString() => name;
}
