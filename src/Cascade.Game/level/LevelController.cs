using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Runs one level at a time: spawns its content and balls, takes aim and fire, decides completion
/// and failure, and plays the end effects. <see cref="GameController"/> drives it: every start,
/// restart and advance is <see cref="ClearLevel"/> followed by <see cref="StartLevel"/>.
/// </summary>
[OnePerScene]
public sealed partial class LevelController : Component
{
    public readonly GameEvent levelCompleted = new();
    public readonly GameEvent levelFailed = new();
    [NonSerialized] public LevelConfig? levelConfig;
    private GameObject? levelGameObject;
    private LevelPrefab? levelPrefab;
    private bool ballFired;
    private bool levelCompletedFlag;
    private bool levelFailedFlag;
    [NonSerialized] public Material? material;
    private readonly List<BallController> balls = [];
    private int localLevelIndex;
    /// <summary>The content template of the level last started; kept when the level is cleared, so a
    /// report made with no level in play (a restart behind a bonus offer) names the level last played.</summary>
    private string levelPreset = "";
    private float levelStartTime;
    private int soundsInFrame;
    private bool coroutineWasAdded;

    public LevelPrefab? LevelPrefab => levelPrefab;
    public GameObject? LevelGameObject => levelGameObject;
    public IReadOnlyList<BallController> Balls => balls;
    public bool BallFired => ballFired;
    public bool LevelCompletedFlag => levelCompletedFlag;
    public bool LevelFailedFlag => levelFailedFlag;

    private static EventsController Events => GameController.instance!.events;

    protected override void Start()
    {
        Events.blockPainted.AddListener(OnBlockPaintedNew);
        Events.ballImpacted.AddListener(OnBallDead);
        Events.ballFlewAway.AddListener(OnBallFlewAway);
    }

    protected override void FixedUpdate()
    {
        coroutineWasAdded = false;
        soundsInFrame = 0;
        EndUndecidableShot();
    }

    /// <summary>Whether the level's start and finish go to analytics: not for a level from outside the queue.</summary>
    [NonSerialized] public bool reportsLevels = true;

    public void StartLevel(LevelConfig config, int levelIndex)
    {
        Platform.Log.Log("StartLevel");
        localLevelIndex = levelIndex;
        levelStartTime = Time.Time;
        levelConfig = config;
        var template = config.level ?? throw new InvalidOperationException("level config without level content");
        levelGameObject = Scene.Instantiate(template, Vector3.Zero, template.Transform.Rotation);
        levelPrefab = levelGameObject.GetComponent<LevelPrefab>();
        var env = config.env!;
        material = new Material(env.ballMaterial ?? new Material("ball")) { Color = env.ballColor };
        CameraController.instance?.SetEnvironment(env);
        CameraController.instance?.FrameLevel(config);
        CreateBalls();
        levelPrefab?.PaintFloor(env.floorColor);
        MakeDefaultFlags();
        if (config.isKynematic && levelPrefab != null)
        {
            levelPrefab.PrepareBlocks();
            foreach (var block in levelPrefab.blocks!)
                if (block.rb != null) block.rb.IsKinematic = true;
        }
        CameraController.instance?.StartRecording();
        levelPreset = template.Name;
        if (reportsLevels) ReportLevelStart(levelIndex, template.Name);
    }

    public void ClearLevel()
    {
        if (levelGameObject != null && levelGameObject.IsAlive)
        {
            // A level being rewound must not report the end of its rewind after it has been cleared,
            // and its looping rewind sound goes with it.
            levelPrefab?.rewindEnd.RemoveListener(OnLevelRewindEnd);
            StopRewindSound();
            levelPrefab = null;
            levelConfig = null;
            Destroy(levelGameObject);
        }
        LevelFactory.instance?.ClearEffects();
        ClearBalls();
        MakeDefaultFlags();
        TimeUtils.instance?.ClearAllTimers();
        var camera = CameraController.instance;
        if (camera == null) return;
        // A level change during a rewind (skip, cheats, a bonus answer) ends the camera's rewind here:
        // only a restart raises the end of rewind mode, and a camera left rewinding never records again.
        if (camera.IsRewinding) camera.StopRewind();
        camera.StopRecording();
    }

    private void MakeDefaultFlags()
    {
        levelFailedFlag = false;
        ballFired = false;
        levelCompletedFlag = false;
        shotTimedOut = false;
    }

    private void CreateBalls()
    {
        if (levelPrefab?.ballPosLeft == null || levelPrefab.ballPosRight == null) return;
        var left = levelPrefab.ballPosLeft.Transform.Position;
        var right = levelPrefab.ballPosRight.Transform.Position;
        balls.Add(CreateBall(left, right));
        if (levelConfig!.ballCount == 1) return;
        var second = CreateBall(right, left);
        second.isInverted = true;
        balls.Add(second);
        balls[0].partner = second;
    }

    private BallController CreateBall(Vector3 startPos, Vector3 endPos)
    {
        var template = levelConfig!.ball ?? throw new InvalidOperationException("level config without a ball");
        var copy = Scene.Instantiate(template, (startPos + endPos) / 2, template.Transform.Rotation);
        MaterialUtils.PaintGameObject(copy, material!, false);
        return copy.GetComponent<BallController>()
            ?? throw new InvalidOperationException($"ball template '{template.Name}' has no BallController");
    }

    private void ClearBalls()
    {
        foreach (var ball in balls)
            if (ball.IsAlive && ball.GameObject.IsAlive) ClearBall(ball.GameObject);
        balls.Clear();
    }

    private void ClearBall(GameObject target)
    {
        if (target.IsAlive) Destroy(target);
    }

    private static void ReportLevelStart(int levelIndex, string levelPreset)
    {
        AnalyticsController.Report(AnalyticsController.LEVEL_START, new Dictionary<string, object>
        {
            ["level_count"] = levelIndex + 1,
            ["level_preset"] = levelPreset,
        });
    }
}
