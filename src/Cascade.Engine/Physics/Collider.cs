using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// A collision shape on a scene object. Without a <see cref="Rigidbody"/> on its object the collider is
/// static (it follows its transform). A trigger reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;
    /// <summary>Friction of the surface; a touching pair uses the larger of the two.</summary>
    public float friction = 0.2f;
    public float restitution;

    /// <summary>The rigid body this collider belongs to, if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponent<Rigidbody>();
}

public class BoxCollider : Collider
{
    /// <summary>Full extents before the object's scale.</summary>
    public Vector3 size = Vector3.One;
}

public class SphereCollider : Collider
{
    public float radius = 0.5f;
}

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
