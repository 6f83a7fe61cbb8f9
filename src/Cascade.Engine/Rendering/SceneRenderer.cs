using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// Draws a scene into the current raylib frame through its first active camera: the shadow map from
/// the key light, the background, the solid meshes and particles (one instanced draw per mesh kind),
/// the decals, the see-through meshes back to front and the trails; then the camera's image effects
/// and the anti-aliasing pass, and finally the screen labels. The picture follows the layout content
/// is authored in: with the camera looking along +Z, +X is to the right and +Y up. World matrices are
/// read once per renderer a frame, and what lies outside the camera's view is not drawn. Needs an
/// open window.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private const float HorizonSize = 600f;
    private const float DefaultShadowReach = 60f;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly LitShader shader = new(shapes: false);
    private readonly LitShader shapedShader = new(shapes: true);
    private readonly LitShader coverageFogShader = new(shapes: false, fogInAlpha: true);
    private readonly InstancedMesh[] meshes;
    private readonly BackgroundPainter background = new();
    private readonly TextDrawer text;
    private readonly PostProcessor post;
    private ShadowMap? shadowMap;
    private readonly BakedDecals bakedDecals = new();
    private LitShader? paintShader, paintCoverageFogShader;

    private readonly List<MeshRenderer> renderers = [];
    private readonly List<TrailRenderer> trails = [];
    private readonly List<ParticleSystem> particleSystems = [];
    private readonly List<ScreenText> labels = [];
    private readonly List<ImageEffect> effects = [];
    private readonly List<MeshInstance>[] opaque = [[], [], []];
    private readonly List<MeshInstance>[] underlays = [[], [], []];
    private readonly List<MeshInstance>[] casters = [[], [], []];
    private readonly List<(float distance, MeshInstance instance)>[] seeThrough = [[], [], []];
    private readonly List<MeshInstance> decals = [];
    private readonly List<MeshInstance> horizons = [];
    private readonly List<MeshInstance> sorted = [];
    private readonly List<Vector4> casterBounds = [];
    private readonly List<Vector4> receiverBounds = [];
    private readonly ViewFrustum frustum = new();
    private Camera? camera;

    public SceneRenderer(string? fontPath, bool fxaa)
    {
        text = new TextDrawer(fontPath);
        post = new PostProcessor(fxaa);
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
        var settings = scene.RenderSettings;
        FrameLighting frame = default;
        if (camera != null) frame = Prepare(camera, settings, width, height);
        background.Update(camera, settings);
        if (post.Begin(width, height, effects) && post.ComposesBackground)
        {
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
        }
        else background.Draw(width, height);
        if (camera != null) DrawWorld(camera, scene, frame with { background = background.Texture }, post.ComposesBackground ? coverageFogShader : shader);
        post.End(effects, scene.Time.unscaledTime, background.Texture, scene.Platform.Log);
        text.Draw(labels, width, height);
    }

    /// <summary>Fills this frame's instance lists and renders the shadow map.</summary>
    private FrameLighting Prepare(Camera cam, RenderSettings settings, int width, int height)
    {
        var eye = cam.transform.position;
        var forward = cam.transform.forward;
        float aspect = width / (float)Math.Max(1, height);
        float fov = cam.fieldOfView * MathF.PI / 180f;
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, cam.transform.up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, cam.nearClip, cam.farClip);
        frustum.SetPlanes(view * projection);
        float reach = cam.fogEnd > cam.fogStart ? cam.fogEnd : Math.Min(cam.farClip, DefaultShadowReach);
        frustum.SetCorners(eye, forward, cam.transform.up, fov, aspect, cam.nearClip, reach);

        FillInstances(eye);
        var light = settings.lightDirection.LengthSquared() > 0 ? Vector3.Normalize(settings.lightDirection) : -Vector3.UnitY;
        uint map = 0;
        float texel = 0;
        Matrix4x4 lightViewProjection = Matrix4x4.Identity;
        if (settings.shadows)
        {
            if (shadowMap == null || shadowMap.Size != settings.shadowMapSize)
            {
                shadowMap?.Dispose();
                shadowMap = new ShadowMap(Math.Clamp(settings.shadowMapSize, 256, 4096), shader);
            }
            if (shadowMap.Fit(light, CollectionsMarshal.AsSpan(casterBounds), CollectionsMarshal.AsSpan(receiverBounds), frustum.Corners))
            {
                shadowMap.Render(casters, width, height);
                map = shadowMap.Texture;
                texel = 1f / shadowMap.Size;
                lightViewProjection = shadowMap.LightViewProjection;
            }
        }
        var fog = cam.fogEnd > cam.fogStart ? new Vector2(cam.fogStart, cam.fogEnd) : Vector2.Zero;
        return new FrameLighting(default, eye, settings, light, lightViewProjection, map, texel, 0, new Vector2(width, height), fog);
    }

    /// <param name="solid">The program for solid surfaces.</param>
    private void DrawWorld(Camera cam, Scene scene, FrameLighting frame, LitShader solid)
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
        frame = frame with { viewProjection = projection * Rlgl.GetMatrixModelview() };
        Rlgl.SetCullFace(CullFront);
        // What blends keeps its coverage in alpha, for a background laid under the picture later.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);

        // Blending off for solid surfaces: software rasterisers then skip reading back every pixel.
        Rlgl.DisableColorBlend();
        solid.Begin(frame);
        for (int kind = 0; kind < meshes.Length; kind++) meshes[kind].Draw(CollectionsMarshal.AsSpan(opaque[kind]));
        var painted = bakedDecals.Painted;
        if (painted.Count > 0)
        {
            // Floors with marks baked over them, after the other floors, each with its own picture.
            var paint = solid == coverageFogShader
                ? paintCoverageFogShader ??= new LitShader(shapes: false, fogInAlpha: true, paint: true)
                : paintShader ??= new LitShader(shapes: false, paint: true);
            paint.Begin(frame);
            foreach (var (instance, kind, picture) in painted)
            {
                paint.SetPaint(picture);
                meshes[kind].Draw(new ReadOnlySpan<MeshInstance>(in instance));
            }
            solid.Begin(frame);
        }
        // The ground to the horizon lies just under its floor's top: drawn after every floor, it is
        // shaded only where no floor covers it.
        meshes[(int)MeshKind.Plane].Draw(CollectionsMarshal.AsSpan(horizons));
        LitShader.End();
        Rlgl.EnableColorBlend();

        // Decals, see-through surfaces and effects blend over what is there and hide nothing behind
        // them. Flat quads are drawn from both sides; see-through meshes show only their front faces.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        shapedShader.Begin(frame);
        meshes[(int)MeshKind.Plane].Draw(CollectionsMarshal.AsSpan(decals));
        Rlgl.EnableBackfaceCulling();
        for (int kind = 0; kind < meshes.Length; kind++)
        {
            if (kind == (int)MeshKind.Plane) Rlgl.DisableBackfaceCulling();
            DrawSorted(kind);
            Rlgl.EnableBackfaceCulling();
        }
        LitShader.End();

        Rlgl.DisableBackfaceCulling();
        double now = scene.Time.frameTimeAsDouble;
        foreach (var trail in trails) TrailDrawer.Draw(trail, eye, now);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndBlendMode();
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
        renderers.Clear(); trails.Clear(); particleSystems.Clear(); labels.Clear(); effects.Clear();
        foreach (var root in scene.RootObjects) CollectFrom(root);
        if (camera != null)
            foreach (var c in camera.gameObject.Components)
                if (c is ImageEffect { IsAlive: true, enabled: true } effect) effects.Add(effect);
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
        foreach (var list in underlays) list.Clear();
        foreach (var list in casters) list.Clear();
        foreach (var list in seeThrough) list.Clear();
        decals.Clear();
        horizons.Clear();
        bakedDecals.BeginFrame();
        casterBounds.Clear();
        receiverBounds.Clear();
        foreach (var r in renderers)
        {
            var world = r.transform.LocalToWorld;
            var material = r.sharedMaterial;
            var color = material?.color ?? new Color(0.8f, 0.8f, 0.8f, 1f);
            var emission = material?.GetColor(Material.EmissionColor) ?? Color.Black;
            var glow = r.highlight;
            if (glow.a > 0)
            {
                // Leans the surface toward the highlight and lets it glow a little, over any colour.
                color = Color.Lerp(color, glow with { a = color.a }, glow.a);
                emission = new Color(emission.r + glow.r * glow.a * 0.35f, emission.g + glow.g * glow.a * 0.35f, emission.b + glow.b * glow.a * 0.35f, emission.a);
            }
            bool lit = material == null || material.shader == "lit";
            var instance = new MeshInstance(world, color, emission, lit);
            int kind = (int)r.mesh;
            var bounds = ViewFrustum.Bounds(world);
            if (r.castShadows && color.a >= 0.999f)
            {
                casters[kind].Add(instance);
                casterBounds.Add(bounds);
            }
            else receiverBounds.Add(bounds);
            if (r.extendsToHorizon) AddHorizon(world, r.mesh, color, emission, lit, eye);
            if (!frustum.Contains(bounds)) continue;
            if (color.a < 0.999f) seeThrough[kind].Add((Vector3.DistanceSquared(world.Translation, eye), instance));
            else if (r.castShadows) opaque[kind].Add(instance);
            else if (lit && r.mesh != MeshKind.Sphere && Matrix4x4.Invert(world, out var toLocal)) bakedDecals.AddSurface(r, world, toLocal, instance);
            else underlays[kind].Add(instance);
        }
        foreach (var system in particleSystems) AddParticles(system, eye);
        bakedDecals.EndFrame(underlays);
        // Floors and other surfaces that cast no shadow lie under the rest: drawn after it, most of their
        // hidden pixels fail the depth test before they are shaded.
        for (int kind = 0; kind < opaque.Length; kind++) opaque[kind].AddRange(underlays[kind]);
    }

    /// <summary>A wide plane just under the surface's top, in its colour, centred below the camera.</summary>
    private void AddHorizon(in Matrix4x4 world, MeshKind mesh, Color color, Color emission, bool lit, Vector3 eye)
    {
        var up = new Vector3(world.M21, world.M22, world.M23);
        float top = mesh == MeshKind.Plane ? world.M42 : world.M42 + 0.5f * MathF.Abs(up.Y);
        var plane = Matrix4x4.CreateScale(HorizonSize, 1, HorizonSize) * Matrix4x4.CreateTranslation(eye.X, top - 0.004f, eye.Z);
        horizons.Add(new MeshInstance(plane, color with { a = 1 }, emission, lit));
    }

    private void AddParticles(ParticleSystem system, Vector3 eye)
    {
        float lifetime = Math.Max(system.lifetime, 1e-4f);
        var mode = system.renderMode;
        if (mode == ParticleRenderMode.Decal)
        {
            bakedDecals.AddMarks(system, lifetime, lit: !system.unlit, frustum, decals);
            return;
        }
        int kind = mode switch { ParticleRenderMode.Cube => 0, ParticleRenderMode.Sphere => 1, _ => 2 };
        int shape = mode switch { ParticleRenderMode.Ring => 2, ParticleRenderMode.Paper => 3, _ => 0 };
        bool lit = !system.unlit;
        foreach (ref readonly var p in system.Particles)
        {
            var (size, color) = ParticleLook.At(system, p, lifetime);
            Matrix4x4 world;
            switch (mode)
            {
                case ParticleRenderMode.Ring:
                    world = Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(p.position);
                    break;
                case ParticleRenderMode.Sphere:
                    world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.position);
                    break;
                case ParticleRenderMode.Paper:
                    world = Matrix4x4.CreateScale(size, 1, size * 0.6f) * Matrix4x4.CreateFromAxisAngle(p.spinAxis, p.age * system.spinSpeed)
                        * Matrix4x4.CreateTranslation(p.position);
                    break;
                default:
                    world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromAxisAngle(p.spinAxis, p.age * system.spinSpeed)
                        * Matrix4x4.CreateTranslation(p.position);
                    break;
            }
            if (!frustum.Contains(new Vector4(p.position, size))) continue;
            var instance = new MeshInstance(world, color, lit ? color * 0.25f : Color.Black, lit, shape);
            if (color.a < 0.999f || shape == 2) seeThrough[kind].Add((Vector3.DistanceSquared(p.position, eye), instance));
            else opaque[kind].Add(instance);
        }
    }

    public void Dispose()
    {
        foreach (var mesh in meshes) mesh.Dispose();
        shader.Dispose();
        shapedShader.Dispose();
        coverageFogShader.Dispose();
        paintShader?.Dispose();
        paintCoverageFogShader?.Dispose();
        bakedDecals.Dispose();
        shadowMap?.Dispose();
        background.Dispose();
        post.Dispose();
        text.Dispose();
    }
}
