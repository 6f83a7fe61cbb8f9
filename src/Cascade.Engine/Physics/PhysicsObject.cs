using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Cascade.Engine;

/// <summary>
/// The physics state of one scene object: its simulated body (from its <see cref="Rigidbody"/>, or a static
/// body for solid colliders without one), the shapes of its solid colliders, its trigger volumes and the
/// requests made since the last step.
/// </summary>
internal sealed class PhysicsObject
{
    public PhysicsObject(GameObject gameObject, long id)
    {
        this.gameObject = gameObject;
        this.id = id;
        onTransformChanged = MarkPoseChanged;
    }

    public readonly GameObject gameObject;

    /// <summary>Creation order: sorts contact callbacks stably.</summary>
    public readonly long id;

    /// <summary>The rigid-body component driving <see cref="body"/>; null for a static body.</summary>
    public Rigidbody? rigidbody;

    public RigidBody? body;

    /// <summary>The solid colliders whose shapes <see cref="body"/> carries, index for index.</summary>
    public readonly List<Collider> solids = [];
    public readonly List<RigidBodyShape> shapes = [];
    /// <summary>The collision layer number of each shape (see <see cref="PhysicsWorld.IgnoreLayerCollision"/>).</summary>
    public readonly List<int> shapeLayers = [];

    public readonly List<TriggerVolume> triggers = [];

    /// <summary>The world scale the shapes were built for.</summary>
    public Vector3 builtScale;

    /// <summary>The pose last given to or read from the body (static bodies compare against it each step).</summary>
    public Vector3 lastPosition;
    public Quaternion lastRotation;

    /// <summary>The authored rigid-body settings last written to the body.</summary>
    public BodySettings applied;

    /// <summary>Index in the world's list of rigid-body objects or of static objects; -1 when in neither.</summary>
    public int listIndex = -1;

    public bool structureQueued;
    public bool poseQueued;
    public bool awaitingWake;
    public bool forceQueued;
    public Vector3 pendingForce;

    /// <summary>The body's velocity just before the step numbered <see cref="velocityStep"/>: contacts report
    /// it, since Jitter2 raises continuous-collision contacts after it has solved them.</summary>
    public Vector3 velocityBefore;
    public long velocityStep = -1;

    /// <summary>The step in which the body last moved or was moved; triggers test it then.</summary>
    public long movedInStep = -1;

    public readonly Action onTransformChanged;

    /// <summary>Set by the world: called when game code moves the object's transform.</summary>
    public Action<PhysicsObject>? poseListener;

    public bool IsDynamic => body != null && body.MotionType == MotionType.Dynamic;

    /// <summary>An object that may still take part in callbacks: alive, not being destroyed, active.</summary>
    public static bool IsLiveObject(GameObject go) => go.IsAlive && !go.IsBeingDestroyed && go.ActiveInHierarchy;

    /// <summary>The solid collider whose shape has this id, or null.</summary>
    public Collider? ColliderOfShape(ulong shapeId)
    {
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == shapeId) return solids[i];
        return null;
    }

    /// <summary>The layer number of one of the body's shapes (most bodies have one).</summary>
    public int LayerOfShape(RigidBodyShape shape)
    {
        if (shapes.Count == 1) return shapeLayers[0];
        for (int i = 0; i < shapes.Count; i++)
            if (ReferenceEquals(shapes[i], shape)) return shapeLayers[i];
        return -1;
    }

    private void MarkPoseChanged() => poseListener?.Invoke(this);

    /// <summary>"Root/Child/Object" for error messages.</summary>
    public static string PathOf(GameObject go)
    {
        var path = go.Name;
        for (var p = go.Transform.Parent; p != null; p = p.Parent) path = p.GameObject.Name + "/" + path;
        return path;
    }
}
