namespace Cascade.Engine;

/// <summary>
/// Decodes a sound file of the content into 16-bit samples, checking every count the file gives
/// against what it holds. Two formats are taken: WAV (PCM or float) for short effects and QOA for
/// long tracks, which it compresses to a fifth of WAV's size. Only what plays back sensibly is
/// accepted (8 to 192 kHz, mono or stereo), so no device is ever handed a file to parse itself.
/// </summary>
internal static class SoundFileDecoder
{
    public static readonly string[] Extensions = [".wav", ".qoa"];

    /// <summary>Sound files larger than this are refused unread.</summary>
    public const long MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>Decoded samples (all channels) a clip may hold: about six minutes of stereo at 44.1 kHz.</summary>
    public const long MaxSamples = 32 * 1024 * 1024;

    public const int MinRate = 8000, MaxRate = 192000;

    /// <exception cref="InvalidDataException">The file is not one the game plays; says why, and <see cref="SoundFileError.FieldOf"/> where.</exception>
    /// <exception cref="IOException">The file could not be read.</exception>
    public static AudioClip Read(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (!Extensions.Contains(extension))
            throw SoundFileError.At("", $"sound files must be {string.Join(" or ", Extensions)}, not '{extension}'");
        if (RegularFile.Problem(path, MaxFileBytes) is { } problem) throw SoundFileError.At("", problem);
        var bytes = File.ReadAllBytes(path);
        var (rate, channels, samples) = extension == ".wav" ? WavDecoder.Decode(bytes) : QoaDecoder.Decode(bytes);
        if (samples.Length == 0) throw SoundFileError.At("", "the sound has no samples");
        return new AudioClip(name, Path.GetFullPath(path), rate, channels, samples);
    }

    /// <summary>Refuses a rate or channel count no sound output converts sensibly.</summary>
    public static void CheckPlayable(string rateField, int rate, string channelsField, int channels)
    {
        if (channels is < 1 or > 2) throw SoundFileError.At(channelsField, $"{channels} channels: only mono or stereo plays");
        if (rate is < MinRate or > MaxRate) throw SoundFileError.At(rateField, $"{rate} Hz: the sample rate must be from {MinRate} to {MaxRate} Hz");
    }

    public static void CheckLength(long samples)
    {
        if (samples > MaxSamples) throw SoundFileError.At("", $"{samples} samples decoded: a sound may hold at most {MaxSamples}");
    }
}
