using System.Numerics;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>
/// The HUD never covers the shot: on every authored level, at phone and desktop window sizes, with and
/// without a phone's insets, the HUD and the banner stay inside the safe area, and no shown widget (the
/// skip button at its largest pulse, the hint, the banner) overlaps the waiting ball with its shadow
/// anywhere along its lane, the first row of walls (the obstacles nearest the lane, gates over their whole
/// travel), or any piece of the level in view in the opening frame (every block, bomb, gate, wall and
/// step); and no
/// press near the ball lands on the skip button. Rectangles come from the UI snapshot, as `--ui-log`
/// writes them.
/// </summary>
public class HudLayoutTests
{
    /// <summary>Presses this close to the ball, in window pixels, are meant to aim.</summary>
    private const float AimReach = 60;
    private const float SkipPulseScale = 1.2f;
    private const string Skip = "IngameUi/skipLevelButton";

    private static readonly Lazy<ContentLibrary> Content = new(() => GameSession.LoadContent(GameSession.DefaultContentRoot));

    private static readonly (int width, int height, ScreenInsets insets)[] Screens =
    [
        (540, 960, ScreenInsets.None),
        (540, 960, new ScreenInsets(0, 44, 0, 34)),
        (540, 960, new ScreenInsets(0, 0, 0, 68)),
        (540, 960, new ScreenInsets(0, 0, 0, 102)),
        (540, 960, new ScreenInsets(0, 0, 0, 150)),
        (720, 1280, ScreenInsets.None),
        (720, 1280, new ScreenInsets(0, 59, 0, 45)),
        (800, 600, ScreenInsets.None),
        (800, 600, new ScreenInsets(30, 20, 30, 20)),
    ];

    /// <summary>A rectangle in window pixels, y down.</summary>
    private readonly record struct Box(float x0, float y0, float x1, float y1)
    {
        public bool Overlaps(Box o) => x0 < o.x1 && o.x0 < x1 && y0 < o.y1 && o.y0 < y1;
        public Box Union(Box o) => new(MathF.Min(x0, o.x0), MathF.Min(y0, o.y0), MathF.Max(x1, o.x1), MathF.Max(y1, o.y1));
        public static Box Around(Vector2 c, float r) => new(c.X - r, c.Y - r, c.X + r, c.Y + r);
        public override string ToString() => $"[{x0:0}..{x1:0} x {y0:0}..{y1:0}]";
    }

