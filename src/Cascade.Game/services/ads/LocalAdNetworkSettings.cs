using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// How the local ad network behaves: its latencies, how often it has an ad, how often a loaded video
/// fails to play, the length of its videos, and a seed so that a run can be repeated. Times are
/// seconds of unscaled (real) time. The defaults are those of the shipped content file.
/// </summary>
public sealed class LocalAdNetworkSettings : IContentValidation
{
    /// <summary>From <see cref="IAdMediation.Initialize"/> to the initialisation callback.</summary>
    public float initializationSeconds = 0.8f;
    /// <summary>From a load request to its loaded or load-failed callback.</summary>
    public float loadSeconds = 1.5f;
    /// <summary>Share of loads that find an ad, 0 to 1.</summary>
    public float fillRate = 0.9f;
    /// <summary>Share of shows of a loaded video that fail to play, 0 to 1.</summary>
    public float displayFailureRate = 0.02f;
    /// <summary>Length of a video.</summary>
    public float videoSeconds = 12f;
    /// <summary>An interstitial's close button appears this long after it started.</summary>
    public float interstitialCloseDelaySeconds = 5f;
    /// <summary>The banner loads a new house message this often; every load is reported as a banner view.</summary>
    public float bannerReloadSeconds = 30f;
    /// <summary>Seed of the network's own random numbers (fills, failures, which level a card promotes).</summary>
    public int seed = 1;

    public LocalAdNetworkSettings Clone() => (LocalAdNetworkSettings)MemberwiseClone();

    void IContentValidation.Validate(ContentErrors errors)
    {
        foreach (var (field, problem) in Problems()) errors.Add(field, problem);
    }

    /// <summary>The longest wait the network may be set to: beyond it a player would take the game for stuck.</summary>
    public const float MaxWaitSeconds = 60;
    /// <summary>The longest video (and banner period).</summary>
    public const float MaxVideoSeconds = 600;

    /// <summary>Each field that is out of range, with what was expected.</summary>
    public IEnumerable<(string field, string problem)> Problems()
    {
        static string? Fraction(float v) => v is >= 0 and <= 1 ? null : $"must be from 0 to 1, not {v}";
        static string? Wait(float v, float max) => v >= 0 && v <= max ? null : $"must be from 0 to {max} seconds, not {v}";
        static string? Length(float v, float max) => v > 0 && v <= max ? null : $"must be more than 0 and at most {max} seconds, not {v}";
        (string, string?)[] checks =
        [
            (nameof(initializationSeconds), Wait(initializationSeconds, MaxWaitSeconds)),
            (nameof(loadSeconds), Wait(loadSeconds, MaxWaitSeconds)),
            (nameof(fillRate), Fraction(fillRate)),
            (nameof(displayFailureRate), Fraction(displayFailureRate)),
            (nameof(videoSeconds), Length(videoSeconds, MaxVideoSeconds)),
            (nameof(interstitialCloseDelaySeconds), Wait(interstitialCloseDelaySeconds, MaxWaitSeconds)),
            (nameof(bannerReloadSeconds), Length(bannerReloadSeconds, MaxVideoSeconds)),
        ];
        foreach (var (field, problem) in checks)
            if (problem != null) yield return (field, problem);
    }
}
