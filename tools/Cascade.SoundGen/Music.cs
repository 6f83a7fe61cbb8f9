namespace Cascade.SoundGen;

/// <summary>
/// The music: a calm loop in F major at 96 beats a minute, 24 bars of exactly 60 seconds. Electric
/// piano chords and a round bass carry it; a soft mallet melody enters in the second phrase, drums and
/// a pad fill the third, and the last bar's fill leads back to the first. Notes that ring past the end
/// wrap onto the start and the reverb runs round the loop, so it repeats without a seam.
/// </summary>
public static class Music
{
    public const int Rate = 32000;
    private const double Tau = 2 * Math.PI;
    private const double Beat = 60.0 / 96;
    private const double Bar = 4 * Beat;
    private const int Bars = 24;

    private static readonly int[] Major7 = [0, 4, 7, 11], Minor7 = [0, 3, 7, 10], Major = [0, 4, 7], Sus4 = [0, 5, 7];

    /// <summary>Each bar's chord: its bass note (MIDI) and its intervals.</summary>
    private static readonly (int root, int[] chord)[] Progression =
    [
        (41, Major7), (38, Minor7), (34, Major7), (36, Sus4), (41, Major7), (38, Minor7), (34, Major7), (36, Major),
        (41, Major7), (38, Minor7), (34, Major7), (36, Sus4), (41, Major7), (38, Minor7), (34, Major7), (36, Major),
        (43, Minor7), (45, Minor7), (34, Major7), (36, Major), (38, Minor7), (45, Minor7), (34, Major7), (36, Sus4),
    ];

    private static readonly int[] Pentatonic = [65, 67, 69, 72, 74, 77, 79, 81];

    private static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    public static Signal Render(Random random)
    {
        var mix = new Signal(Rate, Bars * Bar);
        var motifs = new[] { Motif(random), Motif(random), Motif(random) };
        for (int bar = 0; bar < Bars; bar++)
        {
            double at = bar * Bar;
            var (root, chord) = Progression[bar];
            int phrase = bar / 8;
            Keys(mix, at, root, chord, bar);
            Bass(mix, at, root, phrase);
            if (phrase >= 1) Melody(mix, at, motifs[(bar / 2) % 3], bar % 2, root, chord, phrase == 2 ? 0.16 : 0.13);
            if (phrase == 2) Pad(mix, at, root, chord);
            Drums(mix, random, at, phrase, bar == Bars - 1);
        }
        var wet = Reverb(mix);
        mix.Add(wet, 0, 0.22);
        mix.NormalizePeak(0.85);
        mix.Saturate(1.1);
        return mix;
    }

    /// <summary>The chord tones moved into the octave above middle C's neighbourhood.</summary>
    private static IEnumerable<int> Voicing(int root, int[] chord, int low)
    {
        foreach (var interval in chord)
        {
            int note = root + interval;
            while (note < low) note += 12;
            while (note >= low + 12) note -= 12;
            yield return note;
        }
    }

    /// <summary>Two-operator electric piano: the bell of the attack mellows as the note decays.</summary>
    private static void Keys(Signal mix, double at, int root, int[] chord, int bar)
    {
        (double beat, double gain)[] hits = bar % 2 == 0 ? [(0, 1.0), (2.5, 0.7)] : [(0, 0.9), (1.5, 0.6), (3, 0.55)];
        foreach (var (beat, gain) in hits)
            foreach (var note in Voicing(root, chord, 57))
            {
                double hz = Hz(note);
                mix.Add(at + beat * Beat, 2.2, t =>
                {
                    double index = 1.2 * Math.Exp(-t / 0.3) + 0.15;
                    double env = Math.Min(1, t / 0.004) * Math.Exp(-t / 0.9);
                    return 0.055 * gain * env * Math.Sin(Tau * hz * t + index * Math.Sin(Tau * hz * t));
                }, wrap: true);
            }
    }

    private static void Bass(Signal mix, double at, int root, int phrase)
    {
        (double beat, int note, double length)[] line = phrase == 0
            ? [(0, root, 1.8), (2, root + 7, 1.6)]
            : [(0, root, 1.3), (1.5, root, 0.4), (2, root + 7, 1.2), (3.5, root + 12, 0.4)];
        foreach (var (beat, note, length) in line)
        {
            double hz = Hz(note), seconds = length * Beat;
            mix.Add(at + beat * Beat, seconds + 0.05, t =>
            {
                double env = Math.Min(1, t / 0.006) * Math.Exp(-t / 0.5) * Math.Clamp((seconds + 0.05 - t) / 0.05, 0, 1);
                return 0.2 * env * (Math.Sin(Tau * hz * t) + 0.25 * Math.Sin(2 * Tau * hz * t));
            }, wrap: true);
        }
    }

    /// <summary>A two-bar melody on the eighth-note grid: slot to scale step, or -1 for a rest.</summary>
    private static int[] Motif(Random random)
    {
        var motif = new int[16];
        int step = 2 + random.Next(3);
        for (int i = 0; i < motif.Length; i++)
        {
            bool strong = i % 4 == 0;
            if (random.NextDouble() > (strong ? 0.8 : 0.35)) { motif[i] = -1; continue; }
            step = Math.Clamp(step + random.Next(-2, 3), 0, Pentatonic.Length - 1);
            motif[i] = step;
        }
        motif[15] = -1;
        return motif;
    }

