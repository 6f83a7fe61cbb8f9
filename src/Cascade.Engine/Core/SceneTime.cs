namespace Cascade.Engine;

/// <summary>
/// The clocks of a scene. Game time advances by the frame time scaled by <see cref="TimeScale"/>;
/// unscaled time advances by the real frame time. Inside a physics step <see cref="Time"/> is the
/// step's time and <see cref="DeltaTime"/> the step length, as components expect.
/// </summary>
public sealed class SceneTime
{
    /// <summary>Longest frame that is simulated; a longer hitch is cut so the simulation never spirals.</summary>
    public const double MaximumDeltaTime = 0.1;

    private float timeScaleValue = 1f;

    public float FixedDeltaTime = 0.02f;

    public double FrameTimeAsDouble { get; private set; }
    public double FixedTimeAsDouble { get; internal set; }
    public double UnscaledTimeAsDouble { get; private set; }
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedTimeStep { get; internal set; }

    public float Time => (float)(InFixedTimeStep ? FixedTimeAsDouble : FrameTimeAsDouble);
    public double TimeAsDouble => InFixedTimeStep ? FixedTimeAsDouble : FrameTimeAsDouble;
    public float DeltaTime => InFixedTimeStep ? FixedDeltaTime : FrameDeltaTime;
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public float TimeScale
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
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        UnscaledTimeAsDouble += realDelta;
        double scaled = dt * timeScaleValue;
        FrameDeltaTime = (float)scaled;
        FrameTimeAsDouble += scaled;
    }
}
