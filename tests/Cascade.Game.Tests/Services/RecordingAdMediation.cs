/*
 * Wraps the local network so that tests can assert which ad calls were made, in what order and
 * when. Commands are noted first and then forwarded, while state queries and events go straight
 * through, so polling for readiness does not clutter the record.
 */
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>The ad service at the game's boundary: every call the game makes is recorded ("ShowBanner
/// b5ac…") with the game time it came at, then passed to the real local network.</summary>
public sealed class RecordingAdMediation(LocalAdNetwork network, Func<double> gameTime) : IAdMediation
{
    public LocalAdNetwork Network { get; } = network;
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Filled together with Calls, so an index means the same call in both lists.
    /// </summary>
    public List<(string call, double time)> Timed { get; } = [];

    private void Record(string call)
    {
        Calls.Add(call);
        // The clock is read at the moment of the call, before the network has acted on it. An
        // entry therefore stands even if the network throws, and precedes whatever the call sets
        // off.
        Timed.Add((call, gameTime()));
    }

    /// <summary>
    /// Listeners attach to the network's own events, so callbacks reach the game without passing
    /// through this class and leave no entry.
    /// </summary>
    public AdMediationEvents Events => Network.Events;
    public bool IsInitialized => Network.IsInitialized;
    public bool IsShowingVideo => Network.IsShowingVideo;

    /// <summary>
    /// The key is kept out of the record; the other commands note their unit id, which assertions
    /// have to spell out.
    /// </summary>
    public void SetSdkKey(string sdkKey) { Record("SetSdkKey"); Network.SetSdkKey(sdkKey); }
    public void Initialize() { Record("Initialize"); Network.Initialize(); }
    /// <summary>
    /// The entry holds the name, the unit id and the position, separated by spaces, so a test that
    /// compares whole strings depends on this order.
    /// </summary>
    public void CreateBanner(string unitId, BannerPosition position) { Record($"CreateBanner {unitId} {position}"); Network.CreateBanner(unitId, position); }
    public void SetBannerBackgroundColor(string unitId, Color color) { Record($"SetBannerBackgroundColor {unitId} {color}"); Network.SetBannerBackgroundColor(unitId, color); }
    public void ShowBanner(string unitId) { Record("ShowBanner " + unitId); Network.ShowBanner(unitId); }
    public void HideBanner(string unitId) { Record("HideBanner " + unitId); Network.HideBanner(unitId); }
    public void LoadInterstitial(string unitId) { Record("LoadInterstitial " + unitId); Network.LoadInterstitial(unitId); }
    public bool IsInterstitialReady(string unitId) => Network.IsInterstitialReady(unitId);
    public void ShowInterstitial(string unitId) { Record("ShowInterstitial " + unitId); Network.ShowInterstitial(unitId); }
    public void LoadRewardedAd(string unitId) { Record("LoadRewardedAd " + unitId); Network.LoadRewardedAd(unitId); }
    public bool IsRewardedAdReady(string unitId) => Network.IsRewardedAdReady(unitId);
    public void ShowRewardedAd(string unitId) { Record("ShowRewardedAd " + unitId); Network.ShowRewardedAd(unitId); }
}
