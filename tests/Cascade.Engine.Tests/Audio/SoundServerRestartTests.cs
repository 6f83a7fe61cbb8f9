using System.Runtime.InteropServices;
using Cascade.Engine.Tests.Window;

namespace Cascade.Engine.Tests.Audio;

/// <summary>A test that runs a PulseAudio server of its own; skipped when PulseAudio is not installed.</summary>
public sealed class PrivateSoundServerFactAttribute : FactAttribute
{
    public PrivateSoundServerFactAttribute()
    {
        if (!PrivateSoundServer.Installed) Skip = "PulseAudio is not installed (pulseaudio, pactl, parec): scripts/install-deps.sh installs it";
    }
}

/// <summary>
/// The sound server dying under a running device and coming back: raylib's output stops without a
/// word, so the device must notice, say so once, play silent, and open the output again when the
/// server answers. With the window tests, which open the same process-wide output.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundServerRestartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cascade-restart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    /// <summary>What the server's output played once <paramref name="play"/> started a sound: recorded
    /// from the moment the recorder streams until a sound above <paramref name="expected"/> is heard, or
    /// for a few seconds when none is.</summary>
    private static (float peak, double rms) Heard(PrivateSoundServer server, Action play, float expected)
    {
        using var recording = new Recording(server.Address, PrivateSoundServer.Sink);
        Assert.True(recording.WaitFor(s => s.Length > 0, TimeSpan.FromSeconds(10)), "the recorder never streamed");
        play();
        recording.WaitFor(s => Recording.Levels(s).peak > expected, TimeSpan.FromSeconds(5));
        return Recording.Levels(recording.Stop());
    }

    private static void WaitForLine(DebugLog log, string text, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (!log.Lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException($"no '{text}' within {limit.TotalSeconds:0} s; the log: {string.Join(" | ", log.Lines)}");
            Thread.Sleep(50);
        }
    }

    [PrivateSoundServerFact]
    public void A_shot_is_heard_again_and_the_music_plays_on_after_the_sound_server_is_killed_and_started_again()
    {
        var music = AudioClip.Load(SoundFixtures.WriteTemp(folder, "Music.wav",
            SoundFixtures.Wav(44100, 1, 16, 44100 / 2, i => 0.5 * Math.Sin(2 * Math.PI * 220 * i / 44100))));
        var shot = AudioClip.Load(SoundFixtures.WriteTemp(folder, "Shot.wav",
            SoundFixtures.Wav(44100, 1, 16, 44100 / 4, i => 0.8 * Math.Sin(2 * Math.PI * 440 * i / 44100))));
        using var server = new PrivateSoundServer();
        var log = new DebugLog();
        // libpulse reads the address from the native environment each time the output connects.
        string? shared = Environment.GetEnvironmentVariable("PULSE_SERVER");
        Assert.Equal(0, setenv("PULSE_SERVER", server.Address, 1));
        try
        {
            using var device = RaylibAudioDevice.TryOpen(log, TimeSpan.FromSeconds(5))
                ?? throw new Xunit.Sdk.XunitException("the device did not open: " + string.Join("; ", log.Lines));
            using var voice = device.CreateVoice();
            Assert.True(Heard(server, () => voice.Play(shot, 1, loop: false), 0.2f).peak > 0.2, "the shot is heard before the server goes");
            using var musicVoice = device.CreateVoice();
            musicVoice.Play(music, 0.5f, loop: true);

            server.Kill();
            WaitForLine(log, "Audio: the sound device stopped", TimeSpan.FromSeconds(10));
            Assert.False(device.IsAudible);
            // Played while there is no output: nothing happens, and nothing breaks.
            voice.Play(shot, 1, loop: false);
            Assert.False(voice.IsPlaying);

            server.Start();
            WaitForLine(log, "Audio: sound device reopened", RaylibAudioDevice.ReopenInterval * 3);
            Assert.True(device.IsAudible);
            Assert.True(musicVoice.IsPlaying, "the music still counts as playing");
            Assert.True(Heard(server, () => { }, 0.05f).peak > 0.05, "the music comes back by itself");
            musicVoice.Stop();
            var (peak, _) = Heard(server, () => voice.Play(shot, 1, loop: false), 0.2f);
            Assert.True(peak > 0.2, $"the shot is heard again (peak {peak:0.000}); the log: {string.Join(" | ", log.Lines)}");
            Assert.Single(log.Lines, l => l.Contains("stopped", StringComparison.Ordinal));
        }
        finally
        {
            if (shared != null) Assert.Equal(0, setenv("PULSE_SERVER", shared, 1));
            else Assert.Equal(0, unsetenv("PULSE_SERVER"));
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
