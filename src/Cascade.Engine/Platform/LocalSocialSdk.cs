namespace Cascade.Engine;

/// <summary>The social SDK on the desktop: initialises at once and records each app activation as a
/// journal record named "social_activation".</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public const string ActivationEvent = "social_activation";

    private readonly AnalyticsJournal journal;

    public LocalSocialSdk(AnalyticsJournal journal) { this.journal = journal; }

    public bool IsInitialized { get; private set; }

    /// <summary>Marks the SDK initialised and calls <paramref name="onInitialized"/> before returning.</summary>
    public void Initialize(Action onInitialized)
    {
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp() => journal.Append(ActivationEvent, []);
}
