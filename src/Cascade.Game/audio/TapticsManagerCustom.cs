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
    /// <summary>The frame of the last pulse this instance sent, in its scene's frames.</summary>
    private int sentFrame = int.MinValue;

    /// <summary>The active instance of the scene running on this thread (a service of its scene).</summary>
    private static TapticsManagerCustom? active => Scene.Current?.Services.Get<TapticsManagerCustom>();

    /// <summary>True once a pulse has been sent in the current frame.</summary>
    /// <remarks>The flag is cleared by the first request of a new frame (it compares the frame count)
    /// rather than in a frame step: a frame step runs mid-frame, after the input and physics phases,
    /// so clearing there would count the physics of one frame with the routines of the frame before,
    /// and the outcome would hang on the order of components' frame steps.</remarks>
    internal static bool wasOnFrame => active is { } a && a.Time.FrameCount == a.sentFrame;

    protected override void OnEnable() => Scene.Services.Register(this);

    protected override void OnDisable() => Scene.Services.Unregister(this);

    /// <summary>A light pulse (a block is painted).</summary>
    public static void Light() => Vibrate(HapticKind.Light);

    /// <summary>Also a light pulse (each confetti burst).</summary>
    public static void Medium() => Vibrate(HapticKind.Light);

    /// <summary>A medium pulse: the strongest the game sends (firing, a ball dying, a bomb).</summary>
    public static void Heavy() => Vibrate(HapticKind.Medium);

    private static void Vibrate(HapticKind type)
    {
        if (GameDataAccess.Current is not { settingsVibration: true }) return;
        if (active is not { } a || wasOnFrame) return;
        a.sentFrame = a.Time.FrameCount;
        a.Platform.Haptics.Pulse(type);
    }
}
