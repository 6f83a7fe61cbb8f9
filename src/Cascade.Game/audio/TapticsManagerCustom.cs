using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Short haptic pulses at moments of impact, through static calls any component may make. A request
/// is dropped while vibration is off in the current GameData, and at most one pulse goes out per
/// frame: the first request of a frame wins, later ones are dropped, not queued. The one active
/// instance in the scene gives the calls the platform's haptic device and the frame clock; without it
/// requests are dropped.
/// </summary>
public sealed class TapticsManagerCustom : Component
{
    // Per thread, as the singletons are (see GameController.instance).
    [ThreadStatic] private static TapticsManagerCustom? active;
    // The instance and frame of the last pulse: a frame is a frame of that instance's scene.
    [ThreadStatic] private static TapticsManagerCustom? sentBy;
    [ThreadStatic] private static int sentFrame;

    /// <summary>True once a pulse has been sent in the current frame.</summary>
    /// <remarks>The flag is cleared by the first request of a new frame (it compares the frame count)
    /// rather than in a frame step: a frame step runs mid-frame, after the input and physics phases,
    /// so clearing there would count the physics of one frame with the routines of the frame before,
    /// and the outcome would hang on the order of components' frame steps.</remarks>
    internal static bool wasOnFrame => active != null && sentBy == active && active.Time.frameCount == sentFrame;

    protected override void OnEnable() => active = this;

    protected override void OnDisable()
    {
        if (active == this) active = null;
    }

    /// <summary>A light pulse (a block is painted).</summary>
    public static void Light() => Vibrate(HapticKind.Light);

    /// <summary>Also a light pulse (each confetti burst).</summary>
    public static void Medium() => Vibrate(HapticKind.Light);

    /// <summary>A medium pulse: the strongest the game sends (firing, a ball dying, a bomb).</summary>
    public static void Heavy() => Vibrate(HapticKind.Medium);

    private static void Vibrate(HapticKind type)
    {
        if (GameDataAccess.Current is not { settingsVibration: true }) return;
        if (active == null || wasOnFrame) return;
        sentBy = active;
        sentFrame = active.Time.frameCount;
        active.Platform.Haptics.Pulse(type);
    }
}
