using System.Numerics;

namespace Cascade.Game;

/// <summary>One recorded world pose of a body, with the mark that it was painted just before.</summary>
public struct PointInTime
{
    public Vector3 position;
    public Quaternion rotation;
    public bool wasPainted;

    public PointInTime(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
        wasPainted = false;
    }
}
