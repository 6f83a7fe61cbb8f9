using System.Numerics;
using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>
/// One drawn copy of a mesh as the lit shader reads it per instance: the world matrix (System.Numerics
/// row-vector layout, which is exactly the column-major order OpenGL expects), the surface colour and
/// the emitted colour added on top of the lighting; the emission's w is 1 for lit surfaces, 0 for
/// unlit ones, plus twice the shape (0 solid, 1 round decal, 2 ring, 3 two-sided paper).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct MeshInstance
{
    public Matrix4x4 world;
    public Vector4 color;
    public Vector4 emission;

    public const int Stride = 96;
    public const int ColorOffset = 64;
    public const int EmissionOffset = 80;

    public MeshInstance(in Matrix4x4 world, Color color, Color emission, bool lit, int shape = 0)
    {
        this.world = world;
        this.color = new Vector4(color.R, color.G, color.B, color.A);
        this.emission = new Vector4(emission.R, emission.G, emission.B, (lit ? 1f : 0f) + 2f * shape);
    }
}
