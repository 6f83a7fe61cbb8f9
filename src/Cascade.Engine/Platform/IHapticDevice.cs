namespace Cascade.Engine;

/// <summary>A device that gives short haptic pulses (never falling back to a plain vibration).</summary>
public interface IHapticDevice
{
    /// <summary>Sends one impact pulse of <paramref name="kind"/>.</summary>
    void Pulse(HapticKind kind);
}
