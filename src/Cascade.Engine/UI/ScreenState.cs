namespace Cascade.Engine;

/// <summary>
/// What the game knows of the screen beyond its size: the safe area (a desktop window has none of a
/// phone's insets unless they are simulated) and a request to switch between window and full screen,
/// which the window host carries out.
/// </summary>
public sealed class ScreenState
{
    private readonly Scene scene;
    private bool fullscreenRequested;

    internal ScreenState(Scene scene) { this.scene = scene; }

    /// <summary>The simulated insets of a phone's screen, in window pixels.</summary>
    public ScreenInsets Insets { get; set; } = ScreenInsets.None;

    /// <summary>
    /// The safe area in window pixels as phones report it: x, y of its lower-left corner measured from
    /// the window's lower-left corner, then width and height. Without insets it is the whole window.
    /// </summary>
    public UiRect SafeArea
    {
        get
        {
            int w = scene.ScreenWidth, h = scene.ScreenHeight;
            int left = Math.Min(Insets.Left, w), bottom = Math.Min(Insets.Bottom, h);
            int width = Math.Max(0, w - left - Insets.Right), height = Math.Max(0, h - bottom - Insets.Top);
            return new UiRect(left, bottom, width, height);
        }
    }

    /// <summary>Asks the host to switch between a window and full screen after this frame.</summary>
    public void RequestFullscreenToggle() => fullscreenRequested = true;

    /// <summary>Takes a pending full-screen request (the host calls this once a frame).</summary>
    public bool TakeFullscreenRequest()
    {
        bool r = fullscreenRequested;
        fullscreenRequested = false;
        return r;
    }
}
