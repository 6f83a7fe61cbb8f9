namespace Cascade.Engine;

/// <summary>
/// The clocks of a scene. Game time advances by the frame time scaled by <see cref="timeScale"/>;
/// unscaled time advances by the real frame time. Inside a physics step <see cref="time"/> is the
/// step's time and <see cref="deltaTime"/> the step length, as components expect.
/// </summary>
public sealed class SceneTime
{
    /// <summary>Longest frame that is simulated; a longer hitch is cut so the simulation never spirals.</summary>
    public const double MaximumDeltaTime = 0.1;

    private float timeScaleValue = 1f;

    public float fixedDeltaTime = 0.02f;

    public double frameTimeAsDouble { get; private set; }
    public double fixedTimeAsDouble { get; internal set; }
    public double unscaledTimeAsDouble { get; private set; }
    public float frameDeltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public int frameCount { get; private set; }
    public bool inFixedTimeStep { get; internal set; }

    public float time => (float)(inFixedTimeStep ? fixedTimeAsDouble : frameTimeAsDouble);
    public double timeAsDouble => inFixedTimeStep ? fixedTimeAsDouble : frameTimeAsDouble;
    public float deltaTime => inFixedTimeStep ? fixedDeltaTime : frameDeltaTime;
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public float fixedTime => (float)fixedTimeAsDouble;

    public float timeScale
    {
        get => timeScaleValue;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            timeScaleValue = value;
        }
    }

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        double dt = Math.Min(realDelta, MaximumDeltaTime);
        frameCount++;
        unscaledDeltaTime = (float)realDelta;
        unscaledTimeAsDouble += realDelta;
        double scaled = dt * timeScaleValue;
        frameDeltaTime = (float)scaled;
        frameTimeAsDouble += scaled;
    }
}
