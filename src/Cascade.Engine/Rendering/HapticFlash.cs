using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// The desktop's stand-in for a phone's haptic pulse: a brief, soft glow that fades inward from the
/// window's edges, of low opacity, a little wider and brighter for a stronger pulse, so a player
/// feels the moments the game "buzzes" without a flashing frame. No pulse is sent while vibration is
/// off, so nothing shows then.
/// </summary>
internal static class HapticFlash
{
    private const double Seconds = 0.18;

    public static void Draw(IHapticPulses? pulses, Platform platform, int width, int height)
    {
        if (pulses?.LastPulse is not { } pulse) return;
        double age = platform.UnscaledTime() - pulse.UnscaledTime;
        if (age < 0 || age > Seconds) return;
        float fade = (float)(1 - age / Seconds);
        bool light = pulse.Kind == HapticKind.Light;
        int depth = (int)(Math.Min(width, height) * (light ? 0.035f : 0.06f));
        var edge = new Raylib_cs.Color((byte)255, (byte)250, (byte)235, (byte)((light ? 34 : 56) * fade * fade));
        var clear = edge with { A = 0 };
        Raylib.DrawRectangleGradientV(0, 0, width, depth, edge, clear);
        Raylib.DrawRectangleGradientV(0, height - depth, width, depth, clear, edge);
        Raylib.DrawRectangleGradientH(0, 0, depth, height, edge, clear);
        Raylib.DrawRectangleGradientH(width - depth, 0, depth, height, clear, edge);
    }
}
