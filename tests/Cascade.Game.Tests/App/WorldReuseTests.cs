/*
 * Plays two random aims on each level of the main queue, each once without a pool and once with a
 * pool shared by the whole run, and collects the shots whose results differ.
 */
using Cascade.App;
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>A shot played in a physics world that earlier shots of other levels used and gave back
/// ends exactly as it does in a world built for it.</summary>
public sealed class WorldReuseTests : IDisposable
{
    private static readonly Lazy<ContentLibrary> Content = new(() => GameSession.LoadContent(GameSession.DefaultContentRoot));
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cascade-reuse-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Every_level_gives_the_same_outcome_painted_count_and_time_in_a_reused_world()
    {
        var content = Content.Value;
        int levels = LevelsCommand.MainQueue(content).levels.Count;
        // The fixed seed draws the same aims on each run, so a failure can be repeated.
        var random = new Random(20);
        // Must outlive both loops: a pool made per shot would have no used world to hand on.
        var worlds = new PhysicsWorldPool();
        var differences = new List<string>();
        int completed = 0;
        for (int level = 0; level < levels; level++)
        {
            foreach (float aim in new[] { MathF.Round(random.NextSingle(), 3), MathF.Round(random.NextSingle(), 3) })
            {
                var fresh = ShotSimulation.Play(content, dir, level, aim, untilDecided: true);
                var reused = ShotSimulation.Play(content, dir, level, aim, untilDecided: true, physicsWorlds: worlds);
                if (fresh != reused) differences.Add($"{fresh} built for it, {reused} reused");
                if (fresh.Result == "complete") completed++;
            }
        }
        Assert.Empty(differences);
        Assert.True(completed > 0, "the sample should hold winning shots too");
    }

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a folder that was never created passes
        // quietly too.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
