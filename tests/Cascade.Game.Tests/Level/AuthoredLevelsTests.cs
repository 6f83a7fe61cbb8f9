using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Cascade.App;
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>The shipped level pack: every level is robustly solvable by its aim alone and a clear miss
/// fails; the queue keeps its rules for bonus levels and sizes; the difficulty falls off as designed.</summary>
public class AuthoredLevelsTests
{
    /// <summary>Coarse aims for the test (one every 2.5 % of the lane catches the narrowest designed
    /// window of 3 %); `solve --aims 201` is the designer's fine search.</summary>
    private const int CoarseAims = 41;
    private const float CoarseSpacing = 1f / (CoarseAims - 1);

    private static readonly Lazy<ContentLibrary> Content = new(() => GameSession.LoadContent(GameSession.DefaultContentRoot));
    private static List<LevelConfig> Queue => LevelsCommand.MainQueue(Content.Value).levels;

    /// <summary>`solve --json` of every level, one process per level, several at a time (the fine scan for
    /// islands beside the windows is the designer's `solve`, not this quick check). A level's report is
    /// kept under the temporary folder, named by everything it depends on (the game's build, the content
    /// but the levels, the level's index and its file), so a run after a change to a few levels solves
    /// only those; a fresh machine solves them all.</summary>
    private static readonly Lazy<Dictionary<int, JsonElement>> Reports = new(() =>
    {
        var reports = new ConcurrentDictionary<int, JsonElement>();
        string build = BuildAndContentHash();
        string kept = Path.Combine(Path.GetTempPath(), "cascade-solve-reports");
        Directory.CreateDirectory(kept);
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) };
        Parallel.For(0, Queue.Count, options, i =>
        {
            string levelFile = Path.Combine(GameSession.DefaultContentRoot, "levels", Queue[i].level!.Name + LevelFile.Extension);
            string key = Hash(Encoding.UTF8.GetBytes($"{build} {i} {CoarseAims} "), File.ReadAllBytes(levelFile));
            string keptReport = Path.Combine(kept, key + ".json");
            string report;
            if (File.Exists(keptReport)) report = File.ReadAllText(keptReport);
            else
            {
                var (code, stdout, stderr) = CascadeExecutable.Run("solve", "--level", i.ToString(), "--aims", CoarseAims.ToString(), "--json", "--no-edge-scan");
                report = stdout.Trim();
                Assert.True(report.Length > 0, $"solve of level {i} printed nothing (exit {code}): {stderr}");
                string part = keptReport + "." + Guid.NewGuid().ToString("N");
                File.WriteAllText(part, report);
                File.Move(part, keptReport, overwrite: true);
            }
            reports[i] = JsonDocument.Parse(report).RootElement.Clone();
        });
        return new Dictionary<int, JsonElement>(reports);
    });

    /// <summary>The game's assemblies and runtime, and every content file but the levels'.</summary>
    private static string BuildAndContentHash()
    {
        string root = GameSession.DefaultContentRoot, levels = Path.Combine(root, "levels") + Path.DirectorySeparatorChar;
        var files = Directory.GetFiles(AppContext.BaseDirectory, "*.dll")
            .Concat(Directory.GetFiles(root, "*", SearchOption.AllDirectories).Where(f => !f.StartsWith(levels, StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal);
        return Hash([Encoding.UTF8.GetBytes(System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription),
            .. files.SelectMany(f => new[] { Encoding.UTF8.GetBytes(Path.GetRelativePath(AppContext.BaseDirectory, f)), File.ReadAllBytes(f) })]);
    }

    private static string Hash(params byte[][] parts)
    {
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var part in parts)
        {
            sha.AppendData(BitConverter.GetBytes(part.Length));
            sha.AppendData(part);
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    private static IEnumerable<(float from, float to)> Windows(JsonElement report) =>
        report.GetProperty("phases").EnumerateArray().Where(p => p.GetProperty("counts").GetBoolean())
            .SelectMany(p => p.GetProperty("windows").EnumerateArray())
            .Select(w => (w.GetProperty("from").GetSingle(), w.GetProperty("to").GetSingle()));

    [Fact]
    public void Every_level_is_robustly_solvable_with_at_most_two_windows_a_clear_miss_fails_and_every_shot_is_decided_in_20_s()
    {
        var problems = new List<string>();
        foreach (var (i, r) in Reports.Value.OrderBy(p => p.Key))
        {
            string name = r.GetProperty("preset").GetString()!;
            if (!r.GetProperty("robust").GetBoolean())
                problems.Add($"{i} {name}: not robust: {string.Join("; ", r.GetProperty("failures").EnumerateArray().Select(f => f.GetString()))}");
            if (r.GetProperty("windowCount").GetInt32() > 2) problems.Add($"{i} {name}: {r.GetProperty("windowCount").GetInt32()} windows");
            // A clear miss: some aim of the spread lies well away from every window (and the solver saw it fail).
            var windows = Windows(r).ToList();
            bool miss = AimWindows.Spread(CoarseAims).Any(a => windows.All(w => a < w.from - 0.1f || a > w.to + 0.1f));
            if (!miss) problems.Add($"{i} {name}: no aim misses clearly");
            // The rewind record spans about 45 s: every shot, hit or miss, is decided well inside it.
            double longest = r.GetProperty("longestShot").GetDouble();
            if (longest < 0 || longest > 20) problems.Add($"{i} {name}: a shot took {(longest < 0 ? "too long to be decided" : longest + " s")}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_first_levels_teach_with_wide_windows_and_the_last_ones_ask_for_precision()
    {
        var widest = Reports.Value.OrderBy(p => p.Key).Select(p => p.Value.GetProperty("widest").GetSingle()).ToList();
        // The coarse spread under-reads a width by up to one spacing.
        Assert.All(widest.Take(3), w => Assert.True(w + CoarseSpacing >= 0.3f, $"a teaching level's widest window is {w}"));
        float hardest = widest.Skip(widest.Count - 10).Min();
        Assert.InRange(hardest, 0, 0.08f);
        // Past the first forty no level is a giveaway and none a needle finer than the aim can hold.
        for (int i = 40; i < widest.Count; i++)
            Assert.True(widest[i] <= 0.25f && widest[i] + CoarseSpacing >= 0.025f, $"level {i}'s widest window is {widest[i]}");
    }

    /// <summary>Past the first forty the layout decides: on at least half the levels a good share of the
    /// shots paint a quarter of the level or more and still fail.</summary>
    [Fact]
    public void On_most_later_levels_the_layout_rather_than_the_first_contact_decides()
    {
        var later = Reports.Value.Where(p => p.Key >= 40).Select(p => p.Value.GetProperty("partial").GetDouble()).ToList();
        Assert.True(later.Count(p => p >= 0.15) * 2 >= later.Count, $"{later.Count(p => p >= 0.15)} of {later.Count} later levels have a partial fraction of 0.15 or more");
    }

    [Fact]
    public void The_queue_holds_its_levels_with_bonus_levels_placed_to_be_offered_in_every_pass()
    {
        var queue = Queue;
        Assert.True(queue.Count >= 100, $"{queue.Count} levels");
        Assert.False(queue[0].isBonus, "the first level is never offered as a bonus");
        for (int i = 1; i < queue.Count; i++)
            Assert.False(queue[i].isBonus && queue[i - 1].isBonus, $"bonus levels side by side at {i - 1} and {i}");
        // After the queue it is replayed shuffled: bonus levels must not meet there either. A pass's order
        // depends on its number only modulo the queue's length, so the passes 1 .. count and the step into
        // the next period are every order there is.
        var previous = queue[^1];
        for (int i = queue.Count; i < (queue.Count + 2) * queue.Count; i++)
        {
            var config = StableShuffle.GetStableRandomElement(queue, i);
            Assert.False(config.isBonus && previous.isBonus, $"bonus levels side by side at {i - 1} and {i}");
            previous = config;
        }
        var early = queue.Take(30).Where(c => c.isBonus).ToList();
        Assert.True(early.Count(c => c.isBonusWihtoutAd) >= 2, "two free bonus levels among the first 30");
        Assert.True(early.Count(c => !c.isBonusWihtoutAd) >= 2, "two bonus levels for a video among the first 30");
    }

    /// <summary>The pieces a level shows: what a player has to have met before it is tested.</summary>
    private static IEnumerable<string> Pieces(LevelConfig c)
    {
        var root = c.level!;
        if (root.GetComponentsInChildren<BombPrefab>(includeInactive: true).Count > 0) yield return "bomb";
        var gates = root.GetComponentsInChildren<Obstacle>(includeInactive: true);
        if (gates.Any(o => o.deltaY == 0)) yield return "still gate";
        if (gates.Any(o => o.deltaY != 0)) yield return "moving gate";
        if (root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Any(t => t.GameObject.Name.StartsWith("Step"))) yield return "step";
        if (c.isKynematic) yield return "frozen blocks";
        if (c.ballCount > 1) yield return "two balls";
        if (c.fireSpeed.X != 0) yield return "angled shot";
        if (c.isLong) yield return "long run";
    }

    /// <summary>Every piece is met first in a level everyone plays (no bonus level, which may be declined
    /// or cost a video) with a wide window, and every chapter of ten from 40 on opens on a wide window.</summary>
    [Fact]
    public void Every_piece_and_every_chapter_is_taught_on_a_wide_window_in_a_level_everyone_plays()
    {
        var widest = Reports.Value.OrderBy(p => p.Key).Select(p => p.Value.GetProperty("widest").GetSingle()).ToList();
        var problems = new List<string>();
        var seen = new HashSet<string>();
        for (int i = 0; i < Queue.Count; i++)
        {
            var first = Pieces(Queue[i]).Where(seen.Add).ToList();
            bool teaches = first.Count > 0 || (i >= 40 && i % 10 == 0);
            if (teaches && (Queue[i].isBonus || widest[i] + CoarseSpacing < 0.2f))
                problems.Add($"{i} {Queue[i].level!.Name} teaches {string.Join(", ", first.DefaultIfEmpty("its chapter's idea"))} but is {(Queue[i].isBonus ? "a bonus level" : $"only {widest[i]} wide")}");
        }
        Assert.Empty(problems);
    }

    /// <summary>The difficulty is shaped by chapter: a needle (widest window under 5 %) only among a
    /// chapter's tests (its sixth to ninth levels) and never three in a row, and no showpiece wider than
    /// its chapter's tests. (Plateaus of five equal windows are solve's to judge: the coarse aims read
    /// widths in steps of 0.025.)</summary>
    [Fact]
    public void Needles_stand_only_among_a_chapters_tests_and_no_showpiece_is_wider_than_its_tests()
    {
        var widest = Reports.Value.OrderBy(p => p.Key).Select(p => p.Value.GetProperty("widest").GetSingle()).ToList();
        var problems = new List<string>();
        for (int i = 0; i < widest.Count; i++)
        {
            bool needle = widest[i] < 0.05f;
            if (needle && i % 10 is < 5 or > 8) problems.Add($"{i}: a needle ({widest[i]}) outside a chapter's tests");
            if (needle && i >= 2 && widest[i - 1] < 0.05f && widest[i - 2] < 0.05f) problems.Add($"{i - 2}..{i}: three needles in a row");
            if (i % 10 == 9 && widest[i] > widest.Skip(i - 4).Take(4).Max() + 1e-4f)
                problems.Add($"{i}: the showpiece ({widest[i]}) is wider than its chapter's tests ({string.Join(", ", widest.Skip(i - 4).Take(4))})");
        }
        Assert.Empty(problems);
    }

    /// <summary>From the fourth level on no level is won by a press and release without aiming (the ball
    /// at the lane's middle), at any fire time the solver tries.</summary>
    [Fact]
    public void From_the_fourth_level_on_a_click_without_aiming_never_wins()
    {
        var winners = Reports.Value.Where(p => p.Key >= 3 && p.Value.GetProperty("plainClickWins").GetBoolean())
            .Select(p => $"{p.Key} {p.Value.GetProperty("preset").GetString()}").ToList();
        Assert.Empty(winners);
    }

    /// <summary>Past a chapter's teaching level (its first) and its rest (its fifth), every level asks a
    /// decision: its winning windows lie strictly inside the span of aims that touch a block, and a share
    /// of that span paints a quarter of the level and still fails, a decoy to be tempted by.</summary>
    [Fact]
    public void Every_level_but_a_chapters_teaching_and_rest_levels_asks_a_decision()
    {
        var undecided = Reports.Value.Where(p => p.Key % 10 is not (0 or 4) && !p.Value.GetProperty("decision").GetBoolean())
            .OrderBy(p => p.Key)
            .Select(p => $"{p.Key} {p.Value.GetProperty("preset").GetString()}: windows {string.Join(" ", Windows(p.Value).Distinct().Select(w => $"{w.from:0.000}-{w.to:0.000}"))}, decoy {p.Value.GetProperty("decoy").GetDouble():0.000}")
            .ToList();
        Assert.True(undecided.Count == 0, string.Join("\n", undecided));
    }

    /// <summary>The kinds of piece a level is made of, its two balls, slanted shot and frozen blocks: what a
    /// player sees as the level's idea.</summary>
    private static SortedSet<string> LayoutIdea(LevelConfig c)
    {
        var design = LevelFiles.Read(Path.Combine(GameSession.DefaultContentRoot, "levels", c.level!.Name + LevelFile.Extension), Content.Value);
        var idea = new SortedSet<string>(design.Pieces.Select(p => p.Kind));
        if (design.BallCount > 1) idea.Add("two balls");
        if (design.FireSpeed.X != 0) idea.Add("angled shot");
        if (design.IsKynematic) idea.Add("frozen blocks");
        return idea;
    }

    /// <summary>No two levels play the same answer on the same idea: where two levels are built of the
    /// same kinds of piece, their winning windows differ (in number, or an edge by more than 0.01), so
    /// no level is another one again.</summary>
    [Fact]
    public void No_two_levels_play_the_same_answer_on_the_same_layout_idea()
    {
        var levels = Reports.Value.OrderBy(p => p.Key)
            .Select(p => (index: p.Key, windows: Windows(p.Value).Distinct().OrderBy(w => w.from).ToList(), idea: LayoutIdea(Queue[p.Key])))
            .ToList();
        var problems = new List<string>();
        foreach (var a in levels)
            foreach (var b in levels.Where(b => b.index > a.index && b.idea.SetEquals(a.idea) && b.windows.Count == a.windows.Count))
                if (a.windows.Zip(b.windows).All(w => MathF.Abs(w.First.from - w.Second.from) <= 0.0101f && MathF.Abs(w.First.to - w.Second.to) <= 0.0101f))
                    problems.Add($"{a.index} {Queue[a.index].level!.Name} and {b.index} {Queue[b.index].level!.Name}: {string.Join(", ", a.idea)}, windows {string.Join(" ", a.windows.Select(w => $"{w.from:0.000}-{w.to:0.000}"))}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Moving gates repeat together soon (their periods in whole-number ratios), and the moment to
    /// fire is one to wait for: no larger a share of the fire times wins in the first seconds than over a
    /// later cycle, so firing at once is no way through.</summary>
    [Fact]
    public void Gate_levels_repeat_within_a_short_cycle_and_reward_waiting_for_the_moment()
    {
        var problems = new List<string>();
        foreach (var (i, r) in Reports.Value.OrderBy(p => p.Key))
        {
            var periods = AimWindows.GatePeriods(Queue[i]);
            if (periods.Length == 0) continue;
            string name = r.GetProperty("preset").GetString()!;
            if (!AimWindows.HasShortCycle(periods)) problems.Add($"{i} {name}: gates of periods {string.Join(", ", periods)} s repeat together only after {AimWindows.MaxCycle} s");
            double early = r.GetProperty("winningFireTimesEarly").GetDouble(), later = r.GetProperty("winningFireTimesLater").GetDouble();
            if (early > later) problems.Add($"{i} {name}: {early:P0} of the fire times win in the first {AimWindows.EarlySeconds} s, {later:P0} over a later cycle");
        }
        Assert.Empty(problems);
    }

    /// <summary>Each chapter of ten opens on a level whose tip names the new idea in a few words.</summary>
    [Fact]
    public void Every_chapters_first_level_names_its_idea_in_a_tip_of_under_eight_words()
    {
        for (int i = 0; i < Queue.Count; i += 10)
        {
            string tip = Queue[i].tip;
            int words = tip.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
            Assert.True(words is > 0 and < 8, $"{Queue[i].level!.Name}'s tip is '{tip}'");
        }
    }

    /// <summary>No look carries most of the levels that show one piece.</summary>
    [Fact]
    public void The_levels_that_show_a_piece_are_spread_over_the_environments()
    {
        // A setting does not know its own name: the level's file says which environment it names.
        static string Environment(LevelConfig c) => JsonDocument.Parse(File.ReadAllText(
            Path.Combine(GameSession.DefaultContentRoot, "levels", c.level!.Name + ".json"))).RootElement.GetProperty("environment").GetString()!;
        var problems = Queue.SelectMany(c => Pieces(c).Select(piece => (piece, env: Environment(c))))
            .GroupBy(p => p.piece)
            .Where(g => g.Count() >= 3)
            .SelectMany(g => g.GroupBy(p => p.env).Where(e => e.Count() * 2 > g.Count()).Select(e => $"{e.Key} holds {e.Count()} of the {g.Count()} levels with a {g.Key}"))
            .ToList();
        Assert.Empty(problems);
    }

    [Fact]
    public void Few_levels_are_big_and_two_long_showpieces_are_very_big()
    {
        var blocks = Queue.Select(c => c.level!.GetComponentsInChildren<BlockController>(includeInactive: true).Count).ToList();
        Assert.True(blocks.Count(b => b > 60) * 4 <= blocks.Count, $"levels above 60 blocks: {blocks.Count(b => b > 60)} of {blocks.Count}");
        var showpieces = Queue.Where((c, i) => blocks[i] >= 150).ToList();
        Assert.True(showpieces.Count >= 2, "two showpieces of 150 blocks or more");
        Assert.All(showpieces, c => Assert.True(c.isLong, $"{c.level!.Name} is a showpiece but not a long level"));
    }

    /// <summary>Long levels start framed by their layout: every block shows on screen below the level
    /// caption (two lines at the top, as on a bonus level), and so does the waiting ball.</summary>
    [Fact]
    public void Long_levels_start_with_their_whole_layout_on_screen_below_the_caption()
    {
        const float CaptionBottom = 170, Width = 540, Height = 960;
        var problems = new List<string>();
        var dir = Path.Combine(Path.GetTempPath(), "cascade-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int i = 0; i < Queue.Count; i++)
            {
                if (!Queue[i].isLong) continue;
                var platform = new Platform { App = GameIdentity.App, DataDirectory = dir };
                RunCommand.StartAt(platform, i);
                var session = GameSession.Start(Content.Value, platform);
                new HeadlessHost(session.Scene).RunFrames(3);
                var camera = CameraController.instance!.GetComponent<Camera>()!;
                var level = GameController.instance!.levelController;
                var points = level.LevelPrefab!.blocks!.SelectMany(b => new[] { b.Transform.Position with { Y = 0 }, b.Transform.Position with { Y = 1 } })
                    .Append(level.Balls[0].Transform.Position);
                foreach (var p in points)
                {
                    var screen = camera.WorldToScreenPoint(p, (int)Width, (int)Height);
                    float x = screen.X, y = screen.Y;
                    if (x < 0 || x > Width || y < CaptionBottom || y > Height)
                        problems.Add($"{Queue[i].level!.Name}: {p} shows at ({x:0}, {y:0})");
                }
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(10)));
    }

    /// <summary>Blocks may touch but never stand in one place: two bodies that start inside each other are
    /// thrown apart by the first physics step, and a row's end that meets the next row's start must
    /// hold one domino, not two.</summary>
    [Fact]
    public void No_two_blocks_of_a_level_stand_inside_each_other()
    {
        var problems = new List<string>();
        foreach (var config in Queue)
        {
            var blocks = config.level!.GetComponentsInChildren<BlockController>(includeInactive: true);
            var boxes = blocks.Select(b => OrientedBox.Of(b.GetComponent<BoxCollider>()!)).ToList();
            problems.AddRange(OrientedBox.Intersecting(boxes, 0.001f).Select(p =>
                $"{config.level.Name}: {blocks[p.A].GameObject.Name} and {blocks[p.B].GameObject.Name} intersect by {p.Depth * 1000:0} mm"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Every level of the pack, written out as a level file (`levels --export`), is read back by the
    /// checks a level someone sent meets (`--open`, `play --file`, the editor): the pack holds itself to the
    /// rules it holds others to.</summary>
    [Fact]
    public void Every_level_exported_as_a_file_opens_as_a_level_someone_sent()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cascade-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var refused = new List<string>();
            for (int i = 0; i < Queue.Count; i++)
            {
                string file = Path.Combine(dir, $"level-{i}.json");
                var (code, _, stderr) = CascadeExecutable.Run("levels", "--export", i.ToString(), file);
                Assert.True(code == 0, $"levels --export {i}: exit {code}: {stderr}");
                try { LevelFiles.Read(file, Content.Value); }
                catch (LevelFileException e) { refused.Add($"{i} {Queue[i].level!.Name}: {e.Message}"); }
            }
            Assert.True(refused.Count == 0, string.Join("\n", refused));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_clear_miss_of_the_first_level_fails_and_rewinds_before_the_level_starts_again()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cascade-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = ShotSimulation.Play(Content.Value, dir, 0, aim: 0f);
            Assert.Equal("failed", r.Result);
            Assert.Equal(0, r.Painted);
        }
        finally { Directory.Delete(dir, true); }
    }
}
