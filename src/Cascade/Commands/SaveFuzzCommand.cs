/*
 * Feeds mutated copies of the reference records to SaveReaderProperty.Check and counts how each
 * was read. One seeded generator drives all mutations in sequence, so repeating a failure means
 * running from mutation 0 with the same seed.
 */
using System.Diagnostics;

namespace Cascade.App;

/// <summary>`fuzz-save`: the long run of the save reader's property over seeded mutations of the
/// reference records; exits 0 only when every mutation keeps it.</summary>
public static class SaveFuzzCommand
{
    public static int Run(CommandLine cl, TextWriter output)
    {
        int count = cl.Mutations ?? 10_000;
        int seed = cl.Seed ?? 1;
        using var dir = new ScratchDirectory(cl.DataDir);
        var rng = new Random(seed);
        var clock = Stopwatch.StartNew();
        int fresh = 0, failures = 0;
        for (int i = 0; i < count; i++)
        {
            // Takes the references in turn: with 3 of them, mutations 0, 3 and 6 start from the
            // first.
            var (bytes, record) = SaveReaderProperty.References[i % SaveReaderProperty.References.Count];
            var mutated = SaveReaderProperty.Mutate(bytes, rng);
            if (SaveReaderProperty.Check(mutated, bytes, record, dir.Path, out bool wasFresh) is string violation)
            {
                failures++;
                output.WriteLine($"mutation {i}: {violation}: {Convert.ToHexString(mutated)}");
            }
            else if (wasFresh) fresh++;
        }
        // The records read are what remains: 100 mutations with 10 fresh and 2 failures give 88.
        output.WriteLine($"{count} mutations (seed {seed}) in {clock.Elapsed.TotalSeconds:0.0} s: {count - fresh - failures} read as a record, {fresh} as a fresh record, {failures} broke the reader");
        return failures == 0 ? 0 : 1;
    }
}
