namespace Cascade.Engine;

/// <summary>
/// The platform's ad service until a game gives it one: it never initialises, so no unit is ever set
/// up, nothing loads and no video shows.
/// </summary>
public sealed class NoAdMediation : IAdMediation
{
    public AdMediationEvents Events { get; } = new();
    public bool IsInitialized => false;
    public bool IsShowingVideo => false;

    public void SetSdkKey(string sdkKey) { }
    public void Initialize() { }
    public void CreateBanner(string unitId, BannerPosition position) { }
    public void SetBannerBackgroundColor(string unitId, Color color) { }
    public void ShowBanner(string unitId) { }
    public void HideBanner(string unitId) { }
    public void LoadInterstitial(string unitId) { }
    public bool IsInterstitialReady(string unitId) => false;
    public void ShowInterstitial(string unitId) { }
    public void LoadRewardedAd(string unitId) { }
    public bool IsRewardedAdReady(string unitId) => false;
    public void ShowRewardedAd(string unitId) { }
}
