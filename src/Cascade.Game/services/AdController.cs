using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Ad placements as the game flow requests them. The local ad network joins with the ads work; until
/// then no ad is ever ready, so every request takes its failure path at once and play goes on.
/// </summary>
public sealed class AdController : Component
{
    public const string PL_INTER_LEVEL_END = "level_end";
    public const string PL_INTER_RESTART_OPTIONS = "restart_options";
    public const string PL_REWARDED_SKIP_LEVEL = "skip_level";
    public const string PL_REWARDED_BONUS_LEVEL = "bonus_level";

    [ThreadStatic] public static AdController? instance;

    /// <summary>The placements of the interstitials requested so far, in order.</summary>
    [NonSerialized] public List<string> interstitialRequests = [];

    protected override void Awake() => instance = this;

    public void OnInited() { }

    public void ShowBanner() { }

    /// <summary>Shows an interstitial for the placement; exactly one continuation runs.</summary>
    public void ShowInterstitial(string placement, Action? onSuccess = null, Action? onFail = null)
    {
        interstitialRequests.Add(placement);
        onFail?.Invoke();
    }

    /// <summary>
    /// Shows a rewarded video for the placement: onSuccess once it has earned its reward, onFail when none
    /// can be shown or it is closed early. No video is ever ready yet, so onFail runs at once.
    /// </summary>
    public void ShowRewarded(string placement, Action? onSuccess = null, Action? onFail = null) => onFail?.Invoke();
}
