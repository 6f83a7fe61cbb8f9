using System.Numerics;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// Runs a scene in a raylib window: each frame it reads the mouse and keys into the scene's input,
/// runs the frame, draws it through the scene's camera and carries out the frame's destructions.
/// Escape is the game's back key, never a way out; the window closes from its close button or after
/// <see cref="WindowOptions.ExitAfterFrames"/>. One window per process at a time.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Longest wait for the sound output at start-up; past it the game plays silent.</summary>
    private static readonly TimeSpan AudioOpenTimeout = TimeSpan.FromSeconds(2);

    private volatile bool closeRequested;

    private Func<Scene>? createScene;

    public WindowHost(Scene scene, WindowOptions? options = null)
    {
        Scene = scene;
        Options = options ?? new WindowOptions();
        if (Options.Width <= 0 || Options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), "window size must be positive");
    }

    /// <summary>A host whose scene is made by <paramref name="createScene"/> on this thread once the
    /// window is open, so that whatever the scene waits for (its content loading on another thread,
    /// say) overlaps the opening of the window.</summary>
    public WindowHost(Func<Scene> createScene, WindowOptions? options = null) : this((Scene)null!, options)
    {
        this.createScene = createScene;
    }

    public Scene Scene { get; private set; }
    public WindowOptions Options { get; }
    public long FramesRun { get; private set; }

    /// <summary>Milliseconds the last frame took from its first draw call to the end of the buffer swap.</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Ends the run after the frame in progress, as the window's close button does. Callable from any thread.</summary>
    public void Close() => closeRequested = true;

    /// <summary>Opens the window and runs frames until it closes; returns after the window is gone.</summary>
    /// <exception cref="WindowUnavailableException">No window can open here; nothing was run.</exception>
    public void Run()
    {
        if (DisplayProbe.WhyNoWindow() is string why) throw new WindowUnavailableException($"cannot open a window: {why}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Options.Antialias && Options.AntialiasMethod == AntialiasMethod.Msaa4x) flags |= ConfigFlags.Msaa4xHint;
        if (Options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        // The raw buttons are read on the root window: selected before the window shows, a tap the moment
        // it appears counts too.
        var rawButtons = XRawButtons.TryStart(DisplayProbe.Connection);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady())
        {
            rawButtons?.Dispose();
            throw new WindowUnavailableException(OperatingSystem.IsWindows()
                ? "cannot open a window (the windowing layer could not start; see the warning above)"
                : "cannot open a window (DISPLAY is '" + Environment.GetEnvironmentVariable("DISPLAY") + "')");
        }
        // Raylib adds each window's flags to those of the windows before it in the process: a hidden
        // window earlier would hide this one too.
        if (!Options.Hidden && Raylib.IsWindowHidden()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        DisplayLoss.ExitWith(Options.DisplayLostExitCode, $"{Options.Title}: the display went away under the window; closing");
        SetIcon(Options.IconPath);
        IAudioDevice? silent = null;
        RaylibAudioDevice? audio = null;
        WindowInput? input = null;
        try
        {
            // On Windows the window's own messages stand in for the X server's raw events (its handle
            // exists only now).
            input = new WindowInput(rawButtons ?? (IButtonEdges?)WindowsButtons.TryStart());
            if (createScene != null)
            {
                Scene = createScene();
                createScene = null;
            }
            // The scene is built (or was given built) on the silent device; the real one takes over here.
            silent = Scene.Audio;
            audio = Options.Audio ? RaylibAudioDevice.TryOpen(Scene.Platform.Log, AudioOpenTimeout) : null;
            if (audio != null) Scene.Audio = audio;
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(Options.TargetFps);
            using var renderer = new SceneRenderer(Options.FontPath, Options.Antialias && Options.AntialiasMethod == AntialiasMethod.Fxaa);
            using var ui = new UiRenderer(Options.FontPath, Options.ContentRoot);
            using var uiLog = Options.UiLogPath != null ? new UiLogWriter(Options.UiLogPath) : null;
            RunLoop(renderer, ui, uiLog, input);
        }
        finally
        {
            input?.Dispose();
            if (audio != null)
            {
                Scene.Audio = silent!;
                audio.Dispose();
            }
            Raylib.CloseWindow();
        }
    }

    private void RunLoop(SceneRenderer renderer, UiRenderer ui, UiLogWriter? uiLog, WindowInput input)
    {
        Scene.Screen.Insets = Options.SafeArea;
        int limit = Options.ExitAfterFrames ?? 0;
        while (true)
        {
            if (closeRequested || Raylib.WindowShouldClose())
            {
                // The last shown frame is gone with the swap: draw it once more for the picture.
                if (Options.ScreenshotPath != null) DrawFrame(renderer, ui, capture: true);
                return;
            }
            input.Read(Scene.Input);
            Scene.ScreenWidth = Raylib.GetScreenWidth();
            Scene.ScreenHeight = Raylib.GetScreenHeight();
            Scene.Tick(Options.FixedFrameTime ?? Raylib.GetFrameTime());
            bool last = limit > 0 && FramesRun + 1 >= limit;
            DrawFrame(renderer, ui, capture: last && Options.ScreenshotPath != null);
            Scene.EndFrame();
            FramesRun++;
            uiLog?.Frame(FramesRun, Scene);
            if (Scene.Screen.TakeFullscreenRequest()) Raylib.ToggleBorderlessWindowed();
            if (last) return;
        }
    }

    private void DrawFrame(SceneRenderer renderer, UiRenderer ui, bool capture)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(Scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ui.Draw(Scene);
        HapticFlash.Draw(Options.Haptics, Scene.Platform, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Options.ShowFps) Raylib.DrawFPS(10, 10);
        if (capture) SaveScreenshot(Options.ScreenshotPath!);
        Raylib.EndDrawing();
        LastDrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>The window's icon is only a look: a missing or damaged file, or one wider than X carries,
    /// leaves the window without one.</summary>
    private static void SetIcon(string? path)
    {
        // Something other than a picture there (a pipe would hold the start for ever): no icon.
        if (path == null || ImageFile.Read(path, out var header) != null) return;
        if (header.Width > ImageFile.MaxIconSide || header.Height > ImageFile.MaxIconSide) return;
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image)) return;
        try
        {
            // The window system takes 8-bit RGBA pixels only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Reads the back buffer before it is swapped away and writes it as a PNG, through
    /// <see cref="NoLinkFile"/>: never through a link, and a write that falls short (a full disk) throws
    /// instead of leaving an empty picture behind.</summary>
    private static unsafe void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null || size <= 0) throw new IOException($"could not encode the screenshot {path}");
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally { Raylib.UnloadImage(image); }
        try { NoLinkFile.Replace(path, png, durable: false); }
        catch (IOException e) { throw new IOException($"could not write the screenshot {path}: {e.Message}", e); }
    }
}
