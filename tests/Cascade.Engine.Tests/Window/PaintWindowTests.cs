using System.Numerics;

namespace Cascade.Engine.Tests.Window;

/// <summary>Paint marks on a floor that casts no shadow are baked into a picture the floor reads; they
/// must look as they do drawn over the floor, and follow the marks when these change.</summary>
[Collection(WindowCollection.Name)]
public class PaintWindowTests : IDisposable
{
    private readonly DisplayLock display = new();

    public void Dispose() => display.Dispose();

    private static readonly Color Magenta = new(0.9f, 0.1f, 0.8f, 0.8f);

    /// <summary>Replaces the marks with <see cref="later"/> in the given frame.</summary>
    private sealed class Repainter : Component
    {
        public ParticleSystem? marks;
        public Particle[] later = [];
        public int frame;
        private int seen;

        protected internal override void Update()
        {
            if (++seen == frame) marks!.SetParticles(later, later.Length);
        }
    }

    private static Particle Mark(float x, float z, float size, Color color, float y = 0) => new()
    {
        Position = new Vector3(x, y, z),
        Rotation3D = new Vector3(270, 0, 40),
        Size = size,
        Color = color,
    };

    /// <summary>A pale floor (its top at y = 0) seen from above, a block standing on it, and marks:
    /// on the floor, one over the floor's edge, one on the block's top.</summary>
    private static Screenshot Shoot(bool floorCastsShadows, string name, Particle[] marks, Particle[]? later = null)
    {
        var scene = new Scene();
        scene.RenderSettings.Shadows = false;
        TestScenes.Mesh(scene, "Floor", MeshKind.Cube, new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6), new Color(0.85f, 0.85f, 0.82f)).CastShadows = floorCastsShadows;
        TestScenes.Mesh(scene, "Block", MeshKind.Cube, new Vector3(-1.5f, 0.5f, 1.5f), new Vector3(1, 1, 1), TestScenes.Blue);
        var system = scene.CreateObject("Marks").AddComponent<ParticleSystem>();
        (system.RenderMode, system.PlayOnStart, system.DestroyWhenDone, system.Lifetime, system.Gravity) = (ParticleRenderMode.Decal, false, false, 1e9f, 0f);
        system.SetParticles(marks, marks.Length);
        if (later != null)
        {
            var repainter = system.GameObject.AddComponent<Repainter>();
            (repainter.marks, repainter.later, repainter.frame) = (system, later, 4);
        }
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 8, -3);
        cameraObject.AddComponent<Camera>().LookAt(new Vector3(0, 0, 0.5f));
        string path = TestScenes.TempPng(name);
        File.Delete(path);
        new WindowHost(scene, new WindowOptions { ExitAfterFrames = 8, ScreenshotPath = path, Hidden = true }).Run();
        return Screenshot.Load(path);
    }

    private static bool IsMagenta(Raylib_cs.Color c) => c.R > 140 && c.B > 120 && c.G < 120 && c.R - c.G > 60;

    [WindowFact]
    public void Marks_baked_into_a_floor_look_as_they_do_drawn_over_it()
    {
        Particle[] marks =
        [
            Mark(0.5f, 0, 1.2f, Magenta),
            Mark(1.2f, -0.6f, 0.8f, Magenta with { A = 0.5f }),
            // Over the floor's edge (x = 3): drawn whole, not cut at the edge.
            Mark(3f, 1f, 0.9f, Magenta),
            // On the block's top, which casts a shadow: drawn as before.
            Mark(-1.5f, 1.5f, 0.6f, Magenta, y: 1f),
        ];
        // A floor that casts a shadow is not a floor marks are baked into: the marks are drawn over it.
        var drawn = Shoot(floorCastsShadows: true, "paint-drawn", marks);
        var baked = Shoot(floorCastsShadows: false, "paint-baked", marks);

        var mark = drawn.Find(IsMagenta);
        Assert.True(mark.count > 3000, $"the marks cover only {mark.count} pixels");
        Assert.True(mark.maxX - mark.minX > 250, "the marks are not spread as placed");
        int differing = 0;
        for (int y = 0; y < drawn.Height; y++)
            for (int x = 0; x < drawn.Width; x++)
            {
                var p = drawn[x, y];
                var q = baked[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) differing++;
            }
        Assert.True(differing < mark.count / 50, $"{differing} pixels differ between the baked and the drawn marks");
    }

    [WindowFact]
    public void A_baked_mark_moves_when_the_marks_change()
    {
        var before = Shoot(floorCastsShadows: false, "paint-before", [Mark(-1.5f, -1f, 1f, Magenta)]);
        var after = Shoot(floorCastsShadows: false, "paint-after", [Mark(-1.5f, -1f, 1f, Magenta)], later: [Mark(1.5f, -1f, 1f, Magenta)]);

        var first = before.Find(IsMagenta);
        var moved = after.Find(IsMagenta);
        Assert.True(first.count > 500 && moved.count > 500, $"marks of {first.count} and {moved.count} pixels");
        // +X is to the right of the picture: the mark went from the left half to the right half.
        Assert.True(first.meanX < before.Width / 2 && moved.meanX > after.Width / 2, $"mark at x {first.meanX}, then {moved.meanX}");
        Assert.True(after.Find(c => IsMagenta(c)).minX > after.Width / 2, "the old place still shows paint");
    }
}
