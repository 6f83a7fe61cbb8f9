using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// Finds moving bodies authored inside one another. Two dynamic bodies that start inside each other
/// (two dominoes at one place, or one leaning into the next) are thrown apart by the solver on the first
/// step, and a pile of them (hundreds at one point) costs contacts by the square of their number; so
/// content is checked before it is played. Bodies that only touch (a domino standing on another, two
/// side by side) are fine: each volume is shrunk by <see cref="TouchTolerance"/> first.
/// </summary>
public static class BodyOverlaps
{
    /// <summary>How deep two volumes may reach into each other and still count as touching (world units):
    /// a body set down exactly on another sinks about this far into it under the solver.</summary>
    public const float TouchTolerance = 0.005f;

    /// <summary>The first two objects under <paramref name="root"/> (itself included, inactive ones too) whose
    /// dynamic bodies (a non-kinematic <see cref="Rigidbody"/> with solid colliders) intersect; null when none do.
    /// Sweeps along x, so it costs about n log n for bodies spread out.</summary>
    public static (GameObject first, GameObject second)? FindIntersecting(GameObject root)
    {
        var volumes = new List<Volume>();
        foreach (var body in root.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            if (body.IsKinematic) continue;
            var t = body.Transform;
            foreach (var collider in body.GameObject.GetComponents<Collider>())
            {
                if (collider.IsTrigger) continue;
                var geometry = Shrunk(collider.Geometry(Vector3.Abs(t.LossyScale)));
                var center = geometry.CenterAt(t.Position, t.Rotation);
                var bounds = geometry.Bounds(center, t.Rotation);
                volumes.Add(new Volume(body.GameObject, geometry, center, t.Rotation, bounds.Min, bounds.Max));
            }
        }
        volumes.Sort((a, b) => a.Min.X.CompareTo(b.Min.X));
        for (int i = 0; i < volumes.Count; i++)
        {
            var a = volumes[i];
            for (int j = i + 1; j < volumes.Count && volumes[j].Min.X <= a.Max.X; j++)
            {
                var b = volumes[j];
                if (ReferenceEquals(a.Owner, b.Owner)) continue;
                if (b.Min.Y > a.Max.Y || b.Max.Y < a.Min.Y || b.Min.Z > a.Max.Z || b.Max.Z < a.Min.Z) continue;
                var other = b.Geometry;
                if (a.Geometry.Overlaps(a.Center, a.Rotation, in other, b.Center, b.Rotation)) return (a.Owner, b.Owner);
            }
        }
        return null;
    }

    /// <summary>The path of <paramref name="o"/> from <paramref name="root"/> (names joined by '/'), for messages.</summary>
    public static string PathFrom(GameObject root, GameObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null && t != root.Transform; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return names.Count == 0 ? root.Name : string.Join('/', names);
    }

    private static ColliderGeometry Shrunk(ColliderGeometry g) => g.IsSphere
        ? ColliderGeometry.Sphere(MathF.Max(g.Radius - TouchTolerance, ColliderGeometry.MinimumExtent), g.Offset)
        : ColliderGeometry.Box(Vector3.Max(g.HalfExtents - new Vector3(TouchTolerance), new Vector3(ColliderGeometry.MinimumExtent)), g.Offset);

    private readonly record struct Volume(GameObject Owner, ColliderGeometry Geometry, Vector3 Center, Quaternion Rotation, Vector3 Min, Vector3 Max);
}
