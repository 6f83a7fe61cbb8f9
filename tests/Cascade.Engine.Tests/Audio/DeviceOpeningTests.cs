using Cascade.Engine;

namespace Cascade.Engine.Tests.Audio;

/// <summary>Opening the sound output never holds start-up and never throws: it logs one line and the
/// game stays silent. With the window tests: they share the one opening in progress.</summary>
[Collection(Window.WindowCollection.Name)]
public sealed class DeviceOpeningTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMilliseconds(200);

    public static TheoryData<string, Func<bool>, string> Failures => new()
    {
        { "no device", () => false, "Audio: no sound device could be opened" },
        { "no library", () => throw new DllNotFoundException("libraylib.so"), "Audio: the sound library failed to start (libraylib.so)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_device_that_fails_to_open_leaves_one_line_and_silence(string _, Func<bool> open, string line)
    {
        var log = new DebugLog();
        Assert.Null(RaylibAudioDevice.TryOpen(log, Timeout, open));
        Assert.StartsWith(line, Assert.Single(log.Lines));
    }

    [Fact]
    public void A_device_that_never_answers_is_given_up_on_time_and_not_asked_again_while_it_hangs()
    {
        using var release = new ManualResetEventSlim();
        var log = new DebugLog();
        var started = DateTime.UtcNow;
        try
        {
            Assert.Null(RaylibAudioDevice.TryOpen(log, Timeout, () => release.Wait(TimeSpan.FromSeconds(30))));
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
            Assert.Equal("Audio: the sound device did not open within 0.2 s; playing silent", Assert.Single(log.Lines));

            // A second start while the first open still hangs must not pile another one on it.
            Assert.Null(RaylibAudioDevice.TryOpen(log, Timeout, () => throw new InvalidOperationException("asked twice")));
            Assert.StartsWith("Audio: the sound device is still opening", log.Lines[1]);
        }
        finally
        {
            // Let the hung open finish so later opens in this process are not refused.
            release.Set();
            Assert.True(SpinWait.SpinUntil(() =>
            {
                var after = new DebugLog();
                RaylibAudioDevice.TryOpen(after, Timeout, () => false);
                return after.Lines[0].StartsWith("Audio: no sound device");
            }, TimeSpan.FromSeconds(5)));
        }
    }
}
