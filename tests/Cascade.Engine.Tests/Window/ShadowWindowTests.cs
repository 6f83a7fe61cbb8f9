using System.Numerics;

namespace Cascade.Engine.Tests.Window;

[Collection(WindowCollection.Name)]
public class ShadowWindowTests : IDisposable
{
    private readonly DisplayLock display = new();

    public void Dispose() => display.Dispose();

    /// <summary>A tall block on a light floor, seen from above and behind, lit by the default sun.</summary>
    private static Screenshot Shoot(bool shadows, string name)
    {
        var scene = new Scene();
        TestScenes.Mesh(scene, "Floor", MeshKind.Plane, new Vector3(0, 0, 5), new Vector3(16, 1, 20), new Color(0.9f, 0.9f, 0.88f)).castShadows = false;
        TestScenes.Mesh(scene, "Block", MeshKind.Cube, new Vector3(0, 1, 4), new Vector3(0.6f, 2, 0.6f), TestScenes.Red);
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.transform.position = new Vector3(0, 9, -2);
        var camera = cameraObject.AddComponent<Camera>();
        camera.LookAt(new Vector3(0, 0, 5));
        scene.RenderSettings.shadows = shadows;
        string path = TestScenes.TempPng(name);
        File.Delete(path);
        new WindowHost(scene, new WindowOptions { ExitAfterFrames = 3, ScreenshotPath = path, Hidden = true }).Run();
        return Screenshot.Load(path);
    }

    private static int Luma(Raylib_cs.Color c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    [WindowFact]
    public void A_block_casts_its_shadow_on_the_floor_beside_it_away_from_the_light()
    {
        var lit = Shoot(shadows: false, "shadow-off");
        var shaded = Shoot(shadows: true, "shadow-on");
        var block = shaded.Find(c => c.R > 120 && c.G < 70 && c.B < 70);
        Assert.True(block.count > 300, $"the block covers only {block.count} pixels");

        int darker = 0;
        double sx = 0, sy = 0;
        for (int y = 0; y < lit.Height; y++)
            for (int x = 0; x < lit.Width; x++)
            {
                var before = lit[x, y];
                // Floor pixels (grey in the lit picture) that the shadow darkens.
                if (Math.Abs(before.R - before.B) > 30 || Luma(before) - Luma(shaded[x, y]) < 40) continue;
                darker++; sx += x; sy += y;
            }
        Assert.True(darker > 400, $"the shadow darkens only {darker} floor pixels");
        // The sun shines from the right and from behind the camera: the shadow falls to the left of the
        // block and further away, higher up the picture.
        Assert.True(sx / darker < block.meanX, $"shadow at x {sx / darker}, block at {block.meanX}");
        Assert.True(sy / darker < block.meanY + 40, $"shadow at y {sy / darker}, block at {block.meanY}");
    }
}
