namespace Cascade.Engine;

/// <summary>
/// The listener list shared by the event types. Listeners run synchronously in the order they were
/// added; a listener added or removed during a raise takes effect from the next raise, and a raise
/// allocates nothing.
/// </summary>
public abstract class GameEventBase<TDelegate> where TDelegate : Delegate
{
    protected TDelegate[] Listeners = [];

    public int ListenerCount => Listeners.Length;

    public void AddListener(TDelegate listener) => Listeners = [.. Listeners, listener];

    /// <summary>Removes the first registration equal to <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(TDelegate listener)
    {
        int i = Array.IndexOf(Listeners, listener);
        if (i < 0) return;
        Listeners = [.. Listeners[..i], .. Listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => Listeners = [];
}

/// <summary>A multicast notification without payload.</summary>
public class GameEvent : GameEventBase<Action>
{
    public void Invoke()
    {
        foreach (var l in Listeners) l();
    }
}

/// <summary>A multicast notification with one payload value.</summary>
public class GameEvent<T> : GameEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var l in Listeners) l(value);
    }
}

/// <summary>A multicast notification with two payload values.</summary>
public class GameEvent<T1, T2> : GameEventBase<Action<T1, T2>>
{
    public void Invoke(T1 a, T2 b)
    {
        foreach (var l in Listeners) l(a, b);
    }
}
