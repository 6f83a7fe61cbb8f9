using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// What the camera sees this frame: the six planes of its view volume, for keeping what lies outside
/// from being drawn, and the eight corners of the part of it shadows are cast over.
/// </summary>
internal sealed class ViewFrustum
{
    private readonly Vector4[] planes = new Vector4[6];
    private readonly Vector3[] corners = new Vector3[8];

    public ReadOnlySpan<Vector4> Planes => planes;
    public ReadOnlySpan<Vector3> Corners => corners;

    /// <summary>The bounding sphere (centre, radius) of a unit mesh under a world matrix.</summary>
    public static Vector4 Bounds(in Matrix4x4 world)
    {
        float r2 = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13
                 + world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23
                 + world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        return new Vector4(world.M41, world.M42, world.M43, 0.5f * MathF.Sqrt(r2));
    }

    /// <summary>Whether any of a sphere (centre, radius) lies inside the planes.</summary>
    public bool Contains(Vector4 sphere)
    {
        var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
        foreach (var plane in planes)
            if (Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), centre) + plane.W < -sphere.W) return false;
        return true;
    }

    /// <summary>The six planes of a row-vector view-projection, normalised, pointing inwards.</summary>
    public void SetPlanes(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c3 + c0; planes[1] = c3 - c0;
        planes[2] = c3 + c1; planes[3] = c3 - c1;
        planes[4] = c2; planes[5] = c3 - c2;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float length = new Vector3(p.X, p.Y, p.Z).Length();
            if (length > 0) planes[i] = p / length;
        }
    }

    /// <summary>The corners of the view volume from <paramref name="near"/> to <paramref name="far"/>.</summary>
    public void SetCorners(Vector3 eye, Vector3 forward, Vector3 up, float fov, float aspect, float near, float far)
    {
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        int i = 0;
        foreach (float d in (ReadOnlySpan<float>)[near, far])
        {
            float h = MathF.Tan(fov / 2) * d, w = h * aspect;
            var centre = eye + forward * d;
            corners[i++] = centre + up * h + right * w;
            corners[i++] = centre + up * h - right * w;
            corners[i++] = centre - up * h + right * w;
            corners[i++] = centre - up * h - right * w;
        }
    }
}
