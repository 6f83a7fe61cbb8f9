using Jitter2;

namespace Cascade.Engine;

/// <summary>
/// Jitter2 worlds kept for the scenes one thread builds one after another (a simulation's shots): a new
/// world costs some 350 KB of managed memory, part of it in the large-object heap, and the collections
/// that reclaims stop every thread. A scene takes a world with its first physics component and gives it
/// back emptied by <see cref="PhysicsWorld.ReturnWorld"/>; its next user sets every setting afresh.
/// Not thread-safe: one pool to a thread.
/// </summary>
public sealed class PhysicsWorldPool
{
    private readonly Stack<World> worlds = new();

    internal World? Take() => worlds.TryPop(out var world) ? world : null;

    internal void Return(World world)
    {
        world.Clear();
        worlds.Push(world);
    }

    /// <summary>Frees the native memory of the worlds kept when the pool is dropped.</summary>
    ~PhysicsWorldPool()
    {
        foreach (var world in worlds)
            if (!world.IsDisposed) world.Dispose();
    }
}
