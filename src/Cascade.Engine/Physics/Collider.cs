using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// A collision shape on a scene object. Without a <see cref="Rigidbody"/> on its object the collider is
/// static (it follows its transform). A trigger reports overlaps and never pushes.
/// Shape, size, centre, surface, layer and the trigger flag are read when the object's body is built (when a
/// physics component of the object is enabled); size and centre again when the object's scale changes.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    public Vector3 Center;
    /// <summary>Friction of the surface; a touching pair uses the larger of the two.</summary>
    [AuthoredRange(0, 1000)]
    public float Friction = 0.2f;
    /// <summary>Bounciness from 0 to 1; a touching pair uses the larger of the two.</summary>
    [AuthoredRange(0, 1)]
    public float Restitution;
    /// <summary>Collision layer: the scene's <see cref="CollisionRules"/> may let two layers pass through
    /// each other.</summary>
    public string Layer = "Default";

    /// <summary>The rigid body this collider belongs to, if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponent<Rigidbody>();

    /// <summary>Creation order in the scene's physics: sorts callbacks so their order never depends on
    /// the physics engine's internal order.</summary>
    internal long physicsId;

    internal PhysicsObject? physicsObject;

    /// <summary>The collider's volume at the given world scale, relative to its object's pose.</summary>
    internal abstract ColliderGeometry Geometry(Vector3 lossyScale);

    protected internal override void OnEnable() => Scene.Physics.OnComponentChanged(this);
    protected internal override void OnDisable() => Scene.Physics.OnComponentChanged(this);
    protected internal override void OnDestroy() => Scene.Physics.OnComponentChanged(this);

    /// <summary>The object's name and path for error messages.</summary>
    internal string Describe() => $"{GetType().Name} on '{PhysicsObject.PathOf(GameObject)}'";
}
