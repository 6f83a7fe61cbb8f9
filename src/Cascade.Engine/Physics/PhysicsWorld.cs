using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Cascade.Engine;

/// <summary>
/// The rigid-body simulation of a scene, on Jitter2. Bodies come from the <see cref="Rigidbody"/> and
/// <see cref="Collider"/> components of active objects; they are created, rebuilt and removed at safe
/// points (before each step, after its callbacks, or when a call needs the body), never inside the
/// simulation. One <see cref="Step"/> applies what game code changed, simulates, mirrors the bodies into
/// their transforms and then raises the contact and trigger callbacks in a stable order.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Scene scene;
    private World? world;
    private WorldOwner? worldOwner; // lives as long as this world; its finalizer frees the native memory
    private long nextId;
    private long stepIndex;
    private bool insideSimulation;
    private (float linear, float angular)? engineDamping;

    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Island> onIslandDeactivated;
    private readonly Action<PhysicsObject> onPoseChanged;

    internal PhysicsWorld(Scene scene, PhysicsSettings? settings = null)
    {
        this.scene = scene;
        Settings = settings ?? PhysicsSettings.Default;
        Gravity = Settings.Gravity;
        onBeginCollide = RecordContact;
        onIslandDeactivated = RecordSleepingIsland;
        onPoseChanged = QueuePose;
    }

    /// <summary>Where the Jitter2 world comes from, when set before the first physics component; the scene
    /// that is done hands it back with <see cref="ReturnWorld"/>.</summary>
    public PhysicsWorldPool? WorldPool { get; set; }

    /// <summary>The tuning this world was created with.</summary>
    public PhysicsSettings Settings { get; }

    /// <summary>Gravity applied from the next step on.</summary>
    public Vector3 Gravity;

    /// <summary>Bytes allocated on the stepping thread inside Jitter2's steps so far (our contact
    /// recording, which runs there too, allocates nothing once warm): lets a benchmark tell the
    /// simulation's garbage from the game's.</summary>
    public long SimulationAllocatedBytes { get; private set; }

    /// <summary>A clock in milliseconds (a benchmark's thread CPU clock), read around every one of Jitter2's
    /// steps into <see cref="SimulationMs"/> when set: sets the whole step against Jitter2's part of it.</summary>
    public Func<double>? SimulationClock { get; set; }

    /// <summary>Milliseconds of <see cref="SimulationClock"/> spent inside Jitter2's steps so far.</summary>
    public double SimulationMs { get; private set; }

    /// <summary>Number of simulated bodies (dynamic, kinematic and static) after the last safe point.</summary>
    public int BodyCount => rigidObjects.Count + staticObjects.Count;

    /// <summary>
    /// One fixed step: transform changes made by game code reach their bodies, bodies are built or removed,
    /// authored fields are re-read (a few comparisons per body), queued forces are applied; then the
    /// simulation runs, resting bodies are settled, poses are written back to transforms, triggers are
    /// updated, and the contact and trigger callbacks run. Costs nothing for a scene without physics components.
    /// </summary>
    internal void Step(float dt)
    {
        if (returned) throw new InvalidOperationException("the physics of a scene whose world was returned cannot step");
        if (world == null && structureQueue.Count == 0) return;
        stepIndex++;
        contacts.Clear();
        triggerEvents.Clear();
        sleptBodies.Clear();
        ApplyQueuedPoses();
        FlushStructure();
        var w = JitterWorld;
        SyncAllSettings();
        ApplyQueuedForces(dt);
        w.Gravity = Gravity;
        RecordVelocitiesBeforeStep();
        insideSimulation = true;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = SimulationClock;
        double clockBefore = clock?.Invoke() ?? 0;
        try { w.Step(dt, Settings.MultiThreaded); }
        finally
        {
            insideSimulation = false;
            SimulationAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (clock != null) SimulationMs += clock() - clockBefore;
        }
        SettleSleepingBodies();
        WriteBackPoses();
        UpdateTriggers();
        DispatchContacts();
        DispatchTriggers();
        // Objects hidden or destroyed by callbacks leave now; a field a callback changed is re-read by the
        // next call that needs its body, and by the next step.
        FlushStructure();
    }

    /// <summary>The Jitter2 world, created with the first physics component (many scenes never need one).</summary>
    private World JitterWorld => world ?? CreateWorld();

    private World CreateWorld()
    {
        if (returned) throw new InvalidOperationException("the physics of a scene whose world was returned cannot build bodies");
        var pooled = WorldPool?.Take();
        var w = pooled ?? new World();
        w.SolveMode = Settings.Deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        w.SubstepCount = Settings.Substeps;
        w.SolverIterations = (Settings.SolverIterations, Settings.RelaxationIterations);
        w.AllowDeactivation = Settings.AllowSleep;
        w.Gravity = Gravity;
        w.BroadPhaseFilter = null;
        w.IslandDeactivated += onIslandDeactivated;
        world = w;
        worldOwner = new WorldOwner(w);
        return w;
    }

    private bool returned;

    /// <summary>The scene is done with its physics: the Jitter2 world, emptied, goes back to
    /// <see cref="WorldPool"/> for the next scene. Nothing of this scene may step or build bodies after.</summary>
    public void ReturnWorld()
    {
        if (returned) return;
        returned = true;
        if (world == null || WorldPool == null) return;
        world.IslandDeactivated -= onIslandDeactivated;
        world.BroadPhaseFilter = null;
        GC.SuppressFinalize(worldOwner!); // the pool owns the world now
        worldOwner = null;
        WorldPool.Return(world);
        world = null;
    }

    /// <summary>Frees the Jitter2 world's native memory when the scene is dropped (the scene has no
    /// explicit end, and tests create many), unless it went back to its pool.</summary>
    private sealed class WorldOwner(World world)
    {
        ~WorldOwner()
        {
            if (!world.IsDisposed) world.Dispose();
        }
    }
}
