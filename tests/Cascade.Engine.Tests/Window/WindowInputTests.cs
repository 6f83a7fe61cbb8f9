using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Cascade.Engine.Tests.Window;

/// <summary>Real pointer and key events, sent to the window by xdotool, reach the gesture layer.</summary>
[Collection(WindowCollection.Name)]
public class WindowInputTests : IDisposable
{
    private readonly DisplayLock display = new();

    public void Dispose() => display.Dispose();

    [WindowFact(NeedsXdotool = true)]
    public void Mouse_drag_keys_back_and_resizing_reach_the_scene()
    {
        var (scene, recorder) = Drive(window =>
        {
            Xdotool("mousemove", "--window", window, "100", "200");
            Thread.Sleep(150);
            Xdotool("mousedown", "1");
            Thread.Sleep(100);
            for (int x = 110; x <= 160; x += 10)
            {
                Xdotool("mousemove", "--window", window, x.ToString(), "200");
                Thread.Sleep(30);
            }
            Thread.Sleep(100);
            Xdotool("mouseup", "1");
            Thread.Sleep(100);
            Hold("Escape");
            Hold("Right", 0.25);
            Hold("space");
            Xdotool("windowsize", window, "400", "720");
            Thread.Sleep(300);
        });

        Assert.Equal(1, recorder.fingerDowns);
        Assert.Equal(new Vector2(100, 200), recorder.downAt);
        Assert.Equal(60f, recorder.heldDrag.X, 0.5f);
        Assert.Equal(0f, recorder.heldDrag.Y, 0.5f);
        // Keys arrive as they are, and none of them drags or lifts a finger: what a key does is the game's.
        Assert.True(recorder.rightHeldFrames > 3, $"Right held for {recorder.rightHeldFrames} frames");
        Assert.Equal(0f, recorder.keyDrag.X);
        Assert.Equal(1, recorder.backs);
        Assert.Equal(1, recorder.spaceReleases);
        Assert.Equal(1, recorder.fingerUps);
        Assert.Equal((400, 720), (scene.ScreenWidth, scene.ScreenHeight));
    }

    [WindowFact(NeedsXdotool = true)]
    public void Taps_with_no_hold_and_presses_sent_to_the_window_alone_all_count_once()
    {
        var (_, recorder) = Drive(window =>
        {
            // Press and release leave xdotool together: both fall between two frames.
            for (int i = 0; i < 3; i++)
            {
                Xdotool("mousemove", "--window", window, (100 + 50 * i).ToString(), "300", "click", "1");
                Thread.Sleep(150);
            }
            Xdotool("key", "Escape", "Escape");
            Thread.Sleep(150);
            // Sent to the window itself, not through the server's input devices: the server has no raw
            // event of it, and the window's own view is followed.
            Xdotool("mousemove", "--window", window, "400", "300");
            Thread.Sleep(150);
            Xdotool("mousedown", "--window", window, "1");
            Thread.Sleep(150);
            Xdotool("mouseup", "--window", window, "1");
            Thread.Sleep(150);
        });

        Assert.Equal([new Vector2(100, 300), new Vector2(150, 300), new Vector2(200, 300), new Vector2(400, 300)], recorder.downsAt);
        Assert.Equal(4, recorder.fingerUps);
        Assert.Equal(2, recorder.backs);
    }

