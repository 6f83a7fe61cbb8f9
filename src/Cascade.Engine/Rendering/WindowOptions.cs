namespace Cascade.Engine;

/// <summary>How <see cref="WindowHost"/> opens and runs its window.</summary>
public sealed class WindowOptions
{
    /// <summary>The window's first size; a program gives its reference size (<see cref="AppIdentity"/>).</summary>
    public int Width { get; init; } = AppIdentity.Unnamed.ReferenceWidth;
    public int Height { get; init; } = AppIdentity.Unnamed.ReferenceHeight;
    public string Title { get; init; } = AppIdentity.Unnamed.Title;
    /// <summary>PNG shown as the window's icon (in the task bar, the window switcher); none when null or missing.</summary>
    public string? IconPath { get; init; }
    /// <summary>Frame-rate cap; 0 runs as fast as the machine allows (for measuring).</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>Close the window after this many frames; null or 0 runs until the window is closed.</summary>
    public int? ExitAfterFrames { get; init; }
    /// <summary>Advance the scene by this many seconds every frame instead of the real frame time, so
    /// two runs see the same motion however fast they draw (benchmarks).</summary>
    public double? FixedFrameTime { get; init; }
    /// <summary>Where to save a PNG of the last frame, if anywhere.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Open the window unmapped (still rendered, never shown).</summary>
    public bool Hidden { get; init; }
    /// <summary>Draw the frame rate in the top-left corner.</summary>
    public bool ShowFps { get; init; }
    /// <summary>Smooth the edges of what is drawn, by <see cref="AntialiasMethod"/>.</summary>
    public bool Antialias { get; init; } = true;
    public AntialiasMethod AntialiasMethod { get; init; } = AntialiasMethod.Fxaa;
    /// <summary>TrueType font for <see cref="ScreenText"/>; raylib's built-in font when the file is missing.</summary>
    public string FontPath { get; init; } = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    /// <summary>Play the scene's audio through the machine's sound output (silent when there is none).</summary>
    public bool Audio { get; init; } = true;
    /// <summary>Where relative UI texture names are looked up.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>Append the shown widgets to this file as JSON lines (see <see cref="UiLogWriter"/>), if set.</summary>
    public string? UiLogPath { get; init; }
    /// <summary>The process's exit code when the display goes away under the window (the process ends
    /// at once: nothing more can be drawn or read).</summary>
    public int DisplayLostExitCode { get; init; } = 69;
    /// <summary>Simulated insets of a phone's screen, in window pixels.</summary>
    public ScreenInsets SafeArea { get; init; } = ScreenInsets.None;
    /// <summary>The haptic pulses the window hints at with a brief glow at its edges; none, no glow.</summary>
    public IHapticPulses? Haptics { get; init; }
}
