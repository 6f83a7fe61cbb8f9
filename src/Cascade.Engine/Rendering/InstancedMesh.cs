using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// A mesh on the GPU with a buffer of per-instance data attached to its vertex array, so any number of
/// copies draw in one call. The buffer grows as needed and is rewritten each draw.
/// </summary>
internal sealed unsafe class InstancedMesh : IDisposable
{
    private const int GlFloat = 0x1406;

    private readonly LitShader shader;
    private Mesh mesh;
    private uint instanceBuffer;
    private int capacity;

    public InstancedMesh(Mesh mesh, LitShader shader)
    {
        this.mesh = mesh;
        this.shader = shader;
        Allocate(256);
    }

    /// <summary>Draws every instance with the lit shader, which must be current.</summary>
    public void Draw(ReadOnlySpan<MeshInstance> instances)
    {
        if (instances.IsEmpty) return;
        if (instances.Length > capacity) Allocate(Math.Max(instances.Length, capacity * 2));
        fixed (MeshInstance* data = instances)
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, instances.Length * MeshInstance.Stride, 0);
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances.Length);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, instances.Length);
        Rlgl.DisableVertexArray();
    }

    private void Allocate(int instances)
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        capacity = instances;
        Rlgl.EnableVertexArray(mesh.VaoId);
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * MeshInstance.Stride, true);
        for (uint column = 0; column < 4; column++)
            Attach(shader.TransformAttribute + column, (int)column * 16);
        Attach(shader.ColorAttribute, MeshInstance.ColorOffset);
        Attach(shader.EmissionAttribute, MeshInstance.EmissionOffset);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private static void Attach(uint location, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MeshInstance.Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
        Raylib.UnloadMesh(mesh);
    }
}