    [Fact]
    public void No_widget_covers_the_ball_its_lane_or_the_first_walls_and_no_press_near_the_ball_lands_on_skip()
    {
        var problems = new List<string>();
        var dir = Path.Combine(Path.GetTempPath(), "cascade-layout-" + Guid.NewGuid().ToString("N"));
        try
        {
            var session = GameSession.Start(Content.Value, new Platform { App = GameIdentity.App, DataDirectory = dir }, adFill: 1);
            var scene = session.Scene;
            var host = new HeadlessHost(scene);
            host.RunSeconds(4); // the banner has loaded and shows
            var game = GameController.instance!;
            var camera = CameraController.instance!.GetComponent<Camera>()!;
            int count = MainConfig.instance!.levels!.levels.Count;
            Assert.Contains(UiSnapshot.Take(scene), w => w.Path.StartsWith("AdBanner", StringComparison.Ordinal));
            for (int level = 0; level < count; level++)
                foreach (bool afterFailure in new[] { false, true })
                {
                    game.level = level;
                    game.OnRestartLevel();
                    // After a failure the skip button shows and the hint and message line move below it.
                    if (afterFailure) game.events.levelFailed.Invoke();
                    else game.events.levelCompleted.Invoke();
                    game.ingameUi!.ShowMessage(IngameUiController.NO_VIDEO_MESSAGE);
                    host.RunFrame();
                    string name = game.levelController.levelConfig!.level!.Name;
                    foreach (var (width, height, insets) in Screens)
                    {
                        scene.ScreenWidth = width;
                        scene.ScreenHeight = height;
                        scene.Screen.Insets = insets;
                        host.RunFrame();
                        string where = $"{name} at {width}x{height} insets {insets.Left},{insets.Top},{insets.Right},{insets.Bottom}"
                            + (afterFailure ? " after a failure" : "");
                        var widgets = UiSnapshot.Take(scene);
                        var expected = afterFailure ? new[] { Skip, "IngameUi/hintPanel", "IngameUi/messagePanel", "AdBanner" }
                            : ["IngameUi/hintPanel", "IngameUi/messagePanel", "AdBanner"];
                        foreach (var shown in expected)
                            if (!widgets.Exists(w => w.Path == shown)) problems.Add($"{where}: {shown} is not shown");
                        var safe = new Box(insets.Left, insets.Top, width - insets.Right, height - insets.Bottom);
                        foreach (var w in widgets.Where(w => w.Path.StartsWith("AdBanner", StringComparison.Ordinal) || w.Path.StartsWith("IngameUi", StringComparison.Ordinal)))
                        {
                            var box = DrawnBox(w, widgets);
                            if (box.x0 < safe.x0 || box.y0 < safe.y0 || box.x1 > safe.x1 || box.y1 > safe.y1)
                                problems.Add($"{where}: {w.Path} {box} is outside the safe area {safe}");
                        }
                        var shot = ShotArea(game.levelController, camera, width, height, out var ballRadius);
                        foreach (var w in widgets)
                        {
                            var box = DrawnBox(w, widgets);
                            foreach (var (what, area) in shot)
                                if (box.Overlaps(area)) problems.Add($"{where}: {w.Path} {box} covers {what} {area}");
                        }
                        if (afterFailure && PressNearBallOnSkip(scene, game.levelController, camera, ballRadius) is { } press)
                            problems.Add($"{where}: a press at {press} near the ball lands on the skip button");
                    }
                }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        var byLevel = problems.GroupBy(p => p[..p.IndexOf(' ')]).Select(g => $"{g.Key} {g.Count()}");
        Assert.True(problems.Count == 0, $"{problems.Count} problems ({string.Join(", ", byLevel)}):\n" + string.Join("\n", problems.Take(30)));
    }

    /// <summary>The widget's rectangle as drawn at its largest: the skip button and its children swell
    /// about the button's centre with its pulse.</summary>
    private static Box DrawnBox(UiWidgetRecord w, List<UiWidgetRecord> all)
    {
        var box = new Box(w.X, w.Y, w.X + w.Width, w.Y + w.Height);
        if (!w.Path.StartsWith(Skip, StringComparison.Ordinal)) return box;
        var button = all.Find(b => b.Path == Skip)!;
        var c = new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2);
        return new Box(c.X + (box.x0 - c.X) * SkipPulseScale, c.Y + (box.y0 - c.Y) * SkipPulseScale,
            c.X + (box.x1 - c.X) * SkipPulseScale, c.Y + (box.y1 - c.Y) * SkipPulseScale);
    }

    /// <summary>What the HUD must leave clear: the ball with its shadow at both ends of its lane (the
    /// lane is straight across the screen, so the two ends bound it), and the walls nearest the ball.</summary>
    private static List<(string what, Box area)> ShotArea(LevelController levels, Camera camera, int width, int height, out float ballRadius)
    {
        var prefab = levels.LevelPrefab!;
        var ball = levels.Balls[0];
        float radius = ball.GetComponent<SphereCollider>()!.Radius * ball.Transform.LossyScale.X;
        var light = Vector3.Normalize(ball.Scene.RenderSettings.LightDirection);
        float floorTop = 0;
        Box? lane = null;
        ballRadius = 0;
        foreach (var anchor in new[] { prefab.ballPosLeft!, prefab.ballPosRight! })
        {
            var p = anchor.Transform.Position;
            var shadow = p + light * ((p.Y - floorTop) / -light.Y);
            foreach (var centre in new[] { p, shadow })
            {
                var s = camera.WorldToScreenPoint(centre, width, height);
                float r = (camera.WorldToScreenPoint(centre + camera.Transform.Right * radius, width, height) - s).Length();
                if (centre == p) ballRadius = Math.Max(ballRadius, r);
                var disc = Box.Around(new Vector2(s.X, s.Y), r);
                lane = lane is { } l ? l.Union(disc) : disc;
            }
        }
        var areas = new List<(string, Box)> { ("the ball's lane", lane!.Value) };
        if (FirstWalls(levels, camera, width, height) is { } walls) areas.Add(("the first walls", walls));
        areas.AddRange(Pieces(levels, camera, width, height));
        return areas;
    }

