using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// A fading ribbon behind a moving object. While enabled it samples its object's position every frame
/// and keeps the points younger than <see cref="Lifetime"/> seconds.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>Seconds a sampled point stays on the ribbon.</summary>
    [AuthoredName("time")]
    public float Lifetime = 0.4f;
    public float Width = 0.25f;
    public Color Color = new(1, 1, 1, 0.8f);

    private readonly List<(Vector3 position, double time)> points = [];

    public IReadOnlyList<(Vector3 position, double time)> Points => points;

    protected internal override void LateUpdate()
    {
        double now = Scene.Time.FrameTimeAsDouble;
        var p = Transform.Position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1].position, p) > 1e-6f) points.Add((p, now));
        int old = 0;
        while (old < points.Count && now - points[old].time > Lifetime) old++;
        if (old > 0) points.RemoveRange(0, old);
    }

    protected internal override void OnDisable() => points.Clear();

    public void Clear() => points.Clear();
}
