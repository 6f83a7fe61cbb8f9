using System.Numerics;

namespace Cascade.Engine.Tests.Window;

[Collection(WindowCollection.Name)]
public class ShadowWindowTests : IDisposable
{
    private readonly DisplayLock display = new();

    public void Dispose() => display.Dispose();

    /// <summary>Puts its object at <see cref="to"/> in the given frame.</summary>
    private sealed class Mover : Component
    {
        public int frame;
        public Vector3 to;
        private int seen;

        protected internal override void Update()
        {
            if (++seen == frame) Transform.Position = to;
        }
    }

    /// <summary>A tall block on a light floor, seen from above and behind, lit by the default sun;
    /// moved to x = <paramref name="movedTo"/> after a few frames when given.</summary>
    private static Screenshot Shoot(bool shadows, string name, float? movedTo = null)
    {
        var scene = new Scene();
        TestScenes.Mesh(scene, "Floor", MeshKind.Plane, new Vector3(0, 0, 5), new Vector3(16, 1, 20), new Color(0.9f, 0.9f, 0.88f)).CastShadows = false;
        var block = TestScenes.Mesh(scene, "Block", MeshKind.Cube, new Vector3(0, 1, 4), new Vector3(0.6f, 2, 0.6f), TestScenes.Red);
        if (movedTo is { } x)
        {
            var mover = block.GameObject.AddComponent<Mover>();
            (mover.frame, mover.to) = (4, new Vector3(x, 1, 4));
            // Posts either side keep the light's box where it was: only a picture drawn again after
            // the move shows the moved block's shadow.
            foreach (float side in (ReadOnlySpan<float>)[-5f, 5f])
                TestScenes.Mesh(scene, "Post", MeshKind.Cube, new Vector3(side, 0.5f, 9), new Vector3(0.4f, 1, 0.4f), TestScenes.Blue);
        }
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 9, -2);
        var camera = cameraObject.AddComponent<Camera>();
        camera.LookAt(new Vector3(0, 0, 5));
        scene.RenderSettings.Shadows = shadows;
        string path = TestScenes.TempPng(name);
        File.Delete(path);
        new WindowHost(scene, new WindowOptions { ExitAfterFrames = 7, ScreenshotPath = path, Hidden = true }).Run();
        return Screenshot.Load(path);
    }

    private static int Luma(Raylib_cs.Color c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    [WindowTheory]
    [InlineData(null)]
    [InlineData(2.5f)]
    public void A_block_casts_its_shadow_on_the_floor_beside_it_away_from_the_light(float? movedTo)
    {
        // A block that moves takes its shadow with it: the light's picture is drawn again.
        var lit = Shoot(shadows: false, "shadow-off", movedTo);
        var shaded = Shoot(shadows: true, "shadow-on", movedTo);
        var block = shaded.Find(c => c.R > 120 && c.G < 70 && c.B < 70);
        Assert.True(block.count > 300, $"the block covers only {block.count} pixels");

        int darker = 0, beside = 0;
        double sx = 0, sy = 0;
        for (int y = 0; y < lit.Height; y++)
            for (int x = 0; x < lit.Width; x++)
            {
                var before = lit[x, y];
                // Floor pixels (grey in the lit picture) that the shadow darkens.
                if (Math.Abs(before.R - before.B) > 30 || Luma(before) - Luma(shaded[x, y]) < 40) continue;
                darker++; sx += x; sy += y;
                if (x > block.meanX - 110 && x < block.meanX && Math.Abs(y - block.meanY) < 90) beside++;
            }
        Assert.True(darker > 400, $"the shadow darkens only {darker} floor pixels");
        // The sun shines from the right and from behind the camera: the shadow falls to the left of the
        // block and further away, higher up the picture, close beside it (where the block is now).
        Assert.True(beside > 300, $"only {beside} shadowed pixels beside the block at x {block.meanX}");
        Assert.True(sy / darker < block.meanY + 40, $"shadow at y {sy / darker}, block at {block.meanY}");
    }
}
