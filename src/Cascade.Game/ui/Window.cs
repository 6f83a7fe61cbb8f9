using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The base of the modal windows. A window is open exactly while its scene object is shown; while open,
/// the back key (<see cref="GameAction.Back"/>) closes it through <see cref="OnBackPressed"/>. The press that opened a window
/// (back opens the settings) is not taken as a press inside it, and while a video ad covers the
/// window the back key is the video's, which leaves it alone.
/// </summary>
public abstract class Window : Component
{
    private int shownInFrame = -1;

    protected override void OnEnable() => shownInFrame = Time.FrameCount;

    protected override void Update()
    {
        if (KeyBindings.Pressed(Scene.Gestures, GameAction.Back) && Time.FrameCount != shownInFrame && !Platform.Ads.IsShowingVideo) OnBackPressed();
    }

    public virtual void OnBackPressed() => CloseWindow();

    public virtual void CloseWindow() { }

    /// <summary>Raises the click sound of the interface.</summary>
    protected static void PlayButtonSound() => GameController.instance!.events.playSound.Invoke(SoundController.SOUND_UI_BUTTON);
}
