/*
 * Filters a stream one sample at a time. A factory fixes the sample rate and tunes through the
 * matching Set method; Process then combines the new input with the last two inputs and outputs.
 * Retuning replaces the coefficients but keeps that history, so an instance should serve one
 * stream, in order.
 */
namespace Cascade.SoundGen;

/// <summary>A second-order filter (the usual cookbook shapes); retune it between samples for sweeps.</summary>
public sealed class Biquad
{
    private readonly int sampleRate;
    private double b0, b1, b2, a1, a2, x1, x2, y1, y2;

    private Biquad(int sampleRate) => this.sampleRate = sampleRate;

    public static Biquad LowPass(int rate, double hz, double q = 0.707) => new Biquad(rate).SetLowPass(hz, q);
    public static Biquad HighPass(int rate, double hz, double q = 0.707) => new Biquad(rate).SetHighPass(hz, q);
    public static Biquad BandPass(int rate, double hz, double q) => new Biquad(rate).SetBandPass(hz, q);

    public Biquad SetLowPass(double hz, double q = 0.707)
    {
        var (w, alpha) = Omega(hz, q);
        double c = Math.Cos(w);
        return Set((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public Biquad SetHighPass(double hz, double q = 0.707)
    {
        var (w, alpha) = Omega(hz, q);
        double c = Math.Cos(w);
        return Set((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    /// <summary>Band-pass with a peak gain of 1.</summary>
    public Biquad SetBandPass(double hz, double q)
    {
        var (w, alpha) = Omega(hz, q);
        double c = Math.Cos(w);
        return Set(alpha, 0, -alpha, 1 + alpha, -2 * c, 1 - alpha);
    }

    public float Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // Older values shift first; setting x1 before x2 would lose the previous input.
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return (float)y;
    }

    private (double w, double alpha) Omega(double hz, double q)
    {
        // The clamp holds w between 0 and pi, so alpha stays positive for a positive q; at 44100
        // the ceiling is 19845 Hz.
        double w = 2 * Math.PI * Math.Clamp(hz, 10, sampleRate * 0.45) / sampleRate;
        return (w, Math.Sin(w) / (2 * q));
    }

    private Biquad Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        // Dividing by na0 lets Process skip that division per sample.
        b0 = nb0 / na0; b1 = nb1 / na0; b2 = nb2 / na0; a1 = na1 / na0; a2 = na2 / na0;
        return this;
    }
}
