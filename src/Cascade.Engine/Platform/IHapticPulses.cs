namespace Cascade.Engine;

/// <summary>What a haptic device has sent, for a host that shows it (the window's glow).</summary>
public interface IHapticPulses
{
    /// <summary>The latest pulse, if any.</summary>
    HapticPulse? LastPulse { get; }
}
