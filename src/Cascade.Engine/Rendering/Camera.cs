using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// The viewpoint the window draws from: the object's world pose and a vertical field of view. The
/// camera looks along its object's forward (+Z) with its object's up at the top of the picture.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees; a flat or inside-out angle has no projection.</summary>
    [AuthoredRange(1, 179)]
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 300f;
    /// <summary>Background colour when no sky is drawn.</summary>
    public Color BackgroundColor = new(0.2f, 0.25f, 0.3f, 1f);
    /// <summary>Distance from the camera where surfaces start fading into the background behind them,
    /// and where they are gone; no fog while <see cref="FogEnd"/> is not beyond <see cref="FogStart"/>.</summary>
    public float FogStart;
    public float FogEnd;

    /// <summary>Turns the camera's object to face <paramref name="target"/>, keeping world +Y up.</summary>
    public void LookAt(Vector3 target)
    {
        var f = target - Transform.Position;
        if (f.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Rotations.LookRotation(f, Vector3.UnitY);
    }

    /// <summary>Where a world point shows in a window of the given size, as the renderer draws it: x and
    /// y in pixels from the top-left corner, z the distance in front of the camera (not positive: behind
    /// it, and x, y mean nothing). The field of view is vertical, so a wider window shows more at the sides.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        var rotation = Transform.Rotation;
        var d = world - Transform.Position;
        float forward = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rotation));
        float up = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rotation));
        float right = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rotation));
        var (scale, centre) = PictureIn(width, height);
        float f = height / 2f / MathF.Tan(FieldOfView * MathF.PI / 360f) * scale;
        return new Vector3(centre.X + right / forward * f, centre.Y - up / forward * f, forward);
    }

    /// <summary>
    /// How the picture sits in a window of the given size: laid out in the screen's safe area, as the
    /// interface is (clear of a phone's notch and home bar), its field of view spanning the safe area's
    /// height about the safe area's centre (window pixels from the top-left corner); the scene goes on
    /// beyond it to the window's edges. Without insets: scale 1 about the window's centre.
    /// </summary>
    public (float scale, Vector2 centre) PictureIn(int width, int height)
    {
        var insets = GameObject.Scene?.Screen.Insets ?? ScreenInsets.None;
        float left = Math.Clamp(insets.Left, 0, width), top = Math.Clamp(insets.Top, 0, height);
        float safeWidth = Math.Max(1, width - left - Math.Max(0, insets.Right));
        float safeHeight = Math.Max(1, height - top - Math.Max(0, insets.Bottom));
        return (Math.Min(1, safeHeight / Math.Max(1, height)), new Vector2(left + safeWidth / 2, top + safeHeight / 2));
    }
}
