using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The game camera: holds its authored start pose, slides forward along z on long levels as painting
/// spreads (faster the further it lags), resets whenever the level changes or fails, sets each level's
/// background, and — as a <see cref="TimeBody"/> — records its pose during a level and plays it back
/// with the blocks when the level fails.
/// </summary>
[OnePerScene]
public sealed class CameraController : TimeBody
{
    /// <summary>The CameraController of the scene running on this thread (<see cref="Scene.Current"/>), registered
    /// with the scene's services at its creation.</summary>
    public static CameraController? instance => Scene.Current?.Services.Get<CameraController>();

    [NonSerialized] public GradientBackground? backgroundRenderer;
    /// <summary>The glitch effect on the camera, if any; whether it is on is the content's choice, never changed here.</summary>
    [NonSerialized] public GlitchImageEffect? glitchEffect;
    [NonSerialized] public Vector3 cameraStartPosition;
    /// <summary>Base speed of the forward slide, world units per second.</summary>
    public float moveSpeed = 50f;
    [NonSerialized] public float cameraOffset;
    /// <summary>Painted spread that the camera does not follow.</summary>
    public float offsetTreshold;
    /// <summary>Start pose of long levels: lower, further back and flatter than the authored pose, so the
    /// run shows from its first block to the horizon and the horizon sits below the level caption.</summary>
    public Vector3 longLevelPosition = new(0, 7, -13.5f);
    public Quaternion longLevelRotation = EulerAngles.ToQuaternion(new Vector3(20, 0, 0));

    private Vector3 authoredPosition;
    private Quaternion authoredRotation;

    protected override void Awake()
    {
        Scene.Services.Register(this);
        backgroundRenderer = GetComponent<GradientBackground>();
        glitchEffect = GetComponent<GlitchImageEffect>();
        cameraStartPosition = Transform.Position;
        authoredPosition = Transform.Position;
        authoredRotation = Transform.Rotation;
    }

    /// <summary>Takes the start pose for the level about to start (the long-level pose or the authored one)
    /// and puts the camera there.</summary>
    public void FrameLevel(LevelConfig config)
    {
        cameraStartPosition = config.isLong ? longLevelPosition : authoredPosition;
        Transform.Rotation = config.isLong ? longLevelRotation : authoredRotation;
        ResetCamera();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        glitchEffect = null;
    }

    protected override void Start()
    {
        base.Start();
        var events = GameController.instance!.events;
        events.levelChanged.AddListener(OnLevelChanged);
        events.levelFailed.AddListener(OnLevelFailed);
        events.blockPainted.AddListener(OnBlockPainted);
        events.onRewindMode.AddListener(OnRewindMode);
    }

    protected override void Update()
    {
        if (isRewinding) return;
        var levelController = GameController.instance?.levelController;
        if (levelController?.levelConfig is not { isLong: true }) return;
        var off = Transform.Position - cameraStartPosition;
        float target = MathF.Max(0f, cameraOffset - offsetTreshold);
        float diff = target - off.Z;
        float rate = moveSpeed * SpeedFactor(diff);
        float maxStep = rate * Time.DeltaTime;
        off.Z = MathF.Abs(target - off.Z) <= maxStep ? target : off.Z + MathF.Sign(target - off.Z) * maxStep;
        Transform.Position = cameraStartPosition + off;
    }

    /// <summary>The further the camera lags, the faster it slides (a negative lag is the slowest band).</summary>
    public static float SpeedFactor(float diff) =>
        diff < 0.5f ? 0.5f : diff < 1f ? 1f : diff < 1.5f ? 1.5f : diff < 2f ? 2f : diff < 2.5f ? 2.5f : diff < 3f ? 3f : 4f;

    public void ResetCamera()
    {
        Transform.Position = cameraStartPosition;
        cameraOffset = 0f;
    }

    public Vector3 GetCameraOffset() => Transform.Position - cameraStartPosition;

    private void OnLevelChanged(int level) => ResetCamera();

    private void OnLevelFailed() => ResetCamera();

    private void OnBlockPainted(GameObject block)
    {
        var levelController = GameController.instance!.levelController;
        cameraOffset = MathF.Max(cameraOffset, levelController.GetCompletionLength());
    }

    /// <summary>Leaving rewind mode stops a rewind still in progress (a restart during the rewind), so
    /// the next level records again from its start.</summary>
    private void OnRewindMode(bool on)
    {
        if (!on && isRewinding) StopRewind();
    }

    public void SetEnvironment(EnvironmentConfig env)
    {
        if (backgroundRenderer != null)
            backgroundRenderer.Enabled = env.backgroundType == EnvironmentConfig.BackgroundType.Gradient;
        switch (env.backgroundType)
        {
            case EnvironmentConfig.BackgroundType.Skybox:
                Scene.RenderSettings.Skybox = env.skybox;
                break;
            case EnvironmentConfig.BackgroundType.Gradient:
                SetGradient(env.skyGradient, GradientDirection.Vertical);
                break;
        }
    }

    public void SetGradient(Gradient? skyGradient) => SetGradient(skyGradient, GradientDirection.Vertical);

    public void SetGradient(Gradient? skyGradient, GradientDirection gradientType)
    {
        if (backgroundRenderer == null)
        {
            Platform.Log.Log("no gradient");
            return;
        }
        backgroundRenderer.Gradient = skyGradient;
        backgroundRenderer.Direction = gradientType;
        backgroundRenderer.Redraw();
    }
}
