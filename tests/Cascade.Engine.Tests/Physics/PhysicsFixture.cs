using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Physics;

/// <summary>A real scene on the headless host with one fixed step per frame, and builders for the
/// bodies the physics tests use.</summary>
internal sealed class PhysicsFixture
{
    public const float Step = 0.02f;

    /// <summary>The frictions of a toppling chain: low between the standing boxes so a falling one slides
    /// down its neighbour, high on the floor so their feet hold (the game's dominoes use the same).</summary>
    public const float ChainFriction = 0.2f, FloorFriction = 0.8f;

    public PhysicsFixture()
    {
        Scene = new Scene();
        Host = new HeadlessHost(Scene, Step);
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }

    public void Run(int steps) => Host.RunFrames(steps);

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public GameObject Floor(float friction = FloorFriction)
    {
        var go = Scene.CreateObject("Floor");
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(60, 1, 60);
        box.Friction = friction;
        return go;
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, float mass = 1, bool kinematic = false,
        bool gravity = true, float friction = 0.2f, Quaternion? rotation = null)
    {
        var go = Scene.CreateObject(name);
        go.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Friction = friction;
        return go;
    }

    public GameObject Ball(string name, Vector3 position, float radius = 0.15f, bool gravity = true, float mass = 1)
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        rb.ContinuousCollision = true;
        rb.LinearDamping = 0; // keeps the speed it is given until it strikes
        go.AddComponent<SphereCollider>().Radius = radius;
        return go;
    }

    /// <summary>A trigger box with no body, as a level border or a tweened obstacle.</summary>
    public GameObject TriggerBox(string name, Vector3 position, Vector3 size)
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }
}

/// <summary>Records the contact and trigger callbacks its object receives.</summary>
internal sealed class CallbackLog : Component
{
    public readonly List<Collision> collisions = [];
    public readonly List<Collider> entered = [];
    public readonly List<Collider> exited = [];

    protected internal override void OnCollisionEnter(Collision collision) => collisions.Add(collision);
    protected internal override void OnTriggerEnter(Collider other) => entered.Add(other);
    protected internal override void OnTriggerExit(Collider other) => exited.Add(other);
}
