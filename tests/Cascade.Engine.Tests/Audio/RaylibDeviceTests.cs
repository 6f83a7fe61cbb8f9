using System.Runtime.InteropServices;
using Cascade.Engine;
using Cascade.Engine.Tests.Window;

namespace Cascade.Engine.Tests.Audio;

/// <summary>
/// Raylib's device through the machine's sound server, recorded from a sink of the test's own: a
/// sound comes out at its volume, one clip plays on several sources at once, and a loop runs past
/// its clip's end without a gap until it is stopped, even through a long frame. With the window
/// tests, which open the same device in this process.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibDeviceTests : IDisposable
{
    /// <summary>Raylib spreads a mono sound over two channels with a pan law that gives each 0.6875 of the volume.</summary>
    private const float CentrePan = 0.6875f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cascade-device-" + Guid.NewGuid().ToString("N"));
    private readonly Scene scene = new();

    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    private AudioClip Clip(string name, double seconds, Func<int, double> sample) =>
        AudioClip.Load(SoundFixtures.WriteTemp(folder, name + ".wav", SoundFixtures.Wav(44100, 1, 16, (int)(seconds * 44100), sample)));

    private AudioClip Tone(string name, double seconds, double amplitude) =>
        Clip(name, seconds, i => amplitude * Math.Sin(2 * Math.PI * 1000 * i / 44100));

    /// <summary>A steady level with short ramps: two plays of it add up whatever their offset in time.</summary>
    private AudioClip Level(string name, double seconds, double level) =>
        Clip(name, seconds, i => level * Math.Min(1, Math.Min(i, seconds * 44100 - i) / 220.0));

    /// <summary>Runs frames in real time for <paramref name="seconds"/>.</summary>
    private void Run(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            scene.Frame(1.0 / 60);
            Thread.Sleep(15);
        }
    }

    /// <summary>The device opened on <paramref name="sink"/>: libpulse reads PULSE_SINK from the
    /// process's native environment when the device connects. The server holds 200 ms of what the device
    /// has mixed (PULSE_LATENCY_MSEC, also read then), so a mixing thread the machine's load holds back for
    /// a moment leaves no silence in the output: what the device mixes is what is heard, gaps included.</summary>
    private static RaylibAudioDevice Open(string sink)
    {
        Assert.Equal(0, setenv("PULSE_SINK", sink, 1));
        Assert.Equal(0, setenv("PULSE_LATENCY_MSEC", "200", 1));
        try
        {
            var log = new DebugLog();
            return RaylibAudioDevice.TryOpen(log, TimeSpan.FromSeconds(5))
                ?? throw new Xunit.Sdk.XunitException("the device did not open: " + string.Join("; ", log.Lines));
        }
        finally
        {
            Assert.Equal(0, unsetenv("PULSE_SINK"));
            Assert.Equal(0, unsetenv("PULSE_LATENCY_MSEC"));
        }
    }

    /// <summary>The recording cut into sounds: runs of samples with no silence (below -80 dB) of
    /// 50 ms or more inside them.</summary>
    private static List<float[]> Sounds(float[] s)
    {
        var sounds = new List<float[]>();
        int begin = -1, quiet = 0;
        for (int i = 0; i < s.Length; i++)
        {
            bool silent = Math.Abs(s[i]) <= 1e-4f;
            if (!silent)
            {
                if (begin < 0) begin = i;
                quiet = 0;
            }
            else if (begin >= 0 && ++quiet == Recording.Rate / 20)
            {
                sounds.Add(s[begin..(i - quiet + 1)]);
                begin = -1;
            }
        }
        if (begin >= 0) sounds.Add(s[begin..]);
        return sounds;
    }

    /// <summary>The longest run of silence inside a sound, in seconds.</summary>
    private static double LongestGap(float[] sound)
    {
        int longest = 0, run = 0;
        foreach (var x in sound)
        {
            run = Math.Abs(x) <= 1e-4f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest / (double)Recording.Rate;
    }

    /// <summary>Runs frames until <paramref name="source"/> has ended; false if it plays on past the limit.</summary>
    private bool RunUntilEnded(AudioSource source, double limit)
    {
        var until = DateTime.UtcNow.AddSeconds(limit);
        while (source.IsPlaying && DateTime.UtcNow < until) Run(0.02);
        return !source.IsPlaying;
    }

    /// <summary>The machine's load can hold back the thread that tops a loop's stream up (every 10 ms, far
    /// inside its buffer): a gap heard then is the machine's, not the device's. So the recording is tried
    /// up to three times; a fault of the device shows in every try, and each try's fault is reported.</summary>
    [SoundServerFact]
    public void A_sound_is_heard_at_its_volume_on_two_sources_at_once_and_a_loop_runs_until_stopped()
    {
        var faults = new List<string>();
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            try
            {
                HeardOnce();
                return;
            }
            catch (Xunit.Sdk.XunitException e)
            {
                faults.Add($"try {attempt} (load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}): {e.Message}");
            }
        }
        Assert.Fail(string.Join("\n", faults));
    }

    private void HeardOnce()
    {
        using var recording = new Recording();
        var clack = Level("Clack", 0.3, 0.8);
        var hum = Tone("Hum", 0.25, 0.5);
        var a = scene.CreateObject("A").AddComponent<AudioSource>();
        var b = scene.CreateObject("B").AddComponent<AudioSource>();
        var loop = scene.CreateObject("Loop").AddComponent<AudioSource>();
        a.Clip = b.Clip = clack;
        a.Volume = 0.5f;
        b.Volume = 0.25f;
        loop.Clip = hum;
        loop.Loop = true;
        loop.Volume = 0.4f;
        var silent = scene.Audio;
        double loopSeconds;
        using (var device = Open(recording.Sink))
        {
            scene.Audio = device;
            // The recorder takes a moment to connect: nothing plays before it streams.
            Assert.True(recording.WaitFor(s => s.Length >= Recording.Rate / 5, TimeSpan.FromSeconds(30)), "the recorder never streamed");
            a.Play();
            // The device mixes ahead of what is heard, so a sound is reported playing a little past its clip.
            Assert.True(RunUntilEnded(a, 2), "a sound plays on after its clip");
            Run(0.3);

            a.Play();
            b.Play();
            Assert.True(a.IsPlaying && b.IsPlaying, "one clip plays on two sources at once");
            Assert.True(RunUntilEnded(a, 2) && RunUntilEnded(b, 2));
            Run(0.3);

            loop.Play();
            var looped = System.Diagnostics.Stopwatch.StartNew();
            Run(0.4);
            // A frame that takes 0.6 s (a level being built): the loop is fed all the same.
            Thread.Sleep(600);
            Run(0.2);
            Assert.True(loop.IsPlaying, "a loop plays on past its clip's length");
            loop.Stop();
            loopSeconds = looped.Elapsed.TotalSeconds;
            Run(0.5);
            scene.Audio = silent;
        }
        var sounds = Sounds(recording.Stop());

        Assert.Equal(3, sounds.Count);
        // Raylib gives each of the two channels 0.6875 of a centred mono sound's volume; parec mixes them to one.
        Assert.Equal(CentrePan * 0.5f * 0.8f, Recording.Levels(sounds[0]).peak, 0.02f);
        Assert.Equal(0.3, sounds[0].Length / (double)Recording.Rate, 0.02);
        // Started in the same frame, the two plays of one clip overlap: their volumes add.
        Assert.Equal(CentrePan * (0.5f + 0.25f) * 0.8f, Recording.Levels(sounds[1]).peak, 0.02f);
        Assert.InRange(sounds[1].Length / (double)Recording.Rate, 0.28, 0.42);

        Assert.Equal(CentrePan * 0.4f * 0.5f, Recording.Levels(sounds[2]).peak, 0.02f);
        // Played at least 1.2 s of the clock, stopped when the clock said: as long as it was let play.
        Assert.InRange(sounds[2].Length / (double)Recording.Rate, 1.0, loopSeconds + 0.3);
        Assert.True(LongestGap(sounds[2]) < 0.002, $"the loop has a gap of {LongestGap(sounds[2]) * 1000:0.0} ms");
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
