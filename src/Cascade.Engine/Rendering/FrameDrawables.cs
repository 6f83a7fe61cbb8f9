using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// What a frame draws: the drawable components of the active hierarchy, walked once, and the mesh
/// instances they come to, sorted by pass and mesh kind — solid, shadow casting, see-through, decals,
/// horizons — with what lies outside the camera's view left out. World matrices are read once per
/// renderer a frame.
/// </summary>
internal sealed class FrameDrawables
{
    private const float HorizonSize = 600f;

    public readonly List<MeshRenderer> renderers = [];
    public readonly List<TrailRenderer> trails = [];
    public readonly List<ParticleSystem> particleSystems = [];
    public readonly List<ScreenText> labels = [];
    public readonly List<ImageEffect> effects = [];
    /// <summary>Solid instances in view by mesh kind, the surfaces that cast no shadow last.</summary>
    public readonly List<MeshInstance>[] opaque = [[], [], []];
    private readonly List<MeshInstance>[] underlays = [[], [], []];
    /// <summary>What casts a shadow, in view or not, by mesh kind.</summary>
    public readonly List<MeshInstance>[] casters = [[], [], []];
    /// <summary>See-through instances in view by mesh kind, with their squared distance from the eye.</summary>
    public readonly List<(float distance, MeshInstance instance)>[] seeThrough = [[], [], []];
    /// <summary>Paint marks drawn over what is there (those not baked into a floor).</summary>
    public readonly List<MeshInstance> decals = [];
    /// <summary>Grounds that run on to the horizon.</summary>
    public readonly List<MeshInstance> horizons = [];
    public readonly List<Vector4> casterBounds = [];
    public readonly List<Vector4> receiverBounds = [];

    /// <summary>The first active camera found this frame, if any.</summary>
    public Camera? camera;

    /// <summary>Walks the active hierarchy once and sorts the drawable components of this frame.</summary>
    public void Collect(Scene scene)
    {
        camera = null;
        renderers.Clear(); trails.Clear(); particleSystems.Clear(); labels.Clear(); effects.Clear();
        foreach (var root in scene.RootObjects) CollectFrom(root);
        if (camera != null)
            foreach (var c in camera.GameObject.Components)
                if (c is ImageEffect { IsAlive: true, Enabled: true } effect) effects.Add(effect);
    }

    private void CollectFrom(GameObject go)
    {
        if (!go.ActiveSelf || !go.IsAlive) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.Enabled) continue;
            switch (c)
            {
                case MeshRenderer r: renderers.Add(r); break;
                case Camera cam: camera ??= cam; break;
                case TrailRenderer t: trails.Add(t); break;
                case ParticleSystem p: particleSystems.Add(p); break;
                case ScreenText s: labels.Add(s); break;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectFrom(children[i].GameObject);
    }

    /// <summary>Fills this frame's instance lists from the collected renderers and particles, as seen
    /// from <paramref name="eye"/> through <paramref name="frustum"/>; floors go to
    /// <paramref name="bakedDecals"/> for their paint.</summary>
    public void Fill(Vector3 eye, ViewFrustum frustum, BakedDecals bakedDecals)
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
            var world = r.Transform.LocalToWorld;
            var material = r.SharedMaterial;
            var color = material?.Color ?? new Color(0.8f, 0.8f, 0.8f, 1f);
            var emission = material?.GetColor(Material.EmissionColor) ?? Color.Black;
            var glow = r.Highlight;
            if (glow.A > 0)
            {
                // Leans the surface toward the highlight and lets it glow a little, over any colour.
                color = Color.Lerp(color, glow with { A = color.A }, glow.A);
                emission = new Color(emission.R + glow.R * glow.A * 0.35f, emission.G + glow.G * glow.A * 0.35f, emission.B + glow.B * glow.A * 0.35f, emission.A);
            }
            bool lit = material == null || material.Shader == "lit";
            var instance = new MeshInstance(world, color, emission, lit);
            int kind = (int)r.Mesh;
            var bounds = ViewFrustum.Bounds(world);
            if (r.CastShadows && color.A >= 0.999f)
            {
                casters[kind].Add(instance);
                casterBounds.Add(bounds);
            }
            else receiverBounds.Add(bounds);
            if (r.ExtendsToHorizon) AddHorizon(world, r.Mesh, color, emission, lit, eye);
            if (!frustum.Contains(bounds)) continue;
            if (color.A < 0.999f) seeThrough[kind].Add((Vector3.DistanceSquared(world.Translation, eye), instance));
            else if (r.CastShadows) opaque[kind].Add(instance);
            else if (lit && r.Mesh != MeshKind.Sphere && Matrix4x4.Invert(world, out var toLocal)) bakedDecals.AddSurface(r, world, toLocal, instance);
            else underlays[kind].Add(instance);
        }
        foreach (var system in particleSystems) AddParticles(system, eye, frustum, bakedDecals);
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
        horizons.Add(new MeshInstance(plane, color with { A = 1 }, emission, lit));
    }

    private void AddParticles(ParticleSystem system, Vector3 eye, ViewFrustum frustum, BakedDecals bakedDecals)
    {
        float lifetime = Math.Max(system.Lifetime, 1e-4f);
        var mode = system.RenderMode;
        if (mode == ParticleRenderMode.Decal)
        {
            bakedDecals.AddMarks(system, lifetime, lit: !system.Unlit, frustum, decals);
            return;
        }
        int kind = mode switch { ParticleRenderMode.Cube => 0, ParticleRenderMode.Sphere => 1, _ => 2 };
        int shape = mode switch { ParticleRenderMode.Ring => 2, ParticleRenderMode.Paper => 3, _ => 0 };
        bool lit = !system.Unlit;
        foreach (ref readonly var p in system.Particles)
        {
            var (size, color) = ParticleLook.At(system, p, lifetime);
            if (!frustum.Contains(new Vector4(p.Position, size))) continue;
            Matrix4x4 world;
            switch (mode)
            {
                case ParticleRenderMode.Ring:
                    world = Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(p.Position);
                    break;
                case ParticleRenderMode.Sphere:
                    world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position);
                    break;
                case ParticleRenderMode.Paper:
                    world = Matrix4x4.CreateScale(size, 1, size * 0.6f) * Matrix4x4.CreateFromAxisAngle(p.SpinAxis, p.Age * system.SpinSpeed)
                        * Matrix4x4.CreateTranslation(p.Position);
                    break;
                default:
                    world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromAxisAngle(p.SpinAxis, p.Age * system.SpinSpeed)
                        * Matrix4x4.CreateTranslation(p.Position);
                    break;
            }
            var instance = new MeshInstance(world, color, lit ? color * 0.25f : Color.Black, lit, shape);
            if (color.A < 0.999f || shape == 2) seeThrough[kind].Add((Vector3.DistanceSquared(p.Position, eye), instance));
            else opaque[kind].Add(instance);
        }
    }
}
