namespace Cascade.Engine;

/// <summary>One pulse as a <see cref="RecordingHapticDevice"/> kept it.</summary>
public readonly record struct HapticPulse(HapticKind Kind, double UnscaledTime);
