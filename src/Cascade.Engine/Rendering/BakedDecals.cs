using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cascade.Engine;

/// <summary>
/// Decals baked into surfaces: each frame it gathers the solid, lit surfaces that cast no shadow (the
/// floors), lays every paint mark that lies flat and whole on one of their tops into that surface's
/// picture (<see cref="PaintLayers"/>), and leaves the other marks to be drawn as decals where in view.
/// Marks mostly stay as they are for many frames, so what a system's marks came to is kept and used
/// again while the marks, the floors and the view are unchanged. Needs an open window.
/// </summary>
internal sealed class BakedDecals : IDisposable
{
    private const float DecalLift = 0.006f;
    /// <summary>How far from a floor's top (world units) a mark still lies on it.</summary>
    private const float MarkOnSurface = 0.02f;

    private readonly PaintLayers paintLayers = new();
    private readonly List<PaintFloor> floors = [];
    private int floorCount;
    private readonly List<(MeshInstance instance, int kind, uint picture)> painted = [];
    private readonly Dictionary<ParticleSystem, MarkCache> markCaches = [];
    private readonly List<ParticleSystem> unseenMarks = [];

    /// <summary>This frame's surfaces with marks baked over them, each with its picture.</summary>
    public List<(MeshInstance instance, int kind, uint picture)> Painted => painted;

    public void BeginFrame() => floorCount = 0;

    /// <summary>A solid, lit surface that casts no shadow (a floor), which the marks lying on its top
    /// can be baked into.</summary>
    public void AddSurface(MeshRenderer renderer, in Matrix4x4 world, in Matrix4x4 toLocal, in MeshInstance instance)
    {
        if (floorCount == floors.Count) floors.Add(new PaintFloor());
        var floor = floors[floorCount++];
        var up = new Vector3(world.M21, world.M22, world.M23);
        (floor.renderer, floor.toLocal, floor.instance, floor.kind) = (renderer, toLocal, instance, (int)renderer.Mesh);
        floor.up = Vector3.Normalize(up);
        floor.top = renderer.Mesh == MeshKind.Plane ? 0 : 0.5f;
        floor.nearTop = MarkOnSurface / up.Length();
        floor.size = new Vector2(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        floor.marks.Clear();
        floor.marksKey = 0;
    }

    /// <summary>
    /// A system's paint marks: baked into the floor each lies on whole, else added to
    /// <paramref name="decals"/> where in view.
    /// </summary>
    public void AddMarks(ParticleSystem system, float lifetime, bool lit, ViewFrustum view, List<MeshInstance> decals)
    {
        var key = new HashCode();
        foreach (ref readonly var p in system.Particles)
        {
            var (size, color) = ParticleLook.At(system, p, lifetime);
            key.Add(p.Position); key.Add(p.Rotation3D); key.Add(size);
            key.Add(color.R); key.Add(color.G); key.Add(color.B); key.Add(color.A);
        }
        key.Add(lit);
        for (int i = 0; i < floorCount; i++)
        {
            key.Add(RuntimeHelpers.GetHashCode(floors[i].renderer));
            key.AddBytes(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in floors[i].toLocal)));
        }
        key.AddBytes(MemoryMarshal.AsBytes(view.Planes));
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
                var (size, color) = ParticleLook.At(system, p, lifetime);
                var rotation = EulerAngles.ToQuaternion(p.Rotation3D);
                var facing = Vector3.Transform(Vector3.UnitZ, rotation);
                var world = Matrix4x4.CreateScale(size, 1, size) * flat * Matrix4x4.CreateFromQuaternion(rotation)
                    * Matrix4x4.CreateTranslation(p.Position + facing * DecalLift);
                if (lit && LayOnFloor(world, facing, color, out int floor, out var mark)) cache.baked.Add((floor, mark));
                else if (view.Contains(new Vector4(p.Position, size))) cache.drawn.Add(new MeshInstance(world, color, Color.Black, lit, shape: 1));
            }
        }
        foreach (var (floor, mark) in cache.baked) floors[floor].marks.Add(mark);
        // What the floors' pictures hold follows from the systems' keys: a picture is baked again
        // only when one of them changes.
        if (cache.baked.Count > 0)
            for (int i = 0; i < floorCount; i++) floors[i].marksKey = HashCode.Combine(floors[i].marksKey, cache.made);
        decals.AddRange(cache.drawn);
    }

    /// <summary>Bakes the pictures of this frame's floors with marks (those without go to
    /// <paramref name="unpainted"/>, by mesh kind) and lets go of what was not seen this frame.</summary>
    public void EndFrame(List<MeshInstance>[] unpainted)
    {
        ForgetUnseenMarks();
        painted.Clear();
        for (int i = 0; i < floorCount; i++)
        {
            var floor = floors[i];
            if (floor.marks.Count == 0) unpainted[floor.kind].Add(floor.instance);
            else painted.Add((floor.instance, floor.kind, paintLayers.Prepare(floor.renderer!, floor.size, CollectionsMarshal.AsSpan(floor.marks), floor.marksKey)));
            floor.renderer = null;
        }
        paintLayers.EndFrame();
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
                corner00 = corners[0],
                corner10 = corners[1],
                corner01 = corners[2],
                corner11 = corners[3],
                color = new Vector4(color.R, color.G, color.B, color.A),
            };
            return true;
        }
        return false;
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

    public void Dispose() => paintLayers.Dispose();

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
}
