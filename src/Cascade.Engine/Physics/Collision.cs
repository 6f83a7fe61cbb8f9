using System.Numerics;

namespace Cascade.Engine;

/// <summary>A collision as its participant sees it.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity)
    {
        this.Collider = collider;
        this.RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other participant's collider.</summary>
    public readonly Collider Collider;

    /// <summary>This participant's velocity minus the other's, as they were before the contact was solved.</summary>
    public readonly Vector3 RelativeVelocity;

    public GameObject GameObject => Collider.GameObject;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
