using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// Authored rotations are Euler degrees [x, y, z]: yaw y about the object's Y axis, then pitch x about
/// its (turned) X axis, then roll z about its Z axis — <see cref="Quaternion.CreateFromYawPitchRoll"/>.
/// Measured against the fixed world axes the same rotation is roll first, then pitch, then yaw.
/// </summary>
public static class EulerAngles
{
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(Radians(degrees.Y), Radians(degrees.X), Radians(degrees.Z));

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);
}
