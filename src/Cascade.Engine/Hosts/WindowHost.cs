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
    private const float KeyboardDragPerFrame = 6f;

    private Vector2? lastPointer;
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

    /// <summary>Ends the run after the frame in progress, as the window's close button does. Callable from any thread.</summary>
    public void Close() => closeRequested = true;

    /// <summary>Opens the window and runs frames until it closes; returns after the window is gone.</summary>
    public void Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        if (Options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window (is there a display? DISPLAY is '" + Environment.GetEnvironmentVariable("DISPLAY") + "')");
        try
        {
            if (createScene != null)
            {
                Scene = createScene();
                createScene = null;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(Options.TargetFps);
            using var renderer = new SceneRenderer(Options.FontPath);
            RunLoop(renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private void RunLoop(SceneRenderer renderer)
    {
        int limit = Options.ExitAfterFrames ?? 0;
        while (true)
        {
            if (closeRequested || Raylib.WindowShouldClose())
            {
                // The last shown frame is gone with the swap: draw it once more for the picture.
                if (Options.ScreenshotPath != null) DrawFrame(renderer, capture: true);
                return;
            }
            ReadInput();
            Scene.ScreenWidth = Raylib.GetScreenWidth();
            Scene.ScreenHeight = Raylib.GetScreenHeight();
            Scene.Tick(Raylib.GetFrameTime());
            bool last = limit > 0 && FramesRun + 1 >= limit;
            DrawFrame(renderer, capture: last && Options.ScreenshotPath != null);
            Scene.EndFrame();
            FramesRun++;
            if (last) return;
        }
    }

    private void DrawFrame(SceneRenderer renderer, bool capture)
    {
        Raylib.BeginDrawing();
        renderer.Draw(Scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        HapticFlash.Draw(Scene.Platform, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Options.ShowFps) Raylib.DrawFPS(10, 10);
        if (capture) SaveScreenshot(Options.ScreenshotPath!);
        Raylib.EndDrawing();
    }

    /// <summary>Reads the back buffer before it is swapped away and writes it as a PNG.</summary>
    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write the screenshot {path}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    private void ReadInput()
    {
        var input = Scene.Input;
        var pointer = Raylib.GetMousePosition();
        input.pointerPosition = pointer;
        input.pointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        // The delta comes from positions: raylib's own first delta is a jump from nowhere.
        input.pointerDelta = lastPointer is { } previous ? pointer - previous : Vector2.Zero;
        lastPointer = pointer;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.backPressed = true;
        float drag = (Raylib.IsKeyDown(KeyboardKey.Right) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.Left) ? 1 : 0);
        input.keyboardDrag += new Vector2(drag * KeyboardDragPerFrame, 0);
        if (Raylib.IsKeyReleased(KeyboardKey.Space)) input.keyboardFire = true;
    }
}
