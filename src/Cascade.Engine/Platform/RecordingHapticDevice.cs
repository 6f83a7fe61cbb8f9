namespace Cascade.Engine;

/// <summary>
/// The desktop's haptic device: it keeps every pulse with the unscaled time it was sent at, so tests
/// can read them and the window can hint at the latest one.
/// </summary>
public sealed class RecordingHapticDevice : IHapticDevice, IHapticPulses
{
    private readonly Func<double> clock;
    private readonly List<HapticPulse> pulses = [];

    /// <param name="clock">Unscaled seconds at the moment of a pulse.</param>
    public RecordingHapticDevice(Func<double> clock) { this.clock = clock; }

    public IReadOnlyList<HapticPulse> Pulses => pulses;

    /// <summary>The latest pulse, if any.</summary>
    public HapticPulse? LastPulse => pulses.Count == 0 ? null : pulses[^1];

    /// <summary>Pulses kept at most; older ones are dropped so a long session does not grow without end.</summary>
    public const int Capacity = 1024;

    public void Pulse(HapticKind kind)
    {
        if (pulses.Count == Capacity) pulses.RemoveRange(0, Capacity / 2);
        pulses.Add(new HapticPulse(kind, clock()));
    }
}
