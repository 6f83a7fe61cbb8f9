namespace Cascade.Engine;

/// <summary>
/// Runs a scene with no window, renderer or audio device, on a manual clock that advances a fixed
/// frame time per frame, as fast as the CPU allows. Tests, simulations and benchmarks use it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Scene scene, double frameTime = 1.0 / 60.0)
    {
        if (frameTime <= 0) throw new ArgumentOutOfRangeException(nameof(frameTime));
        Scene = scene;
        FrameTime = frameTime;
    }

    public Scene Scene { get; }
    public double FrameTime { get; set; }
    public long FramesRun { get; private set; }

    public void RunFrame()
    {
        Scene.Frame(FrameTime);
        FramesRun++;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each frame) or the limit
    /// passes; returns the number of frames run.</summary>
    public int RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            RunFrame();
            if (done()) return i + 1;
        }
        return maxFrames;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed; unlike game
    /// time it moves on while the time scale is 0 (a video ad on screen).</summary>
    public void RunUnscaledSeconds(double seconds)
    {
        double end = Scene.Time.UnscaledTimeAsDouble + seconds;
        while (Scene.Time.UnscaledTimeAsDouble + 1e-9 < end) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Scene.Time.FrameTimeAsDouble + seconds;
        while (Scene.Time.FrameTimeAsDouble + 1e-9 < end) RunFrame();
    }
}
