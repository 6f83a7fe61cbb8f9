using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The single door to the event-analytics service. Registers itself in <see cref="instance"/> at
/// creation; <see cref="Report"/> is static and reaches the service of that instance's platform.
/// </summary>
[OnePerScene]
public sealed class AnalyticsController : Component
{
    public const string RATE_US = "rate_us";
    public const string LEVEL_START = "level_start";
    public const string LEVEL_FINISH = "level_finish";
    public const string LEVEL_PROGRESSION = "level_progression";
    public const string SETTINGS_CHANGED = "settings_changed";
    /// <summary>The AnalyticsController of the scene running on this thread (<see cref="Scene.Current"/>), registered
    /// with the scene's services at its creation.</summary>

    public static AnalyticsController instance => Scene.Current?.Services.Get<AnalyticsController>()!;

    protected override void Awake() => Scene.Services.Register(this);

    /// <summary>Passes <paramref name="eventType"/> and <paramref name="parameters"/> (values of kind
    /// int, float, bool or string) unchanged to the event-analytics service, at once. Adds, checks and
    /// keeps nothing. Before any instance exists the report is dropped.</summary>
    public static void Report(string eventType, Dictionary<string, object> parameters)
    {
        instance?.Platform.EventAnalytics.Report(eventType, parameters);
    }
}
