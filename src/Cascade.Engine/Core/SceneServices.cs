namespace Cascade.Engine;

/// <summary>
/// A scene's services: the objects others of the same scene reach by their type (the game's
/// singletons), registered when they are created. Every scene has its own, so scenes side by side, on
/// one thread or on many, never reach each other's. A lookup is an index into an array, with no
/// allocation and no lock.
/// </summary>
public sealed class SceneServices
{
    private static int typeCount;
    private object?[] slots = [];

    /// <summary>The slot of one service type, the same in every scene.</summary>
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref typeCount) - 1;
    }

    /// <summary>Makes <paramref name="service"/> the scene's <typeparamref name="T"/>, replacing an earlier one.</summary>
    public void Register<T>(T service) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= slots.Length) Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        slots[i] = service;
    }

    /// <summary>Removes <paramref name="service"/> if it is still the scene's <typeparamref name="T"/>.</summary>
    public void Unregister<T>(T service) where T : class
    {
        int i = Slot<T>.Index;
        if (i < slots.Length && ReferenceEquals(slots[i], service)) slots[i] = null;
    }

    /// <summary>The scene's <typeparamref name="T"/>, or null when none is registered.</summary>
    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        return i < slots.Length ? (T?)slots[i] : null;
    }
}
