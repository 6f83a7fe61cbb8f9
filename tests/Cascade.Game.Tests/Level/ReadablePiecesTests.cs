/*
 * Runs shipped levels without a display and inspects the scene each one shows while its balls
 * still wait. A test picks indices from the main queue, starts a session at each, and reads the
 * live objects, finding rings and stripes by the name prefix of child objects. Every start
 * replaces the host and leads to the controller in the static GameController.instance, so one
 * level is checked fully before the next is started.
 */
using System.Numerics;
using Cascade.App;
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>What a shipped level shows before the shot: each bomb's reach as a ring on the floor, gates of
/// different paces striped differently, and a second outline while two balls wait on one spot.</summary>
public sealed class ReadablePiecesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random suffix gives every test its own
    /// save folder, shared by all the levels it starts.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cascade-readable-" + Guid.NewGuid().ToString("N"));
    private static List<LevelConfig> Queue => LevelsCommand.MainQueue(ShippedContent.Library).levels;

    private HeadlessHost? host;

    /// <summary>
    /// The platform is set to the level first, because the session then starts from that same
    /// platform. The index counts positions in Queue.
    /// </summary>
    private LevelController Start(int index)
    {
        var platform = new Platform { DataDirectory = dir };
        RunCommand.StartAt(platform, index);
        var session = GameSession.Start(ShippedContent.Library, platform);
        host = new HeadlessHost(session.Scene);
        host.RunFrames(3);
        return GameController.instance!.levelController;
    }

    /// <summary>
    /// Searches the level templates, inactive objects included, so no session is needed to choose
    /// the levels.
    /// </summary>
    private static IEnumerable<int> LevelsWith<T>() where T : class =>
        Enumerable.Range(0, Queue.Count).Where(i => Queue[i].level!.GetComponentsInChildren<T>(includeInactive: true).Count > 0);

    [Fact]
    public void Every_bomb_shows_a_ring_on_the_floor_as_wide_as_its_blast()
    {
        // Collects distinct radii; the count at the end also fails if no bomb was ever visited.
        var radii = new HashSet<float>();
        foreach (int i in LevelsWith<BombPrefab>())
        {
            var level = Start(i);
            foreach (var bomb in level.LevelGameObject!.GetComponentsInChildren<BombPrefab>())
            {
                var dashes = bomb.Transform.Children.Where(c => c.GameObject.Name.StartsWith("BlastRing", StringComparison.Ordinal)).ToList();
                string where = $"{Queue[i].level!.Name} {bomb.GameObject.Name}";
                Assert.True(dashes.Count >= 12, $"{where}: {dashes.Count} dashes");
                foreach (var dash in dashes)
                {
                    var offset = dash.Position - bomb.Transform.Position;
                    // Only the floor plane counts, since bomb and dash may differ in height: an
                    // offset of 1.2 in X and 1.6 in Z fits a radius of 2.
                    Assert.True(MathF.Abs(new Vector2(offset.X, offset.Z).Length() - bomb.GetRadius()) < 0.01f, $"{where}: a dash at {offset} for radius {bomb.GetRadius()}");
                    Assert.InRange(dash.Position.Y, 0, 0.05f);
                }
                radii.Add(bomb.GetRadius());
            }
        }
        // The pack's bombs differ in reach, and so do their rings.
        Assert.True(radii.Count >= 4, $"radii {string.Join(", ", radii)}");
    }

    [Fact]
    public void Moving_gates_wear_as_many_stripes_as_their_pace_and_still_walls_none()
    {
        bool sawTwoPaces = false;
        foreach (int i in LevelsWith<Obstacle>())
        {
            var level = Start(i);
            var gates = level.LevelGameObject!.GetComponentsInChildren<Obstacle>();
            foreach (var gate in gates)
            {
                int stripes = gate.Transform.Children.Count(c => c.GameObject.Name.StartsWith("Stripe", StringComparison.Ordinal));
                Assert.Equal(GateStripes.Count(gate, 0.75f), stripes);
                if (gate.deltaY == 0) Assert.Equal(0, stripes);
            }
            // One gate can stand for its group because the loop above has already matched each
            // gate's stripes to GateStripes.Count.
            var paces = gates.Where(g => g.deltaY != 0).GroupBy(g => g.animTime).ToList();
            if (paces.Count > 1)
            {
                sawTwoPaces = true;
                // Two paces with 3 and 5 stripes give 2 distinct counts and pass; 3 and 3 give 1
                // and fail.
                Assert.Equal(paces.Count, paces.Select(p => GateStripes.Count(p.First(), 0.75f)).Distinct().Count());
            }
        }
        Assert.True(sawTwoPaces, "some level has gates of two paces");
    }

    [Fact]
    public void Two_waiting_balls_show_a_second_outline_until_they_part_and_one_ball_never_does()
    {
        // Any count other than 1 qualifies, and First throws if no level has one.
        int two = Enumerable.Range(0, Queue.Count).First(i => Queue[i].ballCount != 1);
        var level = Start(two);
        var mark = level.Balls[0].twinMark!;
        Assert.True(mark.ActiveInHierarchy, "the first frame shows two balls wait");
        GameController.instance!.ProcessInputMove(new Vector2(40, 0), true);
        host!.RunFrames(2);
        Assert.False(mark.ActiveInHierarchy, "aimed apart, both balls are seen");

        int one = Enumerable.Range(0, Queue.Count).First(i => Queue[i].ballCount == 1);
        Assert.False(Start(one).Balls[0].twinMark!.ActiveInHierarchy);
    }

    public void Dispose()
    {
        // A folder still in use must not fail a finished test, so only IOException is swallowed.
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
