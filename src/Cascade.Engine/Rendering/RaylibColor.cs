namespace Cascade.Engine;

/// <summary>Conversion of engine colours to raylib's 8-bit colours.</summary>
internal static class RaylibColor
{
    public static Raylib_cs.Color ToRaylib(this Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
