using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// Draws a scene into the current raylib frame through its first active camera: the shadow map from
/// the key light, the background, the solid meshes and particles (one instanced draw per mesh kind),
/// the decals, the see-through meshes back to front and the trails; then the camera's image effects
/// and the anti-aliasing pass, and finally the screen labels. The picture follows the layout content
/// is authored in: with the camera looking along +Z, +X is to the right and +Y up. It orders the passes:
/// what a frame draws is gathered by <see cref="FrameDrawables"/>, the paint on floors baked by
/// <see cref="BakedDecals"/>, the view volume kept by <see cref="ViewFrustum"/>. Needs an open window.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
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

    private readonly FrameDrawables drawables = new();
    private readonly List<MeshInstance> sorted = [];
    private readonly ViewFrustum frustum = new();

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
        drawables.Collect(scene);
        var camera = drawables.camera;
        var effects = drawables.effects;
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
        post.End(effects, scene.Time.UnscaledTime, background.Texture, scene.Platform.Log);
        text.Draw(drawables.labels, scene.ReferenceSize, width, height);
    }

    /// <summary>Fills this frame's instance lists and renders the shadow map.</summary>
    private FrameLighting Prepare(Camera cam, RenderSettings settings, int width, int height)
    {
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        float aspect = width / (float)Math.Max(1, height);
        float fov = cam.FieldOfView * MathF.PI / 180f;
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, cam.Transform.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, cam.NearClip, cam.FarClip);
        var (scale, shift) = PictureShift(cam, width, height);
        // This view is not mirrored (see DrawWorld): the window's right is its left.
        var place = new Matrix4x4(scale, 0, 0, 0, 0, scale, 0, 0, 0, 0, 1, 0, -shift.X, shift.Y, 0, 1);
        frustum.SetPlanes(view * projection * place);
        float reach = cam.FogEnd > cam.FogStart ? cam.FogEnd : Math.Min(cam.FarClip, DefaultShadowReach);
        // The corners of a centred view wide and tall enough to hold the placed picture's whole window.
        float tall = MathF.Tan(fov / 2) * (1 + MathF.Abs(shift.Y)) / scale;
        frustum.SetCorners(eye, forward, cam.Transform.Up, 2 * MathF.Atan(tall), aspect * (1 + MathF.Abs(shift.X)) / (1 + MathF.Abs(shift.Y)),
            cam.NearClip, reach);

        drawables.Fill(eye, frustum, bakedDecals);
        var light = settings.LightDirection.LengthSquared() > 0 ? Vector3.Normalize(settings.LightDirection) : -Vector3.UnitY;
        uint map = 0;
        float texel = 0;
        Matrix4x4 lightViewProjection = Matrix4x4.Identity;
        if (settings.Shadows)
        {
            if (shadowMap == null || shadowMap.Size != settings.ShadowMapSize)
            {
                shadowMap?.Dispose();
                shadowMap = new ShadowMap(Math.Clamp(settings.ShadowMapSize, 256, 4096), shader);
            }
            if (shadowMap.Fit(light, CollectionsMarshal.AsSpan(drawables.casterBounds), CollectionsMarshal.AsSpan(drawables.receiverBounds), frustum.Corners))
            {
                shadowMap.Render(drawables.casters, width, height);
                map = shadowMap.Texture;
                texel = 1f / shadowMap.Size;
                lightViewProjection = shadowMap.LightViewProjection;
            }
        }
        var fog = cam.FogEnd > cam.FogStart ? new Vector2(cam.FogStart, cam.FogEnd) : Vector2.Zero;
        return new FrameLighting(default, eye, settings, light, lightViewProjection, map, texel, 0, new Vector2(width, height), fog);
    }

    /// <summary>The camera's picture placement (<see cref="Camera.PictureIn"/>) as a scale and a shift of
    /// its centre in normalized device units, x to the right and y up.</summary>
    private static (float scale, Vector2 shift) PictureShift(Camera cam, int width, int height)
    {
        var (scale, centre) = cam.PictureIn(width, height);
        return (scale, new Vector2(2 * centre.X / Math.Max(1, width) - 1, 1 - 2 * centre.Y / Math.Max(1, height)));
    }

    /// <param name="solid">The program for solid surfaces.</param>
    private void DrawWorld(Camera cam, Scene scene, FrameLighting frame, LitShader solid)
    {
        var eye = cam.Transform.Position;
        var view = new Camera3D(eye, eye + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(view);
        // raylib's view is right-handed; mirroring x puts +X on the right as content expects, which
        // also flips the winding of every triangle, so the culled side flips with it.
        var projection = Rlgl.GetMatrixProjection();
        projection.M11 = -projection.M11; projection.M12 = -projection.M12;
        projection.M13 = -projection.M13; projection.M14 = -projection.M14;
        // The picture laid out in the safe area: scaled and moved in clip space (rows are clip x, y, z, w).
        var (scale, shift) = PictureShift(cam, (int)frame.screenSize.X, (int)frame.screenSize.Y);
        projection.M11 = scale * projection.M11 + shift.X * projection.M41; projection.M12 = scale * projection.M12 + shift.X * projection.M42;
        projection.M13 = scale * projection.M13 + shift.X * projection.M43; projection.M14 = scale * projection.M14 + shift.X * projection.M44;
        projection.M21 = scale * projection.M21 + shift.Y * projection.M41; projection.M22 = scale * projection.M22 + shift.Y * projection.M42;
        projection.M23 = scale * projection.M23 + shift.Y * projection.M43; projection.M24 = scale * projection.M24 + shift.Y * projection.M44;
        Rlgl.SetMatrixProjection(projection);
        frame = frame with { viewProjection = projection * Rlgl.GetMatrixModelview() };
        Rlgl.SetCullFace(CullFront);
        // What blends keeps its coverage in alpha, for a background laid under the picture later.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);

        // Blending off for solid surfaces: software rasterisers then skip reading back every pixel.
        Rlgl.DisableColorBlend();
        solid.Begin(frame);
        for (int kind = 0; kind < meshes.Length; kind++) meshes[kind].Draw(CollectionsMarshal.AsSpan(drawables.opaque[kind]));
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
        meshes[(int)MeshKind.Plane].Draw(CollectionsMarshal.AsSpan(drawables.horizons));
        LitShader.End();
        Rlgl.EnableColorBlend();

        // Decals, see-through surfaces and effects blend over what is there and hide nothing behind
        // them. Flat quads are drawn from both sides; see-through meshes show only their front faces.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        shapedShader.Begin(frame);
        meshes[(int)MeshKind.Plane].Draw(CollectionsMarshal.AsSpan(drawables.decals));
        Rlgl.EnableBackfaceCulling();
        for (int kind = 0; kind < meshes.Length; kind++)
        {
            if (kind == (int)MeshKind.Plane) Rlgl.DisableBackfaceCulling();
            DrawSorted(kind);
            Rlgl.EnableBackfaceCulling();
        }
        LitShader.End();

        Rlgl.DisableBackfaceCulling();
        double now = scene.Time.FrameTimeAsDouble;
        foreach (var trail in drawables.trails) TrailDrawer.Draw(trail, eye, now);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndBlendMode();
        Raylib.EndMode3D();
    }

    private void DrawSorted(int kind)
    {
        var list = drawables.seeThrough[kind];
        if (list.Count == 0) return;
        list.Sort((a, b) => b.distance.CompareTo(a.distance));
        sorted.Clear();
        foreach (var (_, instance) in list) sorted.Add(instance);
        meshes[kind].Draw(CollectionsMarshal.AsSpan(sorted));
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
