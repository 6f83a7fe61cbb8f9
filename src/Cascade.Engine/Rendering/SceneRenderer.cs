using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// Draws a scene into the current raylib frame through its first active camera: the background,
/// the solid meshes and particles (one instanced draw per mesh kind), blob shadows, the see-through
/// meshes back to front, trails, and finally the screen labels. The picture follows the
/// layout content is authored in: with the camera looking along +Z, +X is to the right and +Y up.
/// Needs an open window; costs one pass over the scene's objects a frame.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private const float ParticleSpin = 7f;

    private readonly LitShader shader = new();
    private readonly InstancedMesh[] meshes;
    private readonly BackgroundPainter background = new();
    private readonly BlobShadows shadows = new();
    private readonly TextDrawer text;

    private readonly List<MeshRenderer> renderers = [];
    private readonly List<TrailRenderer> trails = [];
    private readonly List<ParticleSystem> particleSystems = [];
    private readonly List<ScreenText> labels = [];
    private readonly List<MeshInstance>[] opaque = [[], [], []];
    private readonly List<(float distance, MeshInstance instance)>[] seeThrough = [[], [], []];
    private readonly List<MeshInstance> sorted = [];
    private Camera? camera;

    public SceneRenderer(string? fontPath)
    {
        text = new TextDrawer(fontPath);
        meshes =
        [
            new InstancedMesh(Raylib.GenMeshCube(1, 1, 1), shader),
            new InstancedMesh(Raylib.GenMeshSphere(0.5f, 20, 28), shader),
            new InstancedMesh(Raylib.GenMeshPlane(1, 1, 1, 1), shader),
        ];
    }

    public void Draw(Scene scene, int width, int height)
    {
        Collect(scene);
        background.Draw(camera, scene.RenderSettings, width, height);
        if (camera != null) DrawWorld(camera, scene);
        text.Draw(labels, width, height);
    }

    private void DrawWorld(Camera cam, Scene scene)
    {
        var eye = cam.transform.position;
        var view = new Camera3D(eye, eye + cam.transform.forward, cam.transform.up, cam.fieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(cam.nearClip, cam.farClip);
        Raylib.BeginMode3D(view);
        // raylib's view is right-handed; mirroring x puts +X on the right as content expects, which
        // also flips the winding of every triangle, so the culled side flips with it.
        var projection = Rlgl.GetMatrixProjection();
        projection.M11 = -projection.M11; projection.M12 = -projection.M12;
        projection.M13 = -projection.M13; projection.M14 = -projection.M14;
        Rlgl.SetMatrixProjection(projection);
        var viewProjection = projection * Rlgl.GetMatrixModelview();
        Rlgl.SetCullFace(CullFront);

        FillInstances(eye);
        // Blending off for solid surfaces: software rasterisers then skip reading back every pixel.
        Rlgl.DisableColorBlend();
        shader.Begin(viewProjection, eye, scene.RenderSettings);
        for (int kind = 0; kind < meshes.Length; kind++) meshes[kind].Draw(CollectionsMarshal.AsSpan(opaque[kind]));
        LitShader.End();
        Rlgl.EnableColorBlend();

        // Shadows, see-through surfaces and effects blend over what is there and hide nothing behind
        // them. Flat quads are drawn from both sides; see-through meshes show only their front faces.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (scene.RenderSettings.blobShadows) shadows.Draw(renderers, scene.RenderSettings.lightDirection);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        shader.Begin(viewProjection, eye, scene.RenderSettings);
        for (int kind = 0; kind < meshes.Length; kind++) DrawSorted(kind);
        LitShader.End();

        Rlgl.DisableBackfaceCulling();
        double now = scene.Time.frameTimeAsDouble;
        foreach (var trail in trails) TrailDrawer.Draw(trail, eye, now);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    private void DrawSorted(int kind)
    {
        var list = seeThrough[kind];
        if (list.Count == 0) return;
        list.Sort((a, b) => b.distance.CompareTo(a.distance));
        sorted.Clear();
        foreach (var (_, instance) in list) sorted.Add(instance);
        meshes[kind].Draw(CollectionsMarshal.AsSpan(sorted));
    }

    /// <summary>Walks the active hierarchy once and sorts the drawable components of this frame.</summary>
    private void Collect(Scene scene)
    {
        camera = null;
        renderers.Clear(); trails.Clear(); particleSystems.Clear(); labels.Clear();
        foreach (var root in scene.RootObjects) CollectFrom(root);
    }

    private void CollectFrom(GameObject go)
    {
        if (!go.activeSelf || !go.IsAlive) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.enabled) continue;
            switch (c)
            {
                case MeshRenderer r: renderers.Add(r); break;
                case Camera cam: camera ??= cam; break;
                case TrailRenderer t: trails.Add(t); break;
                case ParticleSystem p: particleSystems.Add(p); break;
                case ScreenText s: labels.Add(s); break;
            }
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) CollectFrom(children[i].gameObject);
    }

    private void FillInstances(Vector3 eye)
    {
        foreach (var list in opaque) list.Clear();
        foreach (var list in seeThrough) list.Clear();
        foreach (var r in renderers)
        {
            var world = r.transform.LocalToWorld;
            var material = r.sharedMaterial;
            var color = material?.color ?? new Color(0.8f, 0.8f, 0.8f, 1f);
            var emission = material?.GetColor(Material.EmissionColor) ?? Color.Black;
            var instance = new MeshInstance(world, color, emission, material == null || material.shader == "lit");
            int kind = (int)r.mesh;
            if (color.a < 0.999f) seeThrough[kind].Add((Vector3.DistanceSquared(world.Translation, eye), instance));
            else opaque[kind].Add(instance);
        }
        foreach (var system in particleSystems)
        {
            float lifetime = Math.Max(system.lifetime, 1e-4f);
            foreach (ref readonly var p in system.Particles)
            {
                // Full size for most of the life, then shrinking away instead of popping out.
                float size = p.size * Math.Clamp((1f - p.age / lifetime) * 3f, 0f, 1f);
                var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromAxisAngle(p.spinAxis, p.age * ParticleSpin)
                    * Matrix4x4.CreateTranslation(p.position);
                opaque[(int)MeshKind.Cube].Add(new MeshInstance(world, p.color, p.color * 0.25f, true));
            }
        }
    }

    public void Dispose()
    {
        foreach (var mesh in meshes) mesh.Dispose();
        shader.Dispose();
        background.Dispose();
        shadows.Dispose();
        text.Dispose();
    }
}
