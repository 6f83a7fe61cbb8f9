namespace Cascade.Engine;

/// <summary>
/// The game-progression service on the desktop: each progression event becomes a journal record named
/// "progression" with "status" ("start" or "complete"), "progression" and, when given, "score".
/// </summary>
public sealed class LocalProgressionAnalytics : IProgressionAnalytics
{
    public const string EventName = "progression";

    private readonly AnalyticsJournal journal;

    public LocalProgressionAnalytics(AnalyticsJournal journal) { this.journal = journal; }

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void Progression(ProgressionStatus status, string progression, int? score = null)
    {
        var parameters = new List<KeyValuePair<string, object?>>
        {
            new("status", status == ProgressionStatus.Start ? "start" : "complete"),
            new("progression", progression),
        };
        if (score is int s) parameters.Add(new("score", s));
        journal.Append(EventName, parameters);
    }
}
