namespace Cascade.Engine;

/// <summary>
/// The ad-mediation service as the game sees it: an SDK key and an initialisation with a completion
/// callback, a banner, and interstitial and rewarded units that load in the background and show
/// full-screen videos. Every outcome comes back through <see cref="Events"/>, on the main thread, in a
/// later frame — never inside the call that caused it (a service takes its turn each frame through
/// <see cref="Scene.FrameStarted"/>).
/// </summary>
public interface IAdMediation
{
    AdMediationEvents Events { get; }

    void SetSdkKey(string sdkKey);

    /// <summary>Starts the initialisation; <see cref="AdMediationEvents.Initialized"/> follows once.</summary>
    void Initialize();

    bool IsInitialized { get; }

    void CreateBanner(string unitId, BannerPosition position);
    void SetBannerBackgroundColor(string unitId, Color color);
    void ShowBanner(string unitId);
    void HideBanner(string unitId);

    void LoadInterstitial(string unitId);
    bool IsInterstitialReady(string unitId);
    void ShowInterstitial(string unitId);

    void LoadRewardedAd(string unitId);
    bool IsRewardedAdReady(string unitId);
    void ShowRewardedAd(string unitId);

    /// <summary>True while a full-screen video covers the game.</summary>
    bool IsShowingVideo { get; }
}
