using Cascade.Engine;

namespace Cascade.Game;

/// <summary>The two full-screen formats.</summary>
public enum AdFormat { Interstitial = 0, Rewarded = 1 }

/// <summary>
/// The video on screen: its format and unit, the house ad it plays, when it started on the unscaled
/// clock and how far it has come. An interstitial can be closed once its wait is over; a rewarded
/// video at any time, and it earns its reward when it reaches its end.
/// </summary>
public sealed class AdVideo
{
    public required AdFormat format;
    public required string unitId;
    public required HouseAd ad;
    public required double startedAt;
    public required double length;
    public required double closeDelay;

    /// <summary>The unscaled time of the network's latest frame.</summary>
    public double now;
    public bool rewardGranted;
    public int clicks;

    public double Elapsed => Math.Max(0, now - startedAt);

    /// <summary>0 at the start, 1 at the end.</summary>
    public float Progress => (float)Math.Clamp(Elapsed / length, 0, 1);

    public bool Finished => Elapsed >= length;

    public bool CanClose => format == AdFormat.Rewarded || Elapsed >= closeDelay;

    /// <summary>Whole seconds left before the close button appears (0 once it can be closed).</summary>
    public int SecondsUntilClose => CanClose ? 0 : (int)Math.Ceiling(closeDelay - Elapsed);
}
