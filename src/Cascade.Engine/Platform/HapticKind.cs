namespace Cascade.Engine;

/// <summary>The impact strengths a haptic device can pulse.</summary>
public enum HapticKind
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