    /// <summary>A left-handed pointer mapping on the test's own server (buttons 1 and 3 swapped), set while the
    /// window is open: the device's button 3 acts as the left one. The presses read beside raylib follow the
    /// mapping as the window's own do: a click of button 3 presses and lifts a finger, one of button 1 (now
    /// the right button) none.</summary>
    [WindowFact(NeedsXvfb = true, NeedsXdotool = true)]
    public void A_swapped_button_mapping_makes_the_device_s_button_3_the_finger()
    {
        using var server = OwnServer.Start(screen: "640x1024x24");
        string before = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        // The mapping lasts while a client holds the server: this connection does until the test ends.
        var mapper = XOpenDisplay(server.Display);
        Assert.NotEqual(IntPtr.Zero, mapper);
        OwnServer.SetDisplay(server.Display);
        try
        {
            var map = new byte[32];
            map = map[..XGetPointerMapping(mapper, map, map.Length)];
            (map[0], map[2]) = (3, 1);
            var (_, recorder) = Drive(window =>
            {
                // Swapped while the window is open, as a player switching hands in the settings would.
                Assert.Equal(0, XSetPointerMapping(mapper, map, map.Length));
                _ = XSync(mapper, 0); // always 1
                Thread.Sleep(150);
                Xdotool("mousemove", "--window", window, "100", "200");
                Thread.Sleep(150);
                Xdotool("click", "1");
                Thread.Sleep(150);
                Xdotool("mousemove", "--window", window, "200", "300");
                Thread.Sleep(150);
                Xdotool("click", "3");
                Thread.Sleep(150);
            });
            Assert.Equal([new Vector2(200, 300)], recorder.downsAt);
            Assert.Equal(1, recorder.fingerUps);
        }
        finally
        {
            OwnServer.SetDisplay(before);
            _ = XCloseDisplay(mapper); // its code says nothing: the server goes with the test
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XGetPointerMapping(IntPtr display, byte[] map, int count);
    [DllImport("libX11.so.6")] private static extern int XSetPointerMapping(IntPtr display, byte[] map, int count);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);

    /// <summary>Opens a window on a scene that records the gestures, runs <paramref name="drive"/> on the
    /// window's id beside it, and closes the window once the driver is done.</summary>
    private static (Scene scene, GestureRecorder recorder) Drive(Action<string> drive)
    {
        var scene = new Scene();
        scene.CreateObject("Camera").AddComponent<Camera>();
        var recorder = scene.CreateObject("Recorder").AddComponent<GestureRecorder>();
        string title = $"Cascade input test {Environment.ProcessId}";
        var host = new WindowHost(scene, new WindowOptions { Title = title, ExitAfterFrames = 900 });
        recorder.host = host;
        var driver = Task.Run(() =>
        {
            string window = Xdotool("search", "--sync", "--name", title).Trim().Split('\n')[0];
            // The window is mapped before it reads input: wait until its scene runs frames.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (Volatile.Read(ref recorder.frames) < 10 && DateTime.UtcNow < until) Thread.Sleep(10);
            drive(window);
            recorder.driverDone = true;
        });
        host.Run();
        driver.Wait(TimeSpan.FromSeconds(5));
        Assert.True(recorder.driverDone, "the window closed before xdotool finished");
        return (scene, recorder);
    }

    private static void Hold(string key, double seconds = 0.2)
    {
        Xdotool("keydown", key);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Xdotool("keyup", key);
        Thread.Sleep(100);
    }

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Reading to the end returns once xdotool has closed its output, so the wait after it is
        // normally short.
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(10_000)) { process.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        return output;
    }

    /// <summary>Counts the gestures and closes the window once the driver has finished.</summary>
    private sealed class GestureRecorder : Component
    {
        public WindowHost? host;
        public volatile bool driverDone;
        /// <summary>Presses of Escape, frames Right was held in, releases of Space.</summary>
        public int fingerDowns, fingerUps, backs, rightHeldFrames, spaceReleases, frames;
        public Vector2 downAt, heldDrag, keyDrag;
        public readonly List<Vector2> downsAt = [];
        /// <summary>
        /// True between finger down and finger up. It sorts drags into heldDrag for the mouse and
        /// keyDrag for the arrow key, which arrive through the same event.
        /// </summary>
        private bool held;

        protected internal override void Start()
        {
            var g = Scene.Gestures;
            g.FingerDown.AddListener(f => { fingerDowns++; downAt = f.ScreenPosition; downsAt.Add(f.ScreenPosition); held = true; });
            g.FingerUp.AddListener(_ => { fingerUps++; held = false; });
            g.Drag.AddListener(d => { if (held) heldDrag += d; else keyDrag += d; });
            g.InputDispatched.AddListener(() =>
            {
                if (g.IsKeyPressed(Key.Escape)) backs++;
                if (g.IsKeyHeld(Key.Right)) rightHeldFrames++;
                if (g.IsKeyReleased(Key.Space)) spaceReleases++;
            });
        }

        protected internal override void Update()
        {
            Interlocked.Increment(ref frames);
            if (driverDone) host?.Close();
        }
    }
}
