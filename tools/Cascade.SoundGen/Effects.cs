namespace Cascade.SoundGen;

/// <summary>The game's sound effects, each made from a seeded random source so a run is repeatable.</summary>
public static class Effects
{
    public const int Rate = 44100;
    private const double Tau = 2 * Math.PI;

    /// <summary>A damped sine: one resonance of a struck body.</summary>
    private static double Mode(double t, double hz, double decay, double phase = 0) =>
        t < 0 ? 0 : Math.Sin(Tau * hz * t + phase) * Math.Exp(-t / decay);

    private static double Noise(Random random) => random.NextDouble() * 2 - 1;

    /// <summary>The running phase of an oscillator whose frequency follows <paramref name="hz"/>(t).</summary>
    private static double[] Phases(int count, Func<double, double> hz)
    {
        var phases = new double[count];
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            phase += Tau * hz((double)i / Rate) / Rate;
            phases[i] = phase;
        }
        return phases;
    }

    /// <summary>Band-limited noise burst with an exponential decay.</summary>
    private static Signal Burst(Random random, double seconds, Biquad filter, double decay, double attack = 0.0003)
    {
        var s = new Signal(Rate, seconds);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double env = Math.Min(1, t / attack) * Math.Exp(-t / decay);
            s.Samples[i] = filter.Process(Noise(random)) * (float)env;
        }
        return s;
    }

    /// <summary>
    /// One wooden knock: a hard click from the corner that lands, the few inharmonic resonances of a
    /// small hardwood block (they die within tens of milliseconds, which is what makes it a clack and
    /// not a tone), and the table's low thump under it.
    /// </summary>
    private static Signal Knock(Random random, double pitch, double body, double length)
    {
        var s = new Signal(Rate, length);
        s.Add(Burst(random, 0.012, Biquad.BandPass(Rate, 3800 * pitch, 0.9), 0.0009), 0, 0.9);
        (double ratio, double amp, double decay)[] modes = [(1, 1, 0.016), (1.63, 0.55, 0.011), (2.41, 0.35, 0.007), (3.87, 0.2, 0.004)];
        double f0 = 1150 * pitch;
        foreach (var (ratio, amp, decay) in modes)
        {
            double hz = f0 * ratio * (1 + (random.NextDouble() - 0.5) * 0.04);
            double phase = random.NextDouble() * Tau;
            s.Add(0, length, t => amp * 0.5 * Mode(t, hz, decay, phase));
        }
        s.Add(0, length, t => body * 0.6 * Mode(t, 190 * pitch, 0.012));
        return s;
    }

    /// <summary>A domino striking the next one: a knock and the quieter second contact of its edge.</summary>
    public static Signal DominoDrop(Random random)
    {
        double pitch = 0.85 + random.NextDouble() * 0.3;
        var s = new Signal(Rate, 0.13);
        s.Add(Knock(random, pitch, 0.5, 0.12));
        s.Add(Knock(random, pitch * 1.07, 0.2, 0.1), 0.006 + random.NextDouble() * 0.006, 0.35);
        Harden(s);
        s.FadeEdges(0.0002, 0.02);
        return s;
    }

    /// <summary>Drives the knock into saturation: a harder attack and more body at the same peak, so
    /// a clack holds its own at the game's modest effect volume.</summary>
    private static void Harden(Signal s)
    {
        s.NormalizePeak(1);
        s.Saturate(2.0);
    }

    /// <summary>The first block to go: lower and fuller, the push that starts the chain.</summary>
    public static Signal DominoFirstDrop(Random random)
    {
        var s = new Signal(Rate, 0.16);
        s.Add(Knock(random, 0.78, 1.0, 0.15));
        s.Add(Knock(random, 0.84, 0.4, 0.12), 0.011, 0.4);
        Harden(s);
        s.FadeEdges(0.0002, 0.025);
        return s;
    }

    /// <summary>The last block: its clack, then it slaps flat on the floor and settles with a tick.</summary>
    public static Signal DominoLastDrop(Random random)
    {
        var s = new Signal(Rate, 0.3);
        s.Add(Knock(random, 0.95, 0.5, 0.12));
        var floor = Knock(random, 0.62, 1.4, 0.16);
        s.Add(floor, 0.085, 0.85);
        s.Add(Knock(random, 0.7, 0.3, 0.08), 0.17, 0.25);
        Harden(s);
        s.FadeEdges(0.0002, 0.03);
        return s;
    }

    /// <summary>The shot: air torn by the ball, a band of noise swept up and back down.</summary>
    public static Signal BallShot(Random random)
    {
        const double length = 0.55;
        var s = new Signal(Rate, length);
        var band = Biquad.BandPass(Rate, 500, 1.4);
        var air = Biquad.HighPass(Rate, 4500);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double rise = t < 0.14 ? t / 0.14 : 1;
            double hz = t < 0.14 ? 450 + 2300 * rise * rise : 2750 * Math.Exp(-(t - 0.14) / 0.22) + 500;
            band.SetBandPass(hz, 1.4);
            double env = (t < 0.11 ? Math.Pow(t / 0.11, 2) : Math.Exp(-(t - 0.11) / 0.12));
            double n = Noise(random);
            s.Samples[i] = (float)(env * (band.Process(n) * 1.6 + air.Process(n) * 0.12));
        }
        s.Add(0, 0.2, t => 0.35 * Math.Sin(Tau * (95 - 120 * t) * t) * Math.Min(1, t / 0.004) * Math.Exp(-t / 0.05));
        s.FadeEdges(0.002, 0.05);
        return s;
    }

    /// <summary>The ball bursting on a block: a dull thud and a wet splat of paint.</summary>
    public static Signal BallCollide(Random random)
    {
        var s = new Signal(Rate, 0.32);
        s.Add(0, 0.3, t => 0.9 * Mode(t, 150, 0.035) + 0.4 * Mode(t, 410, 0.018) + 0.2 * Mode(t, 980, 0.008));
        s.Add(Burst(random, 0.03, Biquad.LowPass(Rate, 2500), 0.004), 0, 0.6);
        var splat = Burst(random, 0.28, Biquad.BandPass(Rate, 1300, 0.8), 0.05, 0.004);
        s.Add(splat, 0.008, 0.7);
        s.FadeEdges(0.0002, 0.04);
        return s;
    }

    /// <summary>A small, dry click of a button.</summary>
    public static Signal ButtonClick(Random random)
    {
        var s = new Signal(Rate, 0.06);
        s.Add(0, 0.06, t => 0.7 * Mode(t, 1750, 0.006) + 0.35 * Mode(t, 3400, 0.003));
        s.Add(Burst(random, 0.006, Biquad.HighPass(Rate, 3000), 0.0006), 0, 0.6);
        s.FadeEdges(0.0002, 0.01);
        return s;
    }

    /// <summary>A struck bell: partials of a small glockenspiel bar.</summary>
    private static double Bell(double t, double hz, double decay)
    {
        if (t < 0) return 0;
        double attack = Math.Min(1, t / 0.002);
        return attack * (Math.Sin(Tau * hz * t) * Math.Exp(-t / decay)
            + 0.45 * Math.Sin(Tau * hz * 2.0 * t) * Math.Exp(-t / (decay * 0.5))
            + 0.22 * Math.Sin(Tau * hz * 2.76 * t) * Math.Exp(-t / (decay * 0.3))
            + 0.1 * Math.Sin(Tau * hz * 5.4 * t) * Math.Exp(-t / (decay * 0.15)));
    }

    /// <summary>The win: a bright rising arpeggio that lands on a ringing chord with a shimmer.</summary>
    public static Signal Victory(Random random)
    {
        const double length = 2.4;
        var s = new Signal(Rate, length);
        double[] notes = [1046.5, 1318.5, 1568.0, 2093.0];
        for (int n = 0; n < notes.Length; n++)
        {
            double start = n * 0.085, hz = notes[n];
            double decay = n == notes.Length - 1 ? 0.9 : 0.55;
            s.Add(start, length - start, t => (n == notes.Length - 1 ? 0.9 : 0.6) * Bell(t, hz, decay));
        }
        // The chord rings under the top note.
        foreach (var hz in new[] { 523.25, 659.25, 783.99 })
            s.Add(0.255, length - 0.255, t => 0.22 * Bell(t, hz, 0.8));
        for (int i = 0; i < 18; i++)
        {
            double start = 0.3 + random.NextDouble() * 0.9, hz = 3000 + random.NextDouble() * 3500;
            s.Add(start, 0.2, t => 0.06 * Mode(t, hz, 0.03));
        }
        s.FadeEdges(0.001, 0.3);
        return s;
    }

    /// <summary>A party popper: a cork-like pop falling in pitch, then paper crackling down.</summary>
    public static Signal ConfettiPop(Random random)
    {
        var s = new Signal(Rate, 0.6);
        s.Add(0, 0.08, t => Math.Sin(Tau * (1000 * t - 5000 * t * t)) * Math.Min(1, t / 0.0005) * Math.Exp(-t / 0.02));
        s.Add(Burst(random, 0.06, Biquad.HighPass(Rate, 900), 0.01), 0, 0.9);
        for (int i = 0; i < 30; i++)
        {
            double start = 0.03 + Math.Pow(random.NextDouble(), 1.6) * 0.5;
            double gain = 0.35 * Math.Exp(-start / 0.25) * (0.4 + random.NextDouble());
            s.Add(Burst(random, 0.01, Biquad.BandPass(Rate, 3500 + random.NextDouble() * 4500, 1.5), 0.0012), start, gain);
        }
        // Confetti plays at the quietest volume of all: squeeze it so the pop is still heard.
        s.NormalizePeak(1);
        s.Saturate(3.0);
        s.FadeEdges(0.0002, 0.06);
        return s;
    }

    /// <summary>The pull of aiming: a soft elastic stretch rising under a ratchet's quickening ticks.</summary>
    public static Signal Aim(Random random)
    {
        const double length = 0.7;
        var s = new Signal(Rate, length);
        var phases = Phases(s.Length, t => 180 + 220 * (t / length) + 6 * Math.Sin(Tau * 9 * t));
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate, phase = phases[i];
            double env = Math.Min(1, t / 0.08) * (1 - t / length);
            s.Samples[i] = (float)(0.35 * env * (Math.Sin(phase) + 0.25 * Math.Sin(2 * phase) + 0.1 * Math.Sin(3 * phase)));
        }
        double tick = 0.02;
        for (int i = 0; i < 9 && tick < length - 0.05; i++)
        {
            s.Add(Burst(random, 0.012, Biquad.BandPass(Rate, 2200 + i * 180, 2.5), 0.0015), tick, 0.5);
            tick += 0.11 * Math.Pow(0.85, i);
        }
        s.FadeEdges(0.003, 0.08);
        return s;
    }

    /// <summary>
    /// Tape spooling backwards: chattering tones swept fast and grains that swell and cut off, as
    /// speech sounds reversed, over hiss. Every periodic part completes whole cycles in the loop, and
    /// the noise is filtered around the loop, so the end runs into the start without a seam.
    /// </summary>
    public static Signal RewindLoop(Random random)
    {
        const double length = 2.0;
        var s = new Signal(Rate, length);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            // Carrier × length and modulator × length are whole numbers: the phases meet at the seam.
            double a = Tau * 1400 * t + 420.0 / 11 * Math.Sin(Tau * 11 * t);
            double b = Tau * 620 * t + 260.0 / 7 * Math.Sin(Tau * 7 * t + 1.3);
            double grain = (t * 8) % 1.0;
            double swell = Math.Pow(grain, 2.5) * (grain < 0.93 ? 1 : (1 - grain) / 0.07);
            double flutter = 0.75 + 0.25 * Math.Sin(Tau * 4 * t);
            s.Samples[i] = (float)(flutter * (0.35 * swell * Math.Sin(a) + 0.25 * (0.4 + 0.6 * swell) * Math.Sin(b)));
        }
        var noise = new float[s.Length];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)Noise(random);
        var hiss = Biquad.BandPass(Rate, 3000, 0.6);
        // Two passes round the loop: the second starts from the state the first ended in.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < noise.Length; i++)
            {
                float y = hiss.Process(noise[i]);
                if (pass == 1) s.Samples[i] += 0.12f * y;
            }
        return s;
    }

    /// <summary>The bomb: a crack, a deep falling boom with its low rumble, and debris.</summary>
    public static Signal Bomb(Random random)
    {
        const double length = 1.8;
        var s = new Signal(Rate, length);
        var phases = Phases(s.Length, t => 38 + 80 * Math.Exp(-t / 0.12));
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            s.Samples[i] = (float)(Math.Sin(phases[i]) * Math.Min(1, t / 0.003) * Math.Exp(-t / 0.4));
        }
        var blast = Biquad.LowPass(Rate, 3000);
        var rumble = Biquad.LowPass(Rate, 160);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            blast.SetLowPass(180 + 2800 * Math.Exp(-t / 0.09));
            double n = Noise(random);
            s.Samples[i] += (float)(0.9 * blast.Process(n) * Math.Min(1, t / 0.002) * Math.Exp(-t / 0.22)
                + 1.6 * rumble.Process(n) * Math.Min(1, t / 0.03) * Math.Exp(-t / 0.55));
        }
        s.Add(Burst(random, 0.02, Biquad.HighPass(Rate, 1500), 0.003), 0, 0.8);
        for (int i = 0; i < 14; i++)
        {
            double start = 0.15 + random.NextDouble() * 0.8;
            s.Add(Burst(random, 0.02, Biquad.BandPass(Rate, 1500 + random.NextDouble() * 2500, 1.2), 0.003), start, 0.08 * Math.Exp(-start / 0.5));
        }
        s.NormalizePeak(1);
        s.Saturate(3.0);
        s.FadeEdges(0.0005, 0.3);
        return s;
    }
}
