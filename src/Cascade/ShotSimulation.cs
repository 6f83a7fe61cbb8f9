using System.Numerics;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>The outcome of one simulated shot.</summary>
public sealed record ShotResult(int Level, string Preset, float Aim, string Result, int Blocks, int Painted, double Time);

/// <summary>
/// Plays one shot of a level on the headless host through the real game flow: the game starts, the
/// level of the index is started, the ball is dragged to the aim position and released, and the game
/// runs until the level controller reports its outcome or the time limit passes.
/// </summary>
public static class ShotSimulation
{
    public const double MaxGameSeconds = 120;
    /// <summary>Game time the player "waits" before the shot: the blocks settle on the floor.</summary>
    private const double AimDelaySeconds = 0.5;

    /// <param name="untilDecided">Stop as soon as the level is decided complete or failed, before the
    /// victory sequence or the rewind plays out (the search over aims needs only the decision).</param>
    public static ShotResult Play(ContentLibrary content, string dataDirectory, int levelIndex, float aim, bool untilDecided = false)
    {
        var platform = new Platform { DataDirectory = dataDirectory };
        var session = GameSession.Start(content, platform);
        var host = new HeadlessHost(session.Scene);
        host.RunFrame();
        var game = GameController.instance!;
        game.level = levelIndex;
        game.StartLevel(0);
        var levelController = game.levelController;
        var config = levelController.levelConfig!;
        string preset = config.level!.name;
        host.RunSeconds(AimDelaySeconds);

        var prefab = levelController.LevelPrefab!;
        AimAt(game, levelController, aim);
        game.ProcessInputFire();
        double fireTime = session.Scene.Time.frameTimeAsDouble;

        string? result = null;
        levelController.levelCompleted.AddListener(() => result ??= "complete");
        levelController.levelFailed.AddListener(() => result ??= "failed");
        int maxFrames = (int)Math.Ceiling(MaxGameSeconds / host.FrameTime) + 1;
        host.RunUntil(() =>
        {
            if (untilDecided && result == null)
            {
                if (levelController.LevelCompletedFlag) result = "complete";
                else if (levelController.LevelFailedFlag) result = "failed";
            }
            return result != null || session.Scene.Time.frameTimeAsDouble - fireTime >= MaxGameSeconds;
        }, maxFrames);
        double time = session.Scene.Time.frameTimeAsDouble - fireTime;
        return new ShotResult(levelIndex, preset, aim, result ?? "undecided", prefab.BlocksCountTotal(), prefab.BlocksPainted(), Math.Round(time, 3));
    }

    /// <summary>Drags the waiting ball from the middle of its lane to the aim position (0 = left anchor,
    /// 1 = right anchor) as one drag of the matching screen distance.</summary>
    private static void AimAt(GameController game, LevelController levelController, float aim)
    {
        float dragPixels = DragPixels(levelController, aim);
        if (MathF.Abs(dragPixels) > 0) game.ProcessInputMove(new Vector2(dragPixels, 0), true);
    }

    /// <summary>The sideways drag, in reference pixels, that takes the waiting ball to the aim position.</summary>
    public static float DragPixels(LevelController levelController, float aim)
    {
        var prefab = levelController.LevelPrefab!;
        float left = prefab.ballPosLeft!.transform.position.X;
        float right = prefab.ballPosRight!.transform.position.X;
        float target = left + (right - left) * aim;
        float current = levelController.Balls[0].transform.position.X;
        return (target - current) * 60f;
    }
}
