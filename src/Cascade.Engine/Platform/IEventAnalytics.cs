namespace Cascade.Engine;

/// <summary>The event-analytics service: named events with a parameter dictionary.</summary>
public interface IEventAnalytics
{
    /// <summary>Reports <paramref name="eventName"/> with <paramref name="parameters"/>, whose values are
    /// integers, floats, bools or strings. The service does not keep the dictionary.</summary>
    void Report(string eventName, IReadOnlyDictionary<string, object> parameters);
}
