using System.Diagnostics;
using System.Runtime.InteropServices;
using Cascade.Engine.Tests.Window;
using static Cascade.Game.Tests.GameWindowDriver;

namespace Cascade.Game.Tests;

/// <summary>
/// A press belongs to what the player pressed, in the real window: a tap on the pulsing SKIP button's
/// drawn edge is SKIP's, and a tap on the gear is the gear's even when the game reads it a slow frame
/// late, after the pointer has moved on.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PressPlacementWindowTests : IDisposable
{
    private const int Rounds = 10;
    private readonly DisplayLock display = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "cascade-press-" + Guid.NewGuid().ToString("N"));
    private string UiLog => Path.Combine(dataDir, "ui.jsonl");

    public void Dispose()
    {
        display.Dispose();
        try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private static void Stop(Process game)
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit(10_000);
    }

    private int Journal(string text) =>
        File.Exists(Path.Combine(dataDir, "analytics.jsonl")) ? File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl")).Count(l => l.Contains(text)) : 0;

    [WindowFact(NeedsXdotool = true)]
    public void Taps_on_the_pulsing_skip_buttons_drawn_edge_start_its_video()
    {
        // Level index 1 fails to a plain fire: the skip button pulses after it.
        using var game = StartGame(dataDir, "--ui-log", UiLog, "--level", "1", "--ad-fill", "1");
        try
        {
            string window = WaitForWindow(game);
            var ui = new UiLogWatcher(UiLog);
            ui.WaitFor("IngameUi/hintPanel");
            Tap(window, 270, 700);
            const string skip = "IngameUi/skipLevelButton";
            ui.WaitFor(skip, seconds: 60);
            for (int round = 1; round <= Rounds; round++)
            {
                // The next rewarded video loads for 1.5 s of game time after the last one closed.
                Thread.Sleep(3000);
                // Swollen near its largest: its drawn edge reaches past its layout on the right.
                var shown = ui.WaitFor(skip, w => w.drawn.width > w.width * 1.17f, seconds: 30);
                float layoutRight = shown.x + shown.width, drawnRight = shown.drawn.x + shown.drawn.width;
                // Just past the layout: the pulse may shrink a little before the game reads the tap.
                int x = (int)layoutRight + 4, y = (int)(shown.y + shown.height / 2);
                int started = Journal("\"video_ads_started\"");
                Tap(window, x, y);
                string at = $"round {round}, a tap at ({x}, {y}) beside the layout's right edge {layoutRight:0}, inside the drawn one {drawnRight:0}";
                var until = DateTime.UtcNow.AddSeconds(30);
                while (Journal("\"video_ads_started\"") == started && DateTime.UtcNow < until) Thread.Sleep(100);
                Assert.True(Journal("\"video_ads_started\"") == started + 1, $"{at}: no video started");
                // On screen unless the network failed to display it (now and then, as a real one does).
                try { ui.WaitFor("AdOverlay/closeButton", seconds: 10); }
                catch (Xunit.Sdk.XunitException) { continue; }
                ui.Click(window, "AdOverlay/closeButton"); // closed early: no reward, the skip stays on offer
                ui.WaitUntilGone("AdOverlay", seconds: 30);
            }
            Assert.Equal(Rounds, Journal("\"video_ads_started\""));
            Assert.Equal(Rounds, Journal("\"placement\":\"skip_level\",\"result\":\"start\""));
            Assert.Equal(1, Journal("\"level_finish\"")); // the taps never fired the next try
        }
        finally { Stop(game); }
    }

    [DllImport("libc", SetLastError = true)] private static extern int kill(int pid, int signal);
    private const int SIGCONT = 18, SIGSTOP = 19;

    /// <summary>Holds the game to a few frames a second: it runs for <paramref name="runMs"/> of every
    /// <paramref name="periodMs"/>, stopped the rest of the time, until disposed.</summary>
    private sealed class Throttle : IDisposable
    {
        private readonly CancellationTokenSource stop = new();
        private readonly Thread thread;

        public Throttle(int pid, int runMs, int periodMs)
        {
            thread = new Thread(() =>
            {
                while (!stop.IsCancellationRequested)
                {
                    // A game that has ended meanwhile takes no signal: nothing to throttle.
                    _ = kill(pid, SIGSTOP);
                    Thread.Sleep(periodMs - runMs);
                    _ = kill(pid, SIGCONT);
                    Thread.Sleep(runMs);
                }
                _ = kill(pid, SIGCONT);
            })
            { IsBackground = true };
            thread.Start();
        }

        public void Dispose()
        {
            stop.Cancel();
            thread.Join();
        }
    }

    [WindowFact(NeedsXdotool = true)]
    public void Gear_taps_followed_by_a_pointer_move_open_the_settings_in_a_slow_frame()
    {
        using var game = StartGame(dataDir, "--ui-log", UiLog, "--ad-fill", "0");
        try
        {
            string window = WaitForWindow(game);
            var ui = new UiLogWatcher(UiLog);
            ui.WaitFor("IngameUi/hintPanel");
            var gear = ui.WaitFor("IngameUi/settingsButton");
            string gx = ((int)(gear.x + gear.width / 2)).ToString(), gy = ((int)(gear.y + gear.height / 2)).ToString();
            var clock = Stopwatch.StartNew();
            long firstFrame = LatestFrame();
            using (new Throttle(game.Id, runMs: 30, periodMs: 165))
            {
                for (int round = 1; round <= Rounds; round++)
                {
                    // The press and release on the gear, then the pointer away over the play area 30 ms later:
                    // the game, stopped most of the time, reads them after the move.
                    Xdotool("mousemove", "--window", window, gx, gy, "click", "1", "sleep", "0.03", "mousemove", "--window", window, "270", "800");
                    string at = $"round {round}";
                    try { ui.WaitFor("SettingsWindow", seconds: 45); }
                    catch (Xunit.Sdk.XunitException e) { throw new Xunit.Sdk.XunitException($"{at}: the gear's tap did not open the settings: {e.Message}"); }
                    Xdotool("key", "Escape");
                    ui.WaitUntilGone("SettingsWindow", seconds: 45);
                }
            }
            double fps = (LatestFrame() - firstFrame) / clock.Elapsed.TotalSeconds;
            Assert.True(fps < 12, $"the game ran at {fps:0.0} frames a second: not held back");
            Assert.Equal(0, Journal("\"level_finish\"")); // no tap fired the ball
        }
        finally { Stop(game); }
    }

    /// <summary>The frame of the UI log's latest line.</summary>
    private long LatestFrame()
    {
        string last = File.ReadLines(UiLog).Last(l => l.EndsWith('}'));
        return System.Text.Json.JsonDocument.Parse(last).RootElement.GetProperty("frame").GetInt64();
    }
}
