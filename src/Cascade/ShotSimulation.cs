using System.Numerics;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>The outcome of one simulated shot.</summary>
public sealed record ShotResult(int Level, string Preset, float Aim, string Result, int Blocks, int Painted, double Time);

/// <summary>How a simulated player takes the shot: how long after the level start the ball is fired,
/// in how many frames the drag reaches the aim, and the frame time of the host.</summary>
public sealed record ShotTiming(double WaitSeconds = ShotTiming.DefaultWait, int DragSteps = 1, double FrameTime = 1.0 / 60.0)
{
    public const double DefaultWait = 0.5;
    public static readonly ShotTiming Default = new();
}

/// <summary>
/// Plays one shot of a level on the headless host through the real game flow: the game starts at the
/// level of the index (as `--level` does), the pointer is pressed, dragged to the aim position and
/// released through the touch-gesture layer, and the game runs until the level controller reports its
/// outcome or the time limit passes.
/// </summary>
public static class ShotSimulation
{
    public const double MaxGameSeconds = 120;
    /// <summary>Where the simulated finger presses: the middle of the screen, clear of the HUD.</summary>
    private static readonly Vector2 PressPoint = new(0.5f, 0.6f);

    /// <param name="untilDecided">Stop as soon as the level is decided complete or failed, before the
    /// victory sequence or the rewind plays out (the search over aims needs only the decision).</param>
    /// <param name="physicsWorlds">The calling thread's pool of physics worlds: the shot takes its world
    /// from it and gives it back, so that shot after shot does not build one anew.</param>
    public static ShotResult Play(ContentLibrary content, string dataDirectory, int levelIndex, float aim, bool untilDecided = false,
        ShotTiming? timing = null, PhysicsWorldPool? physicsWorlds = null) =>
        Fire(content, dataDirectory, levelIndex, null, aim, timing, physicsWorlds).RunToOutcome(untilDecided);

    /// <summary>One shot of a level from outside the queue (a level file), played as the game plays one:
    /// from the game's start, in place of the queue's level; reported as index <paramref name="index"/>.</summary>
    public static ShotResult Play(ContentLibrary content, string dataDirectory, LevelConfig level, int index, float aim, bool untilDecided = false,
        ShotTiming? timing = null, PhysicsWorldPool? physicsWorlds = null) =>
        Fire(content, dataDirectory, index, level, aim, timing, physicsWorlds).RunToOutcome(untilDecided);

    /// <summary>Starts the level (the queue's of <paramref name="levelIndex"/>, or <paramref name="custom"/>)
    /// and takes the shot: the returned shot has just been fired; run it to its outcome with
    /// <see cref="FiredShot.RunToOutcome"/>.</summary>
    public static FiredShot Fire(ContentLibrary content, string dataDirectory, int levelIndex, LevelConfig? custom, float aim,
        ShotTiming? timing = null, PhysicsWorldPool? physicsWorlds = null)
    {
        timing ??= ShotTiming.Default;
        var platform = new Platform { DataDirectory = dataDirectory, DurableSaves = false };
        if (custom == null) RunCommand.StartAt(platform, levelIndex);
        var session = GameSession.Start(content, platform, physicsWorlds: physicsWorlds);
        if (custom != null) GameController.instance!.PlayCustomLevel(custom, custom.level.Name, _ => { });
        var host = new HeadlessHost(session.Scene, timing.FrameTime);
        host.RunFrame();
        var levelController = GameController.instance!.levelController;

        // The drag takes its frames out of the wait, so the shot leaves at the same time however it was aimed.
        int dragFrames = Math.Max(1, timing.DragSteps);
        double start = session.Scene.Time.FrameTimeAsDouble;
        double holdUntil = start + timing.WaitSeconds - (dragFrames + 1) * host.FrameTime;
        while (session.Scene.Time.FrameTimeAsDouble + 1e-9 < holdUntil) host.RunFrame();
        DragAndRelease(new HeadlessInput(host), levelController, aim, dragFrames);
        return new FiredShot(host, levelController, levelIndex, aim);
    }

    /// <summary>A shot just fired on the headless host.</summary>
    public sealed class FiredShot
    {
        private readonly HeadlessHost host;
        private readonly LevelController levelController;
        private readonly int levelIndex;
        private readonly float aim;
        private readonly double fireTime;
        private string? result;

        internal FiredShot(HeadlessHost host, LevelController levelController, int levelIndex, float aim)
        {
            this.host = host;
            this.levelController = levelController;
            this.levelIndex = levelIndex;
            this.aim = aim;
            fireTime = Scene.Time.FrameTimeAsDouble;
            levelController.levelCompleted.AddListener(() => result ??= "complete");
            levelController.levelFailed.AddListener(() => result ??= "failed");
        }

        public Scene Scene => host.Scene;

        /// <summary>Runs the game until the level controller reports the outcome (or, with
        /// <paramref name="untilDecided"/>, until the level is decided) or the time limit passes; then the
        /// scene is destroyed, so the next shot on this thread records into its pose storage and steps in
        /// its world.</summary>
        public ShotResult RunToOutcome(bool untilDecided)
        {
            var prefab = levelController.LevelPrefab!;
            string preset = levelController.levelConfig!.level!.Name;
            int maxFrames = (int)Math.Ceiling(MaxGameSeconds / host.FrameTime) + 1;
            host.RunUntil(() =>
            {
                if (untilDecided && result == null)
                {
                    if (levelController.LevelCompletedFlag) result = "complete";
                    else if (levelController.LevelFailedFlag) result = "failed";
                }
                return result != null || Scene.Time.FrameTimeAsDouble - fireTime >= MaxGameSeconds;
            }, maxFrames);
            double time = Scene.Time.FrameTimeAsDouble - fireTime;
            var shot = new ShotResult(levelIndex, preset, aim, result ?? "undecided", prefab.BlocksCountTotal(), prefab.BlocksPainted(), Math.Round(time, 3));
            Scene.DestroyAll();
            Scene.Physics.ReturnWorld();
            return shot;
        }
    }

    /// <summary>The lane position an aim names: 0 is the left anchor's x, 1 the right anchor's.</summary>
    public static float LaneX(LevelController levelController, float aim)
    {
        var prefab = levelController.LevelPrefab!;
        float left = prefab.ballPosLeft!.Transform.Position.X;
        float right = prefab.ballPosRight!.Transform.Position.X;
        return left + (right - left) * aim;
    }

    /// <summary>The sideways drag, in reference pixels (60 a world unit), that takes the waiting ball from
    /// where it is to the aim position.</summary>
    public static float DragPixels(LevelController levelController, float aim) =>
        (LaneX(levelController, aim) - levelController.Balls[0].Transform.Position.X) * 60f;

    /// <summary>Presses the pointer and drags the waiting ball from where it is to the aim position, in
    /// <paramref name="frames"/> equal moves of one frame each, as a player's finger would, lifting it in
    /// the frame of the last move: the shot is fired.</summary>
    private static void DragAndRelease(HeadlessInput player, LevelController levelController, float aim, int frames)
    {
        var scene = player.Host.Scene;
        float totalPixels = DragPixels(levelController, aim) * scene.ScreenWidth / scene.ReferenceSize.X;
        player.Press(new Vector2(scene.ScreenWidth * PressPoint.X, scene.ScreenHeight * PressPoint.Y));
        var delta = new Vector2(totalPixels / frames, 0);
        for (int i = 0; i < frames - 1; i++) player.Move(delta);
        player.MoveAndRelease(delta);
    }
}
