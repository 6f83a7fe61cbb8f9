using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// A depth picture of the shadow casters seen from the key light, fitted each frame to the casters
/// that lie in (or cast into) the camera's view, which the lit program compares against to darken
/// what the light cannot reach. One instanced depth-only draw per mesh kind, of meshes of its own
/// with no more corners than the outline needs: a software rasteriser transforms every vertex of
/// every caster on one thread, and a depth picture needs no normals, so a box has 8 corners rather
/// than 24 and a ball far fewer than the one on screen.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 lightViewProjection;
        void main() { gl_Position = lightViewProjection * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        void main() { }
        """;

    private const int GlTexture2D = 0x0DE1, GlCompareMode = 0x884C, GlCompareRefToTexture = 0x884E;
    private const int GlCompareFunc = 0x884D, GlLessEqual = 0x0203, GlLinear = 0x2601;
    private const int GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlWrapS = 0x2802, GlWrapT = 0x2803, GlClampToEdge = 0x812F;

    private static ReadOnlySpan<ushort> BoxTriangles =>
        [0, 6, 2, 0, 4, 6, 1, 3, 7, 1, 7, 5, 0, 1, 5, 0, 5, 4, 2, 7, 3, 2, 6, 7, 0, 3, 1, 0, 2, 3, 4, 5, 7, 4, 7, 6];

    private readonly Shader program;
    private readonly InstancedMesh[] casterMeshes;
    private readonly int lightViewProjectionLoc;
    private readonly uint framebuffer;
    private bool drawnOnce;
    private int lastDrawn;

    /// <param name="attributes">The lit program, whose per-instance attribute locations the casters' data
    /// is laid out for.</param>
    public ShadowMap(int size, LitShader attributes)
    {
        Size = size;
        casterMeshes =
        [
            new InstancedMesh(Box(), attributes),
            new InstancedMesh(Raylib.GenMeshSphere(0.5f, 10, 16), attributes),
            new InstancedMesh(Raylib.GenMeshPlane(1, 1, 1, 1), attributes),
        ];
        program = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(program)) throw new InvalidOperationException("the shadow depth shader did not compile");
        lightViewProjectionLoc = Raylib.GetShaderLocation(program, "lightViewProjection");
        framebuffer = Rlgl.LoadFramebuffer();
        Texture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, Texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) throw new InvalidOperationException("the shadow map framebuffer is incomplete");
        // Hardware comparison with bilinear filtering: each tap of the lit program is a 2x2 soft test.
        Rlgl.EnableTexture(Texture);
        OpenGL.glTexParameteri(GlTexture2D, GlCompareMode, GlCompareRefToTexture);
        OpenGL.glTexParameteri(GlTexture2D, GlCompareFunc, GlLessEqual);
        OpenGL.glTexParameteri(GlTexture2D, GlMinFilter, GlLinear);
        OpenGL.glTexParameteri(GlTexture2D, GlMagFilter, GlLinear);
        OpenGL.glTexParameteri(GlTexture2D, GlWrapS, GlClampToEdge);
        OpenGL.glTexParameteri(GlTexture2D, GlWrapT, GlClampToEdge);
        Rlgl.DisableTexture();
    }

    public int Size { get; }
    public uint Texture { get; }

    /// <summary>The light's view and projection of this frame (System.Numerics row-vector order).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>
    /// Fits the light's box around the casters (centre, radius) whose shadows can fall inside
    /// <paramref name="view"/>'s footprint, and the receivers' depth range, so the map's texels are
    /// spent on what the camera sees. False when nothing casts a shadow in view.
    /// </summary>
    public bool Fit(Vector3 lightDirection, ReadOnlySpan<Vector4> casters, ReadOnlySpan<Vector4> receivers, ReadOnlySpan<Vector3> view)
    {
        var up = MathF.Abs(lightDirection.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        var lightView = Matrix4x4.CreateLookAt(Vector3.Zero, lightDirection, up);
        Vector3 viewMin = new(float.MaxValue), viewMax = new(float.MinValue);
        foreach (var p in view)
        {
            var q = Vector3.Transform(p, lightView);
            viewMin = Vector3.Min(viewMin, q);
            viewMax = Vector3.Max(viewMax, q);
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var s in casters)
        {
            var q = Vector3.Transform(new Vector3(s.X, s.Y, s.Z), lightView);
            var r = new Vector3(s.W);
            if (q.X + s.W < viewMin.X || q.X - s.W > viewMax.X || q.Y + s.W < viewMin.Y || q.Y - s.W > viewMax.Y) continue;
            min = Vector3.Min(min, q - r);
            max = Vector3.Max(max, q + r);
        }
        if (min.X > max.X) return false;
        min.X = MathF.Max(min.X, viewMin.X); min.Y = MathF.Max(min.Y, viewMin.Y);
        max.X = MathF.Min(max.X, viewMax.X); max.Y = MathF.Min(max.Y, viewMax.Y);
        if (min.X >= max.X || min.Y >= max.Y) return false;
        foreach (var s in receivers)
        {
            var q = Vector3.Transform(new Vector3(s.X, s.Y, s.Z), lightView);
            if (q.X + s.W < min.X || q.X - s.W > max.X || q.Y + s.W < min.Y || q.Y - s.W > max.Y) continue;
            min.Z = MathF.Min(min.Z, q.Z - s.W);
            max.Z = MathF.Max(max.Z, q.Z + s.W);
        }
        // The view looks along -Z: near and far are distances, the negated z bounds.
        var projection = Matrix4x4.CreateOrthographicOffCenter(min.X, max.X, min.Y, max.Y, -max.Z - 0.5f, -min.Z + 0.5f);
        LightViewProjection = lightView * projection;
        return true;
    }

    /// <summary>Draws the casters' depth; restores the screen's framebuffer and viewport after. When
    /// neither the casters nor the light's box changed since the last frame (a resting level, an aim),
    /// the picture already holds them and nothing is drawn.</summary>
    public void Render(List<MeshInstance>[] casters, int width, int height)
    {
        var hash = new HashCode();
        var light = LightViewProjection;
        hash.AddBytes(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in light)));
        foreach (var list in casters)
        {
            hash.Add(list.Count);
            hash.AddBytes(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(list)));
        }
        int drawn = hash.ToHashCode();
        if (drawnOnce && drawn == lastDrawn) return;
        (drawnOnce, lastDrawn) = (true, drawn);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Only the faces turned to the light: half the work, and the lit program's bias keeps them from
        // shadowing themselves.
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniformMatrix(lightViewProjectionLoc, Matrix4x4.Transpose(LightViewProjection));
        for (int kind = 0; kind < casterMeshes.Length; kind++) casterMeshes[kind].Draw(CollectionsMarshal.AsSpan(casters[kind]));
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>The unit box by its 8 corners (corner i has +0.5 on x, y, z for bits 0, 1, 2 of i),
    /// its triangles turned outwards.</summary>
    private static Mesh Box()
    {
        var mesh = new Mesh(8, BoxTriangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocIndices();
        var corners = mesh.VerticesAs<float>();
        for (int i = 0; i < 8; i++)
        {
            corners[i * 3] = (i & 1) != 0 ? 0.5f : -0.5f;
            corners[i * 3 + 1] = (i & 2) != 0 ? 0.5f : -0.5f;
            corners[i * 3 + 2] = (i & 4) != 0 ? 0.5f : -0.5f;
        }
        BoxTriangles.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in casterMeshes) mesh.Dispose();
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(Texture);
        Raylib.UnloadShader(program);
    }
}