    /// <summary>The screen box of every piece a player reads the level by, as it stands in the opening
    /// frame: blocks, bombs (their core), walls and gates (over a gate's whole travel) and steps. Pieces
    /// beyond the camera's fog, which the slide of a long level brings into view later, are left out.</summary>
    private static IEnumerable<(string what, Box area)> Pieces(LevelController levels, Camera camera, int width, int height)
    {
        var root = levels.LevelGameObject!;
        float clear = camera.FogEnd > camera.FogStart ? camera.FogStart : float.MaxValue;
        var pieces = root.GetComponentsInChildren<BlockController>().Select(b => (b.GameObject, 0f))
            .Concat(root.GetComponentsInChildren<BombPrefab>().SelectMany(b => b.GetComponentsInChildren<MeshRenderer>()
                .Where(r => r.GameObject.Name == "Core")).Select(r => (r.GameObject, 0f)))
            .Concat(root.GetComponentsInChildren<Obstacle>().Select(o => (o.GameObject, -o.deltaY)))
            .Concat(root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Step", StringComparison.Ordinal)).Select(r => (r.GameObject, 0f)));
        foreach (var (piece, rise) in pieces)
        {
            var t = piece.Transform;
            if (Vector3.Distance(t.Position, camera.Transform.Position) > clear) continue;
            var half = t.LossyScale / 2;
            Box? box = null;
            foreach (float dy in rise == 0 ? new[] { 0f } : [0f, rise])
                for (int corner = 0; corner < 8; corner++)
                {
                    var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                    var s = camera.WorldToScreenPoint(t.Position + Vector3.Transform(offset, t.Rotation) + new Vector3(0, dy, 0), width, height);
                    var point = new Box(s.X, s.Y, s.X, s.Y);
                    box = box is { } b ? b.Union(point) : point;
                }
            yield return ($"{piece.Name}", box!.Value);
        }
    }

    /// <summary>The screen box of the walls and gates (obstacles, moving or not) nearest the lane (over a gate's whole travel), or
    /// null on a level without any.</summary>
    private static Box? FirstWalls(LevelController levels, Camera camera, int width, int height)
    {
        var walls = levels.LevelGameObject!.GetComponentsInChildren<Obstacle>()
            .Select(o => o.GetComponent<BoxCollider>()).OfType<BoxCollider>().ToList();
        if (walls.Count == 0) return null;
        float laneZ = levels.LevelPrefab!.ballPosLeft!.Transform.Position.Z;
        float nearest = walls.Min(w => w.Transform.Position.Z - w.Transform.LossyScale.Z / 2);
        if (nearest < laneZ) nearest = laneZ;
        Box? box = null;
        foreach (var wall in walls.Where(w => w.Transform.Position.Z - w.Transform.LossyScale.Z / 2 <= nearest + 0.5f))
        {
            var t = wall.Transform;
            var half = t.LossyScale * wall.Size / 2;
            var rise = wall.GetComponent<Obstacle>() is { } gate ? new[] { 0f, -gate.deltaY } : [0f];
            foreach (float dy in rise)
                for (int corner = 0; corner < 8; corner++)
                {
                    var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                    var s = camera.WorldToScreenPoint(t.Position + Vector3.Transform(offset, t.Rotation) + new Vector3(0, dy, 0), width, height);
                    var point = new Box(s.X, s.Y, s.X, s.Y);
                    box = box is { } b ? b.Union(point) : point;
                }
        }
        return box;
    }

    /// <summary>A window pixel within reach of the ball, somewhere along its lane, that the skip button
    /// would take; null when there is none.</summary>
    private static Vector2? PressNearBallOnSkip(Scene scene, LevelController levels, Camera camera, float ballRadius)
    {
        var prefab = levels.LevelPrefab!;
        var left = prefab.ballPosLeft!.Transform.Position;
        var right = prefab.ballPosRight!.Transform.Position;
        float reach = ballRadius + AimReach;
        for (int i = 0; i <= 20; i++)
        {
            var s = camera.WorldToScreenPoint(Vector3.Lerp(left, right, i / 20f), scene.ScreenWidth, scene.ScreenHeight);
            for (float dx = -reach; dx <= reach; dx += 6)
                for (float dy = -reach; dy <= reach; dy += 6)
                {
                    if (dx * dx + dy * dy > reach * reach) continue;
                    var p = new Vector2(s.X + dx, s.Y + dy);
                    if (scene.Ui.SelectableAt(p) is { } hit && hit.GameObject.Name == "skipLevelButton") return p;
                }
        }
        return null;
    }
}
