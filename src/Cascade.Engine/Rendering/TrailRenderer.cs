using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// A fading ribbon behind a moving object. While enabled it samples its object's position every frame
/// and keeps the points younger than <see cref="time"/> seconds.
/// </summary>
public sealed class TrailRenderer : Component
{
    public float time = 0.4f;
    public float width = 0.25f;
    public Color color = new(1, 1, 1, 0.8f);

    private readonly List<(Vector3 position, double time)> points = [];

    public IReadOnlyList<(Vector3 position, double time)> Points => points;

    protected internal override void LateUpdate()
    {
        double now = Scene.Time.frameTimeAsDouble;
        var p = transform.position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1].position, p) > 1e-6f) points.Add((p, now));
        int old = 0;
        while (old < points.Count && now - points[old].time > time) old++;
        if (old > 0) points.RemoveRange(0, old);
    }

    protected internal override void OnDisable() => points.Clear();

    public void Clear() => points.Clear();
}
