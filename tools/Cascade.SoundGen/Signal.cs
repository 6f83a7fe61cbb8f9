namespace Cascade.SoundGen;

/// <summary>A mono buffer of float samples with the few operations the recipes are written in.</summary>
public sealed class Signal
{
    public Signal(int sampleRate, double seconds)
    {
        SampleRate = sampleRate;
        Samples = new float[(int)Math.Round(seconds * sampleRate)];
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public int Length => Samples.Length;
    public double Seconds => (double)Length / SampleRate;

    public int Index(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds <paramref name="voice"/>(t) from <paramref name="start"/> for <paramref name="seconds"/>;
    /// t counts from the start of the voice. Past the end it wraps around when <paramref name="wrap"/>.</summary>
    public void Add(double start, double seconds, Func<double, double> voice, bool wrap = false)
    {
        int from = Index(start), count = (int)Math.Round(seconds * SampleRate);
        for (int i = 0; i < count; i++)
        {
            int at = from + i;
            if (at >= Length)
            {
                if (!wrap) break;
                at %= Length;
            }
            if (at < 0) continue;
            Samples[at] += (float)voice((double)i / SampleRate);
        }
    }

    public void Add(Signal other, double start = 0, double gain = 1, bool wrap = false)
    {
        int from = Index(start);
        for (int i = 0; i < other.Length; i++)
        {
            int at = from + i;
            if (at >= Length)
            {
                if (!wrap) break;
                at %= Length;
            }
            Samples[at] += (float)(other.Samples[i] * gain);
        }
    }

    public void Scale(double gain)
    {
        for (int i = 0; i < Length; i++) Samples[i] = (float)(Samples[i] * gain);
    }

    public float Peak()
    {
        float peak = 0;
        foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Root mean square over the whole buffer.</summary>
    public double Rms()
    {
        double sum = 0;
        foreach (var s in Samples) sum += (double)s * s;
        return Math.Sqrt(sum / Math.Max(1, Length));
    }

    /// <summary>The loudest 50 ms: how loud the sound is heard at its strongest.</summary>
    public double ShortTermRms()
    {
        int window = Math.Min(Length, SampleRate / 20);
        double sum = 0, best = 0;
        for (int i = 0; i < Length; i++)
        {
            sum += (double)Samples[i] * Samples[i];
            if (i >= window) sum -= (double)Samples[i - window] * Samples[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        return Math.Sqrt(best / Math.Max(1, window));
    }

    public void NormalizePeak(double target)
    {
        float peak = Peak();
        if (peak > 0) Scale(target / peak);
    }

    /// <summary>Gentle saturation: louder body for the same peak.</summary>
    public void Saturate(double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < Length; i++) Samples[i] = (float)(Math.Tanh(Samples[i] * drive) / norm);
    }

    /// <summary>Short fades at both ends so a clip starts and stops without a click.</summary>
    public void FadeEdges(double fadeIn, double fadeOut)
    {
        int a = Index(fadeIn), b = Index(fadeOut);
        for (int i = 0; i < a && i < Length; i++) Samples[i] *= (float)i / a;
        for (int i = 0; i < b && i < Length; i++) Samples[Length - 1 - i] *= (float)i / b;
    }

    public void Filter(Biquad filter)
    {
        for (int i = 0; i < Length; i++) Samples[i] = filter.Process(Samples[i]);
    }
}
