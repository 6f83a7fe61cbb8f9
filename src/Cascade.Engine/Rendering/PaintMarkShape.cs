namespace Cascade.Engine;

/// <summary>
/// The outline of a paint mark, in GLSL, shared by the program that draws marks and the one that bakes
/// them into a surface's paint: a round blot with a soft rim and a few lobes, so it reads as a splash.
/// </summary>
internal static class PaintMarkShape
{
    /// <summary>Defines <c>float markCoverage(vec2 uv)</c>: how much of the mark's quad at
    /// <c>uv</c> (0..1 on both axes) the blot covers.</summary>
    public const string Source = """
        float markCoverage(vec2 uv)
        {
            vec2 p = uv * 2.0 - 1.0;
            float angle = atan(p.y, p.x);
            float r = length(p) * (1.0 + 0.12 * sin(angle * 5.0 + uv.x * 3.0) + 0.06 * sin(angle * 11.0));
            return 1.0 - smoothstep(0.72, 0.95, r);
        }
        """;
}
