using System.Numerics;

namespace Cascade.Engine.Tests.Window;

/// <summary>Small scenes for the window tests: a floor, three coloured cubes, a ball and a camera.</summary>
internal static class TestScenes
{
    public static readonly Color Red = new(0.95f, 0.1f, 0.1f);
    public static readonly Color Green = new(0.1f, 0.85f, 0.2f);
    public static readonly Color Blue = new(0.1f, 0.3f, 0.95f);

    /// <summary>A program whose content is laid out for a 540 × 960 portrait screen.</summary>
    public static readonly AppIdentity Portrait = AppIdentity.Unnamed with { ReferenceWidth = 540, ReferenceHeight = 960 };

    /// <summary>An empty scene of <see cref="Portrait"/>, its screen at the reference size.</summary>
    public static Scene PortraitScene() => new(new Platform { App = Portrait });

    public static Scene Blocks(out Camera camera)
    {
        var scene = PortraitScene();
        Mesh(scene, "Floor", MeshKind.Plane, new Vector3(0, 0, 6), new Vector3(14, 1, 24), new Color(0.85f, 0.85f, 0.82f));
        Mesh(scene, "Red", MeshKind.Cube, new Vector3(-2f, 0.75f, 5), new Vector3(1.2f, 1.5f, 0.4f), Red);
        Mesh(scene, "Green", MeshKind.Cube, new Vector3(0, 0.75f, 5), new Vector3(1.2f, 1.5f, 0.4f), Green);
        Mesh(scene, "Blue", MeshKind.Cube, new Vector3(2f, 0.75f, 5), new Vector3(1.2f, 1.5f, 0.4f), Blue);
        Mesh(scene, "Ball", MeshKind.Sphere, new Vector3(0, 0.5f, 1.5f), Vector3.One, new Color(0.95f, 0.95f, 0.95f));

        var eye = new Vector3(0, 5, -5);
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = eye;
        camera = cameraObject.AddComponent<Camera>();
        camera.LookAt(new Vector3(0, 0.5f, 4));
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        return scene;
    }

    public static MeshRenderer Mesh(Scene scene, string name, MeshKind kind, Vector3 position, Vector3 scale, Color color)
    {
        var go = scene.CreateObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = kind;
        renderer.SharedMaterial = new Material(name) { Color = color };
        return renderer;
    }

    /// <summary>A picture's path in the tests' own folder under the temporary folder, made if missing (a
    /// fresh TMPDIR has none).</summary>
    public static string TempPng(string name) =>
        Path.Combine(Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "cascade-window-tests")).FullName, $"{name}-{Environment.ProcessId}.png");
}
