/*
 * Pins the order in which levels repeat once the queue has been played through. Fixed tables check
 * whole permutations, and the index formula is compared with plain int arithmetic where that
 * cannot overflow. Beyond that range only the bounds of the result are checked.
 */
namespace Cascade.Game.Tests;

public sealed class StableShuffleTests
{
    private static string Shuffled(string queue, int key) => string.Concat(StableShuffle.Shuffle(queue.ToList(), key));

    /// <summary>
    /// The first row fits swapping entry i with entry GetNewIndex(1, i, 5) for i from 0 to 4. The
    /// indices are 4, 2, 1, 1, 2, which turn ABCDE into EDABC.
    /// </summary>
    [Theory]
    [InlineData("ABCDE", 1, "EDABC")]
    [InlineData("ABCDE", 2, "AEDCB")]
    [InlineData("ABCDE", 3, "BEDCA")]
    [InlineData("A", 1, "A")]
    [InlineData("A", 7, "A")]
    [InlineData("XY", 1, "XY")]
    [InlineData("XY", 2, "XY")]
    [InlineData("XY", 5, "XY")]
    [InlineData("ABC", 1, "CAB")]
    [InlineData("ABC", 2, "ACB")]
    [InlineData("ABC", 3, "CBA")]
    [InlineData("ABC", 4, "CAB")]
    [InlineData("ABC", 6, "CBA")]
    [InlineData("ABCD", 1, "DCBA")]
    [InlineData("ABCD", 3, "DCBA")]
    [InlineData("ABCD", 2, "CDAB")]
    [InlineData("ABCD", 4, "CDAB")]
    public void Shuffle_gives_the_worked_orders(string queue, int key, string expected)
    {
        var source = queue.ToList();
        Assert.Equal(expected, Shuffled(queue, key));
        Assert.Equal(queue, string.Concat(source));
    }

    [Fact]
    public void Level_indices_play_the_queue_then_one_permutation_per_pass()
    {
        var queue = "ABCDE".ToList();
        // Index / 5 is the pass and index % 5 the place in it. Pass 0 is the queue itself and
        // later passes use their number as key: index 7 is place 2 of EDABC, so A.
        var shown = string.Concat(Enumerable.Range(0, 20).Select(i => StableShuffle.GetStableRandomElement(queue, i)));
        Assert.Equal("ABCDE" + "EDABC" + "AEDCB" + "BEDCA", shown);
    }

    [Fact]
    public void Inside_the_exact_range_the_result_equals_32_bit_arithmetic()
    {
        foreach (int n in new[] { 1, 2, 3, 5, 17, 100, 427, 428 })
            for (int key = 0; key <= 674; key++)
                for (int i = 0; i < n; i++)
                {
                    // The largest sum, at key 674, i 427 and n 428, is 2,147,467,949, just under
                    // int.MaxValue. Key 675 would overflow.
                    int expected = unchecked((7 * key * key * key + 23 * i * i + n / 2) % n);
                    Assert.Equal(expected, StableShuffle.GetNewIndex(key, i, n));
                }
    }

    [Theory]
    [InlineData(428, 675)]
    [InlineData(428, int.MaxValue / 428)]
    [InlineData(1000, 2_000_000)]
    [InlineData(3, int.MaxValue)]
    public void Past_the_exact_range_every_result_is_a_position_of_the_queue(int n, int key)
    {
        for (int i = 0; i < n; i++)
        {
            // The % operator keeps the sign, so a sum wrapped to a negative int would give a
            // negative position.
            int j = StableShuffle.GetNewIndex(key, i, n);
            Assert.InRange(j, 0, n - 1);
        }
    }

    [Fact]
    public void The_largest_level_index_still_yields_an_entry_of_the_queue()
    {
        var queue = Enumerable.Range(0, 428).ToList();
        // With 428 entries this index is place 67 of pass 5,017,485.
        Assert.InRange(StableShuffle.GetStableRandomElement(queue, int.MaxValue), 0, 427);
    }

    [Fact]
    public void An_empty_list_or_a_negative_index_is_refused()
    {
        // Throws matches the exact type, so the out-of-range exception would not pass for the
        // empty list.
        Assert.Throws<ArgumentException>(() => StableShuffle.GetStableRandomElement(new List<int>(), 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => StableShuffle.GetStableRandomElement(new List<int> { 1 }, -1));
    }
}
