namespace Cascade.Game;

/// <summary>
/// A pseudo-random order of a list that depends only on the list and a key, the same on every device
/// and every run. Level indices past the authored queue play the queue again in the order of key
/// index ÷ count.
/// </summary>
public static class StableShuffle
{
    /// <summary>A new list with the elements of <paramref name="source"/> swapped position by position
    /// (<paramref name="source"/> is left as it is). Allocates one list, performs count swaps.</summary>
    public static List<T> Shuffle<T>(IReadOnlyList<T> source, int key)
    {
        var list = new List<T>(source);
        int indexCap = list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            int j = GetNewIndex(key, i, indexCap);
            list[i] = list[j];
            list[j] = item;
        }
        return list;
    }

    /// <summary>list[index] inside the list; past its end, position index mod count of the shuffle with
    /// key index ÷ count.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative index.</exception>
    /// <exception cref="ArgumentException">An empty list.</exception>
    public static T GetStableRandomElement<T>(IReadOnlyList<T> list, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        int n = list.Count;
        if (n == 0) throw new ArgumentException("cannot choose from an empty list", nameof(list));
        if (index < n) return list[index];
        return Shuffle(list, index / n)[index % n];
    }

    /// <summary>
    /// (7·key³ + 23·oldIndex² + indexCap ÷ 2) mod indexCap. The terms are non-negative for the keys in
    /// use, so while the sum fits a 32-bit int every partial sum does too and 32-bit arithmetic gives
    /// exactly this value. Here the sum is computed in 128 bits, where no int input overflows, and
    /// reduced to 0 … indexCap − 1: equal to the 32-bit result inside its exact range (every level index
    /// below 675 × count for queues up to 428 levels), and still a position of the queue beyond it.
    /// </summary>
    internal static int GetNewIndex(int key, int oldIndex, int indexCap)
    {
        Int128 k = key;
        Int128 value = 7 * k * k * k + (Int128)23 * oldIndex * oldIndex + indexCap / 2;
        Int128 r = value % indexCap;
        return (int)(r < 0 ? r + indexCap : r);
    }
}
