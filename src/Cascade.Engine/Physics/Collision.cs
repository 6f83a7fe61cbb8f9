using System.Numerics;

namespace Cascade.Engine;

/// <summary>A collision as its participant sees it.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other participant's collider.</summary>
    public readonly Collider collider;

    /// <summary>This participant's velocity minus the other's, as they were before the contact was solved.</summary>
    public readonly Vector3 relativeVelocity;

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
