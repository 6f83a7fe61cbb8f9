using System.Numerics;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// Cheap shadows: a soft dark blob on the floor under each shadow-casting cube and sphere, placed
/// where the light would cast the object's centre and fading as the object rises. Floors are the
/// horizontal plane renderers; a caster uses the highest floor beneath it. One textured quad each,
/// through raylib's batch.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    private const float CubeDarkness = 0.4f;
    private const float SphereDarkness = 0.5f;
    private const float FadeHeight = 4f;
    private const float FloorLift = 0.004f;

    private readonly record struct Floor(float height, Matrix4x4 worldToLocal);

    private readonly Texture2D blob;
    private readonly List<Floor> floors = [];

    public BlobShadows()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 0));
        blob = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(blob, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(blob, TextureWrap.Clamp);
    }

    /// <summary>Queues the blobs into raylib's batch; the caller flushes it with depth writes off.</summary>
    public void Draw(List<MeshRenderer> renderers, Vector3 lightDirection)
    {
        floors.Clear();
        foreach (var r in renderers)
        {
            if (r.mesh != MeshKind.Plane) continue;
            var world = r.transform.LocalToWorld;
            if (Vector3.Normalize(new Vector3(world.M21, world.M22, world.M23)).Y < 0.9f) continue;
            if (Matrix4x4.Invert(world, out var inverse)) floors.Add(new Floor(world.M42, inverse));
        }
        if (floors.Count == 0) return;

        var light = lightDirection.LengthSquared() > 0 ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        if (light.Y > -0.3f) light = Vector3.Normalize(new Vector3(light.X, -0.3f, light.Z));
        Rlgl.SetTexture(blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var r in renderers)
        {
            if (!r.castShadows || r.mesh == MeshKind.Plane) continue;
            DrawOne(r.transform.LocalToWorld, r.mesh == MeshKind.Sphere, light);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawOne(in Matrix4x4 world, bool sphere, Vector3 light)
    {
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        var centre = world.Translation;
        float halfHeight = 0.5f * (MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y));

        Vector3 u, v;
        if (sphere)
        {
            float radius = 0.5f * MathF.Max(ax.Length(), MathF.Max(ay.Length(), az.Length()));
            u = new Vector3(radius * 1.25f, 0, 0);
            v = new Vector3(0, 0, radius * 1.25f);
        }
        else
        {
            // The footprint spans the two most horizontal box axes, padded so the edge stays soft.
            Span<Vector3> axes = [ax, ay, az];
            int up = MathF.Abs(ax.Y / ax.Length()) > MathF.Abs(ay.Y / ay.Length()) ? 0 : 1;
            if (MathF.Abs(az.Y / az.Length()) > MathF.Abs(axes[up].Y / axes[up].Length())) up = 2;
            u = Flat(axes[(up + 1) % 3]) * 0.5f;
            v = Flat(axes[(up + 2) % 3]) * 0.5f;
            u += Pad(u); v += Pad(v);
        }

        float bottom = centre.Y - halfHeight;
        // Cast from below the centre: the blob stays under the object, as a contact shadow does.
        var caster = centre - new Vector3(0, halfHeight * 0.4f, 0);
        if (!TryFindFloor(caster, bottom, light, out float floorY, out var spot)) return;
        float fade = Math.Clamp(1f - (bottom - floorY) / FadeHeight, 0f, 1f);
        if (fade <= 0) return;
        byte alpha = (byte)(255 * fade * (sphere ? SphereDarkness : CubeDarkness));

        float y = floorY + FloorLift;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(255, 255, 255, alpha);
        Corner(spot - u - v, y, 0, 0);
        Corner(spot - u + v, y, 0, 1);
        Corner(spot + u + v, y, 1, 1);
        Corner(spot + u - v, y, 1, 0);
    }

    private bool TryFindFloor(Vector3 caster, float bottom, Vector3 light, out float floorY, out Vector3 spot)
    {
        floorY = float.NegativeInfinity;
        spot = default;
        foreach (var floor in floors)
        {
            if (floor.height > bottom + 0.05f || floor.height <= floorY) continue;
            var onFloor = caster + light * ((floor.height - caster.Y) / light.Y);
            var local = Vector3.Transform(onFloor, floor.worldToLocal);
            if (MathF.Abs(local.X) > 0.5f || MathF.Abs(local.Z) > 0.5f) continue;
            floorY = floor.height;
            spot = onFloor;
        }
        return !float.IsNegativeInfinity(floorY);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector3 Pad(Vector3 half)
    {
        float length = half.Length();
        return length < 1e-5f ? Vector3.Zero : half * (0.07f / length);
    }

    private static void Corner(Vector3 p, float y, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(p.X, y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(blob);
}
