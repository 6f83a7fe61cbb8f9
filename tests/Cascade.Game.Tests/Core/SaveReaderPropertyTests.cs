using Cascade.App;

namespace Cascade.Game.Tests;

/// <summary>The save reader over seeded mutations of the reference files (the long run is the
/// executable's fuzz-save command).</summary>
public sealed class SaveReaderPropertyTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("cascade-fuzz-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_mutated_records_start_from_the_reference_files()
    {
        Assert.Equal(SaveFixtures.Read("reference-level7.dat"), SaveReaderProperty.References[0].bytes);
        Assert.Equal(SaveFixtures.Read("reference-short-library.dat"), SaveReaderProperty.References[1].bytes);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_mutated_save_never_throws_and_yields_the_record_it_holds_or_a_fresh_one(int seed)
    {
        var rng = new Random(seed);
        int fresh = 0;
        for (int i = 0; i < 150; i++)
        {
            var (bytes, record) = SaveReaderProperty.References[i % 2];
            var mutated = SaveReaderProperty.Mutate(bytes, rng);
            var violation = SaveReaderProperty.Check(mutated, bytes, record, root, out bool wasFresh);
            Assert.True(violation == null, $"mutation {i} of seed {seed} ({Convert.ToHexString(mutated)}): {violation}");
            if (wasFresh) fresh++;
        }
        // Both ways out are taken: damaged structure gives a fresh record, damaged values a record.
        Assert.InRange(fresh, 1, 149);
    }
}
