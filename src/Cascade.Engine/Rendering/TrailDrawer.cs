using System.Numerics;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// Draws a <see cref="TrailRenderer"/> as a ribbon that faces the camera, full width and colour at
/// the object and narrowing to transparent at the oldest point.
/// </summary>
internal static class TrailDrawer
{
    /// <summary>Queues the ribbon into raylib's batch (two triangles a segment).</summary>
    public static void Draw(TrailRenderer trail, Vector3 eye, double now)
    {
        var points = trail.Points;
        if (points.Count < 2 || trail.Lifetime <= 0) return;
        var c = trail.Color;
        Vector3 prevLeft = default, prevRight = default;
        float prevAlpha = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i].position;
            var along = points[Math.Min(i + 1, points.Count - 1)].position - points[Math.Max(i - 1, 0)].position;
            var side = Vector3.Cross(along, p - eye);
            float fresh = Math.Clamp(1f - (float)((now - points[i].time) / trail.Lifetime), 0f, 1f);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (trail.Width * 0.5f * (0.3f + 0.7f * fresh)) : Vector3.Zero;
            var left = p - side;
            var right = p + side;
            float alpha = c.A * fresh;
            if (i > 0)
            {
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.Begin(DrawMode.Triangles);
                Vertex(prevLeft, c, prevAlpha); Vertex(prevRight, c, prevAlpha); Vertex(right, c, alpha);
                Vertex(prevLeft, c, prevAlpha); Vertex(right, c, alpha); Vertex(left, c, alpha);
                Rlgl.End();
            }
            prevLeft = left;
            prevRight = right;
            prevAlpha = alpha;
        }
    }

    private static void Vertex(Vector3 p, Color c, float alpha)
    {
        Rlgl.Color4f(c.R, c.G, c.B, alpha);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
