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

    /// <summary>The Euler degrees of a rotation, each in [0, 360): the inverse of <see cref="ToQuaternion"/>.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        // Rows are the images of the axes: forward fixes yaw and pitch, the y parts of right and up the roll.
        float pitch = MathF.Asin(Math.Clamp(-m.M32, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(m.M32) < 0.99999f)
        {
            yaw = MathF.Atan2(m.M31, m.M33);
            roll = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis; put it all in yaw.
            yaw = MathF.Atan2(-m.M13, m.M11);
            roll = 0;
        }
        return new Vector3(Degrees(pitch), Degrees(yaw), Degrees(roll));
    }

    private static float Degrees(float radians)
    {
        float d = radians * (180f / MathF.PI);
        return d < 0 ? d + 360f : d >= 360f ? d - 360f : d;
    }

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);
}
