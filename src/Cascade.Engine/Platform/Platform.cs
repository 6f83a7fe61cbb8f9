using System.Diagnostics;

namespace Cascade.Engine;

/// <summary>
/// The platform services a scene's components may use: the persistent data directory, the debug log,
/// random numbers, clocks, network reachability, links, haptics, the analytics services and the ad
/// mediation (none by default: the game brings its own).
/// The defaults suit tests: a private temporary data directory (created only when something is
/// written), a logged link opener and local recording services. The executable swaps in the desktop
/// ones (<see cref="DataDirectories.Default"/>, <see cref="SystemLinkOpener"/>).
/// </summary>
public sealed class Platform
{
    private static readonly Stopwatch SinceStart = Stopwatch.StartNew();

    public Platform()
    {
        AnalyticsJournal = new AnalyticsJournal(this);
        EventAnalytics = new LocalEventAnalytics(AnalyticsJournal);
        ProgressionAnalytics = new LocalProgressionAnalytics(AnalyticsJournal);
        Social = new LocalSocialSdk(AnalyticsJournal);
        Haptics = new RecordingHapticDevice(() => UnscaledTime());
        Links = new LoggedLinkOpener(this);
    }

    /// <summary>The program the engine runs for (its name, title, data folder and reference size).</summary>
    public AppIdentity App { get; set; } = AppIdentity.Unnamed;

    private string? dataDirectory;

    /// <summary>The persistent data directory. Files in it are named by concatenation, so it carries
    /// no trailing separator. Each platform defaults to its own fresh temporary path, named after
    /// <see cref="App"/>.</summary>
    public string DataDirectory
    {
        get => dataDirectory ??= Path.Combine(Path.GetTempPath(), App.Name + "-" + Guid.NewGuid().ToString("N"));
        set => dataDirectory = value;
    }

    /// <summary>Whether saves are flushed to the disk before they count as written, so a power cut
    /// keeps them. Simulations that throw their data folder away turn it off: the flushes are most of a
    /// save's cost, and a shot saves twice.</summary>
    public bool DurableSaves { get; set; } = true;

    public DebugLog Log { get; set; } = new();
    public Random Random { get; set; } = new(1);

    /// <summary>Wall-clock time, for the time stamps of analytics records.</summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    /// <summary>Unscaled seconds, for the time stamps of haptic pulses. Defaults to real time since
    /// the process started; a host may point it at its scene's unscaled clock.</summary>
    public Func<double> UnscaledTime { get; set; } = () => SinceStart.Elapsed.TotalSeconds;

    /// <summary>The sink shared by the local analytics services: "analytics.jsonl" in the data directory.</summary>
    public AnalyticsJournal AnalyticsJournal { get; }

    public IEventAnalytics EventAnalytics { get; set; }
    public IProgressionAnalytics ProgressionAnalytics { get; set; }
    public ISocialSdk Social { get; set; }
    public IHapticDevice Haptics { get; set; }
    public INetworkReachability Network { get; set; } = new SystemNetworkReachability();
    public ILinkOpener Links { get; set; }

    /// <summary>The ad-mediation service; a service that needs a turn each frame takes it through
    /// <see cref="Scene.FrameStarted"/>.</summary>
    public IAdMediation Ads { get; set; } = new NoAdMediation();
}
