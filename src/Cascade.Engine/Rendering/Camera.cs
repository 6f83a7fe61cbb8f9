using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// The viewpoint the window draws from: the object's world pose and a vertical field of view. The
/// camera looks along its object's forward (+Z) with its object's up at the top of the picture.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 300f;
    /// <summary>Background colour when no sky is drawn.</summary>
    public Color backgroundColor = new(0.2f, 0.25f, 0.3f, 1f);

    /// <summary>Turns the camera's object to face <paramref name="target"/>, keeping world +Y up.</summary>
    public void LookAt(Vector3 target)
    {
        var f = target - transform.position;
        if (f.LengthSquared() < 1e-12f) return;
        f = Vector3.Normalize(f);
        var side = Vector3.Cross(Vector3.UnitY, f);
        // Looking straight up or down: any side will do.
        var right = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Cross(f, right);
        var basis = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        transform.rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
