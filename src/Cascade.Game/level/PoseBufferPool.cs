namespace Cascade.Game;

/// <summary>
/// Storage for pose records, reused across attempts: a destroyed body's record goes back here and a
/// new body's record takes the largest that fits. It holds at most what was recording at once.
/// </summary>
/// <remarks>One pool per thread, so scenes stepped on different threads share nothing and need no lock.</remarks>
public static class PoseBufferPool
{
    // Pooled storage, grouped by length, longest first.
    [ThreadStatic] private static List<(int length, Stack<PointInTime[]> buffers)>? byLength;

    /// <summary>The longest pooled storage of <paramref name="min"/> to <paramref name="max"/>
    /// points, or new storage of <paramref name="min"/> points when none is pooled.</summary>
    public static PointInTime[] Rent(int min, int max)
    {
        if (byLength != null)
            foreach (var (length, buffers) in byLength)
                if (length >= min && length <= max && buffers.Count > 0) return buffers.Pop();
        return new PointInTime[min];
    }

    public static void Return(PointInTime[] buffer)
    {
        byLength ??= [];
        int i = 0;
        while (i < byLength.Count && byLength[i].length > buffer.Length) i++;
        if (i == byLength.Count || byLength[i].length != buffer.Length) byLength.Insert(i, (buffer.Length, new Stack<PointInTime[]>()));
        byLength[i].buffers.Push(buffer);
    }
}
