using System.Numerics;
using System.Runtime.CompilerServices;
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
    private const float DecalLift = 0.006f;
    /// <summary>How far from a floor's top (world units) a mark still lies on it.</summary>
    private const float MarkOnSurface = 0.02f;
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
    private readonly PaintLayers paintLayers = new();
    private LitShader? paintShader, paintCoverageFogShader;
    private readonly List<PaintFloor> floors = [];
    private int floorCount;
    private readonly List<(MeshInstance instance, int kind, uint picture)> painted = [];
    private readonly Dictionary<ParticleSystem, MarkCache> markCaches = [];
    private readonly List<ParticleSystem> unseenMarks = [];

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
    private readonly Vector3[] viewCorners = new Vector3[8];
    private readonly Vector4[] frustum = new Vector4[6];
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
        FrustumPlanes(view * projection);
        float reach = cam.fogEnd > cam.fogStart ? cam.fogEnd : Math.Min(cam.farClip, DefaultShadowReach);
        ViewCorners(eye, forward, cam.transform.up, fov, aspect, cam.nearClip, reach);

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
            if (shadowMap.Fit(light, CollectionsMarshal.AsSpan(casterBounds), CollectionsMarshal.AsSpan(receiverBounds), viewCorners))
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
        floorCount = 0;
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
            var bounds = Bounds(world);
            if (r.castShadows && color.a >= 0.999f)
            {
                casters[kind].Add(instance);
                casterBounds.Add(bounds);
            }
            else receiverBounds.Add(bounds);
            if (r.extendsToHorizon) AddHorizon(world, r.mesh, color, emission, lit, eye);
            if (!InView(bounds)) continue;
            if (color.a < 0.999f) seeThrough[kind].Add((Vector3.DistanceSquared(world.Translation, eye), instance));
            else if (r.castShadows) opaque[kind].Add(instance);
            else if (lit && r.mesh != MeshKind.Sphere && Matrix4x4.Invert(world, out var toLocal)) AddFloor(r, world, toLocal, instance);
            else underlays[kind].Add(instance);
        }
        foreach (var system in particleSystems) AddParticles(system, eye);
        ForgetUnseenMarks();
        painted.Clear();
        for (int i = 0; i < floorCount; i++)
        {
            var floor = floors[i];
            if (floor.marks.Count == 0) underlays[floor.kind].Add(floor.instance);
            else painted.Add((floor.instance, floor.kind, paintLayers.Prepare(floor.renderer!, floor.size, CollectionsMarshal.AsSpan(floor.marks), floor.marksKey)));
            floor.renderer = null;
        }
        paintLayers.EndFrame();
        // Floors and other surfaces that cast no shadow lie under the rest: drawn after it, most of their
        // hidden pixels fail the depth test before they are shaded.
        for (int kind = 0; kind < opaque.Length; kind++) opaque[kind].AddRange(underlays[kind]);
    }

    /// <summary>A solid, lit surface that casts no shadow (a floor), which the marks lying on its top
    /// can be baked into.</summary>
    private void AddFloor(MeshRenderer renderer, in Matrix4x4 world, in Matrix4x4 toLocal, in MeshInstance instance)
    {
        if (floorCount == floors.Count) floors.Add(new PaintFloor());
        var floor = floors[floorCount++];
        var up = new Vector3(world.M21, world.M22, world.M23);
        (floor.renderer, floor.toLocal, floor.instance, floor.kind) = (renderer, toLocal, instance, (int)renderer.mesh);
        floor.up = Vector3.Normalize(up);
        floor.top = renderer.mesh == MeshKind.Plane ? 0 : 0.5f;
        floor.nearTop = MarkOnSurface / up.Length();
        floor.size = new Vector2(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        floor.marks.Clear();
        floor.marksKey = 0;
    }

    /// <summary>The floor (by its index in this frame's floors) a mark lies flat on, whole, and the mark
    /// as baked into it; false when there is none.</summary>
    private bool LayOnFloor(in Matrix4x4 mark, Vector3 facing, Color color, out int floorIndex, out PaintMark baked)
    {
        (floorIndex, baked) = (-1, default);
        for (int i = 0; i < floorCount; i++)
        {
            var floor = floors[i];
            if (Vector3.Dot(facing, floor.up) < 0.999f) continue;
            var onFloor = mark * floor.toLocal;
            Span<Vector2> corners = stackalloc Vector2[4];
            bool whole = true;
            for (int c = 0; c < 4 && whole; c++)
            {
                var local = Vector3.Transform(new Vector3((c & 1) - 0.5f, 0, (c >> 1) - 0.5f), onFloor);
                whole = MathF.Abs(local.Y - floor.top) < floor.nearTop && MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f;
                corners[c] = new Vector2(local.X + 0.5f, local.Z + 0.5f);
            }
            if (!whole) continue;
            floorIndex = i;
            baked = new PaintMark
            {
                corner00 = corners[0], corner10 = corners[1], corner01 = corners[2], corner11 = corners[3],
                color = new Vector4(color.r, color.g, color.b, color.a),
            };
            return true;
        }
        return false;
    }

    /// <summary>A wide plane just under the surface's top, in its colour, centred below the camera.</summary>
    private void AddHorizon(in Matrix4x4 world, MeshKind mesh, Color color, Color emission, bool lit, Vector3 eye)
    {
        var up = new Vector3(world.M21, world.M22, world.M23);
        float top = mesh == MeshKind.Plane ? world.M42 : world.M42 + 0.5f * MathF.Abs(up.Y);
        var plane = Matrix4x4.CreateScale(HorizonSize, 1, HorizonSize) * Matrix4x4.CreateTranslation(eye.X, top - 0.004f, eye.Z);
        horizons.Add(new MeshInstance(plane, color with { a = 1 }, emission, lit));
    }

    /// <summary>How a particle looks at its age: its size and colour.</summary>
    private static (float size, Color color) Look(ParticleSystem system, in Particle p, float lifetime)
    {
        float t = Math.Clamp(p.age / lifetime, 0f, 1f);
        float size = system.endScale > 0
            ? p.size * (1f + (system.endScale - 1f) * (1f - (1f - t) * (1f - t)))
            // Full size for most of the life, then shrinking away instead of popping out.
            : p.size * Math.Clamp((1f - t) * 3f, 0f, 1f);
        var color = p.color;
        if (system.fadeOut) color = color with { a = color.a * (1f - t) };
        return (size, color);
    }

    /// <summary>
    /// Paint marks: baked into the floor each lies on whole, else drawn where in view. Marks mostly stay
    /// as they are for many frames, so what they came to is kept and used again while the marks, the
    /// floors and the view are unchanged.
    /// </summary>
    private void AddMarks(ParticleSystem system, float lifetime, bool lit)
    {
        var key = new HashCode();
        foreach (ref readonly var p in system.Particles)
        {
            var (size, color) = Look(system, p, lifetime);
            key.Add(p.position); key.Add(p.rotation3D); key.Add(size);
            key.Add(color.r); key.Add(color.g); key.Add(color.b); key.Add(color.a);
        }
        key.Add(lit);
        for (int i = 0; i < floorCount; i++)
        {
            key.Add(RuntimeHelpers.GetHashCode(floors[i].renderer));
            key.AddBytes(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in floors[i].toLocal)));
        }
        key.AddBytes(MemoryMarshal.AsBytes(frustum.AsSpan()));
        int made = key.ToHashCode();
        if (!markCaches.TryGetValue(system, out var cache)) markCaches[system] = cache = new MarkCache();
        cache.seen = true;
        if (cache.made != made || cache.made == 0)
        {
            cache.made = made == 0 ? 1 : made;
            cache.baked.Clear();
            cache.drawn.Clear();
            var flat = Matrix4x4.CreateRotationX(MathF.PI / 2);
            foreach (ref readonly var p in system.Particles)
            {
                var (size, color) = Look(system, p, lifetime);
                var rotation = EulerAngles.ToQuaternion(p.rotation3D);
                var facing = Vector3.Transform(Vector3.UnitZ, rotation);
                var world = Matrix4x4.CreateScale(size, 1, size) * flat * Matrix4x4.CreateFromQuaternion(rotation)
                    * Matrix4x4.CreateTranslation(p.position + facing * DecalLift);
                if (lit && LayOnFloor(world, facing, color, out int floor, out var mark)) cache.baked.Add((floor, mark));
                else if (InView(new Vector4(p.position, size))) cache.drawn.Add(new MeshInstance(world, color, Color.Black, lit, shape: 1));
            }
        }
        foreach (var (floor, mark) in cache.baked) floors[floor].marks.Add(mark);
        // What the floors' pictures hold follows from the systems' keys: a picture is baked again
        // only when one of them changes.
        if (cache.baked.Count > 0)
            for (int i = 0; i < floorCount; i++) floors[i].marksKey = HashCode.Combine(floors[i].marksKey, cache.made);
        decals.AddRange(cache.drawn);
    }

    private void AddParticles(ParticleSystem system, Vector3 eye)
    {
        float lifetime = Math.Max(system.lifetime, 1e-4f);
        var mode = system.renderMode;
        if (mode == ParticleRenderMode.Decal)
        {
            AddMarks(system, lifetime, lit: !system.unlit);
            return;
        }
        int kind = mode switch { ParticleRenderMode.Cube => 0, ParticleRenderMode.Sphere => 1, _ => 2 };
        int shape = mode switch { ParticleRenderMode.Ring => 2, ParticleRenderMode.Paper => 3, _ => 0 };
        bool lit = !system.unlit;
        foreach (ref readonly var p in system.Particles)
        {
            var (size, color) = Look(system, p, lifetime);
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
            if (!InView(new Vector4(p.position, size))) continue;
            var instance = new MeshInstance(world, color, lit ? color * 0.25f : Color.Black, lit, shape);
            if (color.a < 0.999f || shape == 2) seeThrough[kind].Add((Vector3.DistanceSquared(p.position, eye), instance));
            else opaque[kind].Add(instance);
        }
    }

    /// <summary>The bounding sphere (centre, radius) of a unit mesh under a world matrix.</summary>
    private static Vector4 Bounds(in Matrix4x4 world)
    {
        float r2 = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13
                 + world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23
                 + world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        return new Vector4(world.M41, world.M42, world.M43, 0.5f * MathF.Sqrt(r2));
    }

    private bool InView(Vector4 sphere)
    {
        var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
        foreach (var plane in frustum)
            if (Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), centre) + plane.W < -sphere.W) return false;
        return true;
    }

    /// <summary>The six planes of a row-vector view-projection, normalised, pointing inwards.</summary>
    private void FrustumPlanes(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = c3 + c0; frustum[1] = c3 - c0;
        frustum[2] = c3 + c1; frustum[3] = c3 - c1;
        frustum[4] = c2; frustum[5] = c3 - c2;
        for (int i = 0; i < 6; i++)
        {
            var p = frustum[i];
            float length = new Vector3(p.X, p.Y, p.Z).Length();
            if (length > 0) frustum[i] = p / length;
        }
    }

    private void ViewCorners(Vector3 eye, Vector3 forward, Vector3 up, float fov, float aspect, float near, float far)
    {
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        int i = 0;
        foreach (float d in (ReadOnlySpan<float>)[near, far])
        {
            float h = MathF.Tan(fov / 2) * d, w = h * aspect;
            var centre = eye + forward * d;
            viewCorners[i++] = centre + up * h + right * w;
            viewCorners[i++] = centre + up * h - right * w;
            viewCorners[i++] = centre - up * h + right * w;
            viewCorners[i++] = centre - up * h - right * w;
        }
    }

    private void ForgetUnseenMarks()
    {
        unseenMarks.Clear();
        foreach (var (system, cache) in markCaches)
        {
            if (!cache.seen) unseenMarks.Add(system);
            cache.seen = false;
        }
        foreach (var system in unseenMarks) markCaches.Remove(system);
    }

    /// <summary>What a system's paint marks came to: the marks baked into floors and those drawn.</summary>
    private sealed class MarkCache
    {
        public int made;
        public bool seen;
        public readonly List<(int floor, PaintMark mark)> baked = [];
        public readonly List<MeshInstance> drawn = [];
    }

    /// <summary>This frame's record of a floor and the marks on its top.</summary>
    private sealed class PaintFloor
    {
        public MeshRenderer? renderer;
        public Matrix4x4 toLocal;
        public MeshInstance instance;
        public int kind;
        public Vector3 up;
        public float top, nearTop;
        public Vector2 size;
        public int marksKey;
        public readonly List<PaintMark> marks = [];
    }

    public void Dispose()
    {
        foreach (var mesh in meshes) mesh.Dispose();
        shader.Dispose();
        shapedShader.Dispose();
        coverageFogShader.Dispose();
        paintShader?.Dispose();
        paintCoverageFogShader?.Dispose();
        paintLayers.Dispose();
        shadowMap?.Dispose();
        background.Dispose();
        post.Dispose();
        text.Dispose();
    }
}
