using System.Numerics;

namespace Cascade.Engine;

public static class Rotations
{
    /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans to
    /// <paramref name="up"/>; looking along up itself, any side will do (+X). Identity for a zero forward.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var side = Vector3.Cross(up, f);
        var right = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
        var u = Vector3.Cross(f, right);
        var basis = new Matrix4x4(right.X, right.Y, right.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
