namespace Cascade.Engine;

/// <summary>The social-platform SDK: initialisation and the report of the app's activation.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK and then calls <paramref name="onInitialized"/> on the main thread.</summary>
    void Initialize(Action onInitialized);

    void ActivateApp();
}
