/*
 * Builds small scenes in code, renders them in a hidden window and judges the saved pictures by
 * their pixels. Yard supplies the common floor, block and camera; a test adds its own effect
 * before handing the scene to Shoot, which runs it for a fixed number of frames and loads the
 * screenshot. The paint test then looks for a patch of colour, while the glitch test counts pixels
 * that differ from a plain rendering.
 */
using System.Numerics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Engine.Tests.Window;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>The look in a real window: paint marks where droplets land, and the glitch pass over the picture.</summary>
[Collection(WindowCollection.Name)]
public sealed class LookWindowTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test, so this is created before the test body and
    /// released by Dispose after it.
    /// </summary>
    private readonly DisplayLock display = new();

    public void Dispose() => display.Dispose();

    private static string TempPng(string name) => Cascade.Engine.Tests.Window.TestScenes.TempPng(name);

    private static Scene Yard(out GameObject cameraObject)
    {
        var scene = new Scene(new Platform { App = GameIdentity.App }) { Content = GameContentFixture.Content };
        var floor = scene.CreateObject("Floor");
        // One unit high and centred at -0.5, the floor has its top at y = 0, where the droplets
        // land.
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(12, 1, 12);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material("Floor") { Color = new Color(0.85f, 0.85f, 0.85f) };
        floor.AddComponent<BoxCollider>();
        var block = scene.CreateObject("Block");
        block.Transform.LocalPosition = new Vector3(-1.5f, 0.5f, 1);
        block.AddComponent<MeshRenderer>().SharedMaterial = new Material("Block") { Color = new Color(0.2f, 0.5f, 0.95f) };
        cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 7, -0.5f);
        cameraObject.AddComponent<Camera>().LookAt(Vector3.Zero);
        return scene;
    }

    private static Screenshot Shoot(Scene scene, string name, int frames = 3)
    {
        string path = TempPng(name);
        // Without this, a run that saved nothing could be judged by the picture of an earlier one.
        File.Delete(path);
        new WindowHost(scene, new WindowOptions { Width = 540, Height = 960, ExitAfterFrames = frames, ScreenshotPath = path, Hidden = true }).Run();
        return Screenshot.Load(path);
    }

    [WindowFact]
    public void A_paint_mark_appears_on_the_floor_where_the_droplets_landed()
    {
        var scene = Yard(out _);
        var pool = scene.CreateObject("Splatter");
        // The huge lifetime and zero gravity keep marks in place until the screenshot.
        var decals = pool.AddComponent<ParticleSystem>();
        (decals.RenderMode, decals.PlayOnStart, decals.DestroyWhenDone, decals.Lifetime, decals.Gravity) = (ParticleRenderMode.Decal, false, false, 1e9f, 0f);
        pool.AddComponent<SplatterParticlesPool>();
        var splash = scene.CreateObject("Splash");
        // With no start speed or spread the droplets drop straight down to (1.5, 0, 0); the 60
        // frames give them time to land.
        splash.Transform.Position = new Vector3(1.5f, 1.5f, 0);
        var drops = splash.AddComponent<ParticleSystem>();
        (drops.BurstCount, drops.StartSpeed, drops.Spread, drops.StartSize, drops.CollideWithWorld) = (4, Vector2.Zero, 0f, 0.05f, true);
        splash.AddComponent<SplatterListener>().color = new Color(0.9f, 0.1f, 0.8f, 1);

        var shot = Shoot(scene, "decal", frames: 60);

        Assert.Equal(4, SplatterParticlesPool.instance!.particleIndex);
        // Grey floor fails the R - G test, and the block's blue has less red than green.
        var mark = shot.Find(c => c.R > 150 && c.G < 140 && c.B > 130 && c.R - c.G > 60);
        Assert.True(mark.count > 150, $"the mark covers only {mark.count} pixels");
        // (1.5, 0, 0) lies right of the picture's centre, which looks at the origin.
        Assert.InRange(mark.meanX, 320, 520);
        Assert.InRange(mark.meanY, 400, 560);
    }

    [WindowFact]
    public void The_glitch_pass_changes_the_picture_only_while_it_is_on()
    {
        var plain = Shoot(Yard(out _), "glitch-off");

        var scene = Yard(out var camera);
        var glitch = camera.AddComponent<GlitchImageEffect>();
        (glitch.type, glitch.exposure, glitch.linesThreshold) = (GlitchType.Type4, 0.8f, 0.5f);
        var glitched = Shoot(scene, "glitch-on");

        // The variable camera moves on to the new scene, but glitch still holds the earlier
        // component, checked below.
        var off = Yard(out camera);
        camera.AddComponent<GlitchImageEffect>().Enabled = false;
        var switchedOff = Shoot(off, "glitch-disabled");

        Assert.True(glitch.Enabled, "the shader compiled and ran");
        // At 540 by 960 the limits are 51840 changed pixels here and 2592 below.
        Assert.True(Differing(plain, glitched) > plain.Width * plain.Height / 10, "the glitch pass left the picture alone");
        Assert.True(Differing(plain, switchedOff) < plain.Width * plain.Height / 200, "a disabled effect changed the picture");
    }

    private static int Differing(Screenshot a, Screenshot b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                // The three channel differences are summed: 8 in each gives 24 and is still
                // tolerated.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) n++;
            }
        return n;
    }
}
