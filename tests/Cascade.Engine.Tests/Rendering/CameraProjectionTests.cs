using System.Numerics;

namespace Cascade.Engine.Tests;

/// <summary>Where a world point shows in the window, as the renderer draws it: a vertical field of view,
/// +X to the right, the picture's top at the camera's up.</summary>
public class CameraProjectionTests
{
    public static TheoryData<string, Vector3, int, int, Vector2> Points => new()
    {
        // A camera at the origin looking along +Z with a 90° field of view: the frame's edges are at 45°.
        { "straight ahead", new Vector3(0, 0, 5), 540, 960, new Vector2(270, 480) },
        { "on the top edge", new Vector3(0, 5, 5), 540, 960, new Vector2(270, 0) },
        { "on the bottom edge", new Vector3(0, -5, 5), 540, 960, new Vector2(270, 960) },
        { "to the right, half as far as the height's edge", new Vector3(2.5f, 0, 5), 540, 960, new Vector2(270 + 240, 480) },
        { "a wide window shows the same height", new Vector3(0, 5, 5), 800, 600, new Vector2(400, 0) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_world_point_maps_to_window_pixels_by_the_vertical_field_of_view(string _, Vector3 world, int width, int height, Vector2 pixel)
    {
        var go = new GameObject("Camera");
        var camera = (Camera)go.AddComponent(new Camera { FieldOfView = 90 });
        var p = camera.WorldToScreenPoint(world, width, height);
        Assert.Equal(pixel.X, p.X, 0.01f);
        Assert.Equal(pixel.Y, p.Y, 0.01f);
        Assert.Equal(5, p.Z, 0.001f);
    }

    public static TheoryData<string, ScreenInsets, Vector3, Vector2> InsetPoints => new()
    {
        // The 90° view laid out in the safe area of a 540 x 960 window: its height, about its centre.
        { "straight ahead, home bar", new ScreenInsets(0, 0, 0, 150), new Vector3(0, 0, 5), new Vector2(270, 405) },
        { "on the bottom edge, home bar", new ScreenInsets(0, 0, 0, 150), new Vector3(0, -5, 5), new Vector2(270, 810) },
        { "on the top edge, notch", new ScreenInsets(0, 60, 0, 0), new Vector3(0, 5, 5), new Vector2(270, 60) },
        { "straight ahead, left inset", new ScreenInsets(80, 0, 0, 0), new Vector3(0, 0, 5), new Vector2(310, 480) },
    };

    [Theory]
    [MemberData(nameof(InsetPoints))]
    public void With_insets_the_view_spans_the_safe_area(string _, ScreenInsets insets, Vector3 world, Vector2 pixel)
    {
        var scene = new Scene();
        scene.Screen.Insets = insets;
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 90;
        var p = camera.WorldToScreenPoint(world, 540, 960);
        Assert.Equal(pixel.X, p.X, 0.01f);
        Assert.Equal(pixel.Y, p.Y, 0.01f);
    }

    [Fact]
    public void A_tilted_camera_shows_the_ground_below_its_gaze_lower_on_the_screen()
    {
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(0, 9, -7);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 48 * MathF.PI / 180);
        var camera = (Camera)go.AddComponent(new Camera { FieldOfView = 58 });
        float near = camera.WorldToScreenPoint(new Vector3(0, 0, -1), 540, 960).Y;
        float far = camera.WorldToScreenPoint(new Vector3(0, 0, 6), 540, 960).Y;
        Assert.True(near > far, $"near {near}, far {far}");
    }
}
