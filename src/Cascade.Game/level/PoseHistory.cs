namespace Cascade.Game;

/// <summary>
/// The recorded poses of a body, newest first: a ring with cheap insertion at the front and removal at
/// both ends. Its storage grows by doubling up to the bound the caller gives (the record's L + 1
/// points), is taken from <see cref="PoseBufferPool"/> and goes back there on <see cref="Release"/>,
/// so a level's second attempt records into the first attempt's storage and allocates nothing.
/// </summary>
public sealed class PoseHistory
{
    private const int FirstCapacity = 16;

    private PointInTime[] items = [];
    private int head; // index of the newest point
    private int count;

    public int Count => count;

    /// <summary>Points the storage holds without growing.</summary>
    public int Capacity => items.Length;

    public PointInTime this[int i] => items[(head + i) % items.Length];

    public void Clear()
    {
        head = 0;
        count = 0;
    }

    /// <summary>Inserts the newest point; the storage grows (never past <paramref name="bound"/>
    /// points) only when full. The caller keeps the count within the bound.</summary>
    public void InsertFirst(PointInTime p, int bound)
    {
        if (count == items.Length) Grow(bound);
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

    /// <summary>Empties the record and gives its storage back to the pool (the body is gone).</summary>
    public void Release()
    {
        Clear();
        if (items.Length > 0) PoseBufferPool.Return(items);
        items = [];
    }

    private void Grow(int bound)
    {
        int wanted = Math.Min(Math.Max(items.Length * 2, FirstCapacity), Math.Max(bound, count + 1));
        var bigger = PoseBufferPool.Rent(wanted, Math.Max(bound, wanted));
        for (int i = 0; i < count; i++) bigger[i] = this[i];
        // The outgrown storage is left to the collector rather than pooled: kept, every body's
        // smaller steps would sit in the pool for good.
        items = bigger;
        head = 0;
    }
}
