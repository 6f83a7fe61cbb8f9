using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// The desktop's stand-in for a phone's haptic pulse: a brief, faint glow along the window's edges,
/// stronger for a stronger pulse, so a player notices the moments the game "buzzes".
/// </summary>
internal static class HapticFlash
{
    private const double Seconds = 0.12;

    public static void Draw(Platform platform, int width, int height)
    {
        if (platform.Haptics is not RecordingHapticDevice { LastPulse: { } pulse }) return;
        double age = platform.UnscaledTime() - pulse.unscaledTime;
        if (age < 0 || age > Seconds) return;
        float fade = (float)(1 - age / Seconds);
        int thickness = pulse.kind == HapticKind.Light ? 4 : 9;
        var color = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(90 * fade));
        Raylib.DrawRectangle(0, 0, width, thickness, color);
        Raylib.DrawRectangle(0, height - thickness, width, thickness, color);
        Raylib.DrawRectangle(0, thickness, thickness, height - 2 * thickness, color);
        Raylib.DrawRectangle(width - thickness, thickness, thickness, height - 2 * thickness, color);
    }
}
