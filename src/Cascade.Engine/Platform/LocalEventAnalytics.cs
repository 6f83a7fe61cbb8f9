namespace Cascade.Engine;

/// <summary>The event-analytics service on the desktop: each report becomes one journal record.</summary>
public sealed class LocalEventAnalytics : IEventAnalytics
{
    private readonly AnalyticsJournal journal;

    public LocalEventAnalytics(AnalyticsJournal journal) { this.journal = journal; }

    public void Report(string eventName, IReadOnlyDictionary<string, object> parameters) =>
        journal.Append(eventName, parameters!);
}
