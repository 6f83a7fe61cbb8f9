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
        var camera = (Camera)go.AddComponent(new Camera { fieldOfView = 90 });
        var p = camera.WorldToScreenPoint(world, width, height);
        Assert.Equal(pixel.X, p.X, 0.01f);
        Assert.Equal(pixel.Y, p.Y, 0.01f);
        Assert.Equal(5, p.Z, 0.001f);
    }

    [Fact]
    public void A_tilted_camera_shows_the_ground_below_its_gaze_lower_on_the_screen()
    {
        var go = new GameObject("Camera");
        go.transform.position = new Vector3(0, 9, -7);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 48 * MathF.PI / 180);
        var camera = (Camera)go.AddComponent(new Camera { fieldOfView = 58 });
        float near = camera.WorldToScreenPoint(new Vector3(0, 0, -1), 540, 960).Y;
        float far = camera.WorldToScreenPoint(new Vector3(0, 0, 6), 540, 960).Y;
        Assert.True(near > far, $"near {near}, far {far}");
    }
}
