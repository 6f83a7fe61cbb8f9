namespace Cascade.Game;

/// <summary>
/// The recorded poses of a body, newest first: a ring buffer with cheap insertion at the front and
/// removal at both ends. It grows by doubling and never shrinks, so steady recording allocates nothing.
/// </summary>
public sealed class PoseHistory
{
    private PointInTime[] items = new PointInTime[16];
    private int head; // index of the newest point
    private int count;

    public int Count => count;

    public PointInTime this[int i] => items[(head + i) % items.Length];

    public void Clear()
    {
        head = 0;
        count = 0;
    }

    public void InsertFirst(PointInTime p)
    {
        if (count == items.Length) Grow();
        head = (head - 1 + items.Length) % items.Length;
        items[head] = p;
        count++;
    }

    public void RemoveLast()
    {
        if (count > 0) count--;
    }

    public PointInTime RemoveFirst()
    {
        if (count == 0) throw new InvalidOperationException("no recorded pose");
        var p = items[head];
        head = (head + 1) % items.Length;
        count--;
        return p;
    }

    private void Grow()
    {
        var bigger = new PointInTime[items.Length * 2];
        for (int i = 0; i < count; i++) bigger[i] = this[i];
        items = bigger;
        head = 0;
    }
}