    private static void Melody(Signal mix, double at, int[] motif, int half, int root, int[] chord, double gain)
    {
        for (int slot = 0; slot < 8; slot++)
        {
            int step = motif[half * 8 + slot];
            if (step < 0) continue;
            int note = Pentatonic[step];
            // On the beat, lean to the nearest chord tone so the tune agrees with the harmony.
            if (slot % 2 == 0) note = NearestChordTone(note, root, chord);
            double hz = Hz(note);
            mix.Add(at + slot * Beat / 2, 1.2, t =>
            {
                double env = Math.Min(1, t / 0.002) * Math.Exp(-t / 0.32);
                return gain * env * (Math.Sin(Tau * hz * t) + 0.18 * Math.Sin(4 * Tau * hz * t) * Math.Exp(-t / 0.05));
            }, wrap: true);
        }
    }

    private static int NearestChordTone(int note, int root, int[] chord)
    {
        int best = note, distance = int.MaxValue;
        foreach (var interval in chord)
            for (int octave = -3; octave <= 4; octave++)
            {
                int candidate = root + interval + 12 * octave;
                if (Math.Abs(candidate - note) < distance) { distance = Math.Abs(candidate - note); best = candidate; }
            }
        return best;
    }

    /// <summary>Three slightly detuned saws per chord tone, darkened, swelling in and out over the bar.</summary>
    private static void Pad(Signal mix, double at, int root, int[] chord)
    {
        var pad = new Signal(Rate, Bar + 0.4);
        foreach (var note in Voicing(root, chord, 52))
            foreach (var detune in new[] { -0.08, 0.0, 0.09 })
            {
                double hz = Hz(note + detune);
                pad.Add(0, pad.Seconds, t => 0.02 * (2 * ((hz * t) % 1.0) - 1));
            }
        pad.Filter(Biquad.LowPass(Rate, 900));
        for (int i = 0; i < pad.Length; i++)
        {
            double t = (double)i / Rate;
            pad.Samples[i] *= (float)(Math.Min(1, t / 0.5) * Math.Clamp((pad.Seconds - t) / 0.6, 0, 1));
        }
        mix.Add(pad, at, 1, wrap: true);
    }

    private static void Drums(Signal mix, Random random, double at, int phrase, bool fill)
    {
        // Hats on the eighths, softer on the beat, a touch of swing.
        for (int i = 0; i < 8; i++)
        {
            double swing = i % 2 == 1 ? 0.04 * Beat : 0;
            double gain = (i % 2 == 1 ? 0.05 : 0.03) * (phrase == 0 ? 0.7 : 1);
            mix.Add(Hit(random, Biquad.HighPass(Rate, 7000), 0.018, 0.05), at + i * Beat / 2 + swing, gain, wrap: true);
        }
        mix.Add(at, 0.4, Kick, wrap: true);
        if (phrase == 0) return;
        mix.Add(at + 2.5 * Beat, 0.4, t => 0.7 * Kick(t), wrap: true);
        foreach (var beat in new[] { 1.0, 3.0 }) Snare(mix, random, at + beat * Beat, 0.16);
        if (fill)
            for (int i = 0; i < 4; i++) Snare(mix, random, at + (3 + i * 0.25) * Beat, 0.05 + 0.025 * i);
    }

    private static double Kick(double t) =>
        0.38 * Math.Sin(Tau * (45 * t + 75 * 0.04 * (1 - Math.Exp(-t / 0.04)))) * Math.Min(1, t / 0.002) * Math.Exp(-t / 0.13);

    private static void Snare(Signal mix, Random random, double at, double gain)
    {
        mix.Add(Hit(random, Biquad.BandPass(Rate, 1800, 0.7), 0.07, 0.25), at, gain, wrap: true);
        mix.Add(at, 0.15, t => gain * 0.6 * Math.Sin(Tau * 185 * t) * Math.Exp(-t / 0.03), wrap: true);
    }

    private static Signal Hit(Random random, Biquad filter, double decay, double seconds)
    {
        var s = new Signal(Rate, seconds);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            s.Samples[i] = filter.Process(random.NextDouble() * 2 - 1) * (float)(Math.Min(1, t / 0.0005) * Math.Exp(-t / decay));
        }
        return s;
    }

    /// <summary>A small room (four combs into two all-passes) run twice round the loop, keeping the
    /// second pass: its tail at the end is the tail heard at the start.</summary>
    private static Signal Reverb(Signal dry)
    {
        int[] combDelays = [.. new[] { 0.0297, 0.0371, 0.0411, 0.0437 }.Select(s => (int)(s * Rate))];
        var combs = combDelays.Select(d => new float[d]).ToArray();
        var combAt = new int[combs.Length];
        int[] allDelays = [(int)(0.005 * Rate), (int)(0.0017 * Rate)];
        var alls = allDelays.Select(d => new float[d]).ToArray();
        var allAt = new int[alls.Length];
        var wet = new Signal(Rate, dry.Seconds);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < dry.Length; i++)
            {
                float x = dry.Samples[i], y = 0;
                for (int c = 0; c < combs.Length; c++)
                {
                    float delayed = combs[c][combAt[c]];
                    combs[c][combAt[c]] = x + delayed * 0.82f;
                    combAt[c] = (combAt[c] + 1) % combs[c].Length;
                    y += delayed;
                }
                y *= 0.25f;
                for (int a = 0; a < alls.Length; a++)
                {
                    float delayed = alls[a][allAt[a]];
                    float output = -0.7f * y + delayed;
                    alls[a][allAt[a]] = y + 0.7f * output;
                    allAt[a] = (allAt[a] + 1) % alls[a].Length;
                    y = output;
                }
                if (pass == 1) wet.Samples[i] = y;
            }
        return wet;
    }
}
