namespace Cascade.Engine;

/// <summary>The game-progression analytics service.</summary>
public interface IProgressionAnalytics
{
    bool IsInitialized { get; }

    void Initialize();

    /// <summary>Reports a progression event under the name <paramref name="progression"/>, with a score
    /// when given.</summary>
    void Progression(ProgressionStatus status, string progression, int? score = null);
}
