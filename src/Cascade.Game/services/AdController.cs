using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The game's ads over the platform's ad-mediation service: a banner at the bottom, interstitials
/// between levels and on restart (never closer than <see cref="TIMEOUT_INTERSTITIAL"/> seconds of game
/// time), and rewarded videos the player chooses for a benefit. A request takes a placement and two
/// continuations, exactly one of which runs — possibly before the request returns. Every video is
/// announced on the hub (adStarted, adFinished) so the game freezes behind it, and every step is
/// reported to analytics.
/// </summary>
[OnePerScene]
public sealed class AdController : Component
{
    public static string interstitialAdUnitId = BuildSettings.AdInterstitialUnitId;
    public static string rewardedAdUnitId = BuildSettings.AdRewardedUnitId;
    public static string bannerAdUnitId = BuildSettings.AdBannerUnitId;

    public const string TRACKER_AD_AVAILABLE = "video_ads_available";
    public const string TRACKER_AD_STARTED = "video_ads_started";
    public const string TRACKER_AD_WATCHED = "video_ads_watch";

    public const string TYPE_INTERSTITIAL = "interstitial";
    public const string TYPE_REWARDED = "rewarded";
    public const string TYPE_BANNER = "banner";

    public const string PL_INTER_LEVEL_END = "level_end";
    public const string PL_INTER_RESTART_OPTIONS = "restart_options";
    public const string PL_REWARDED_SKIP_LEVEL = "skip_level";
    public const string PL_REWARDED_BONUS_LEVEL = "bonus_level";
    public const string PL_BANNER = "banner";
    public const string PL_INTER_COIN = "ad_coin";
    public const string PL_INTER_NEW_CUBE = "new_cube";
    public const string PL_INTER_OLD_CUBE = "old_cube";
    public const string PL_INTER_CHEAT = "cheat_panel";
    public const string PL_REWARDED_REVIVE = "revive";
    public const string PL_REWARDED_GET_ITEM_IN_GAME = "get_item_in_game";
    public const string PL_REWARDED_GET_ITEM_NEW_CUBE = "get_item_new_cube";
    public const string PL_REWARDED_CHEAT = "cheat";

    private const float LOAD_RETRY_SECONDS = 3f;
    /// <summary>The AdController of the scene running on this thread (<see cref="Scene.Current"/>), registered
    /// with the scene's services at its creation.</summary>

    public static AdController? instance => Scene.Current?.Services.Get<AdController>();

    /// <summary>The placements of the interstitials requested so far, in order, whatever came of them.</summary>
    [NonSerialized] public List<string> interstitialRequests = [];

    private string? currentPlacement;
    private float TIMEOUT_INTERSTITIAL = 45f;
    private Action? onInterstitialSuccess, onInterstitialFail;
    private float lastInterstitialTime = 30f;
    private bool adClicked;
    private Action? OnRewardedSuccess, OnRewardedFail;

    /// <summary>Whether the latest rewarded request put a video on screen: false when its failure
    /// continuation runs because none was ready or the video could not be displayed.</summary>
    public bool rewardedVideoShown { get; private set; }
    private bool isBannerVisible;

    private IAdMediation Ads => Platform.Ads;
    private EventsController Hub => GameController.instance!.events;

    protected override void Awake() => Scene.Services.Register(this);

    // --- set-up ---

    /// <summary>Sets up the banner, then the interstitial unit, then the rewarded unit. Called once,
    /// when the service reports that it is initialised.</summary>
    public void OnInited()
    {
        InitializeBannerAds();
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    public void InitializeBannerAds()
    {
        Ads.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        Ads.SetBannerBackgroundColor(bannerAdUnitId, Color.White);
        Ads.Events.Banner.Loaded.AddListener(OnBannerAdLoadedEvent);
    }

    public void InitializeInterstitialAds()
    {
        var e = Ads.Events.Interstitial;
        e.Loaded.AddListener(OnInterstitialLoadedEvent);
        e.LoadFailed.AddListener(OnInterstitialFailedEvent);
        e.FailedToDisplay.AddListener(InterstitialFailedToDisplayEvent);
        e.Hidden.AddListener(OnInterstitialDismissedEvent);
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        var e = Ads.Events.Rewarded;
        e.LoadFailed.AddListener(OnRewardedAdFailedEvent);
        e.FailedToDisplay.AddListener(OnRewardedAdFailedToDisplayEvent);
        e.Clicked.AddListener(OnRewardedAdClickedEvent);
        e.Hidden.AddListener(OnRewardedAdDismissedEvent);
        e.ReceivedReward.AddListener(OnRewardedAdReceivedRewardEvent);
        LoadRewardedAd();
    }

    // --- interstitials ---

    private void LoadInterstitial() => Ads.LoadInterstitial(interstitialAdUnitId);

    /// <summary>Requests an interstitial. Too early or none ready: <paramref name="onFail"/> runs before
    /// this returns. Shown: the outcome comes when it is closed or fails to play.</summary>
    public void ShowInterstitial(string placement, Action? onSuccess = null, Action? onFail = null)
    {
        if (GameController.instance?.PlaysCustomLevel == true)
        {
            // A level from outside the queue (the editor's, a file someone sent) plays without ads.
            onFail?.Invoke();
            return;
        }
        interstitialRequests.Add(placement);
        currentPlacement = placement;
        Platform.Log.Log("ShowInterstitial");
        adClicked = false;
        if (Time.Time < lastInterstitialTime + TIMEOUT_INTERSTITIAL)
        {
            onFail?.Invoke();
            Platform.Log.Log("Skipping interstitial, too early");
            return;
        }
        lastInterstitialTime = Time.Time;
        bool ready = IsIntersititialAdReady();
        ReportAdEvent(TRACKER_AD_AVAILABLE, TYPE_INTERSTITIAL, placement, ready ? "True" : "False");
        onInterstitialSuccess = onSuccess;
        onInterstitialFail = onFail;
        if (ready)
        {
            Hub.adStarted.Invoke(interstitialAdUnitId, true);
            Platform.Log.Log("going to show interstitial ad");
            Ads.ShowInterstitial(interstitialAdUnitId);
            ReportAdEvent(TRACKER_AD_STARTED, TYPE_INTERSTITIAL, placement, "start");
            return;
        }
        Platform.Log.Log("Ad (interstitial) not ready");
        onInterstitialFail?.Invoke();
    }

    private void OnInterstitialLoadedEvent(string adUnitId) => Platform.Log.Log("ad loaded " + adUnitId);

    private void OnInterstitialFailedEvent(string adUnitId, int errorCode) => Invoke(nameof(LoadInterstitial), LOAD_RETRY_SECONDS);

    private void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        Hub.adFinished.Invoke(interstitialAdUnitId, false);
        if (onInterstitialFail != null)
        {
            var fail = onInterstitialFail;
            onInterstitialSuccess = null;
            fail();
        }
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent(string adUnitId)
    {
        Hub.adFinished.Invoke(interstitialAdUnitId, true);
        ReportAdEvent(TRACKER_AD_WATCHED, TYPE_INTERSTITIAL, currentPlacement ?? "", "watched");
        lastInterstitialTime = Time.Time;
        if (onInterstitialSuccess != null)
        {
            var success = onInterstitialSuccess;
            onInterstitialFail = null;
            success();
        }
        LoadInterstitial();
    }

    // --- rewarded videos ---

    private void LoadRewardedAd() => Ads.LoadRewardedAd(rewardedAdUnitId);

    /// <summary>Requests a rewarded video for <paramref name="reason"/> (the placement):
    /// <paramref name="onSuccess"/> once it has earned its reward, <paramref name="onFail"/> when none is
    /// ready (before this returns) or it is closed before its end.</summary>
    public void ShowRewarded(string reason, Action? onSuccess = null, Action? onFail = null)
    {
        if (GameController.instance?.PlaysCustomLevel == true)
        {
            onFail?.Invoke();
            return;
        }
        currentPlacement = reason;
        bool ready = IsRewardedAdReady();
        rewardedVideoShown = ready;
        ReportAdEvent(TRACKER_AD_AVAILABLE, TYPE_REWARDED, reason, ready ? "True" : "False");
        adClicked = false;
        Platform.Log.Log("ShowRewarded");
        if (!ready)
        {
            Platform.Log.Log("Ad (rewarded) not ready");
            onFail?.Invoke();
            return;
        }
        OnRewardedSuccess = onSuccess;
        OnRewardedFail = onFail;
        Platform.Log.Log("going to show rewarded ad");
        Hub.adStarted.Invoke(rewardedAdUnitId, true);
        Ads.ShowRewardedAd(rewardedAdUnitId);
        ReportAdEvent(TRACKER_AD_STARTED, TYPE_REWARDED, reason, "start");
    }

    private void OnRewardedAdFailedEvent(string adUnitId, int errorCode) => Invoke(nameof(LoadRewardedAd), LOAD_RETRY_SECONDS);

    private void OnRewardedAdClickedEvent(string adUnitId) => adClicked = true;

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        Hub.adFinished.Invoke(rewardedAdUnitId, true);
        ReportAdEvent(TRACKER_AD_WATCHED, TYPE_REWARDED, currentPlacement ?? "", adClicked ? "clicked" : "watched");
        lastInterstitialTime = Time.Time;
        var success = OnRewardedSuccess;
        OnRewardedSuccess = OnRewardedFail = null;
        success?.Invoke();
    }

    private void OnRewardedAdDismissedEvent(string adUnitId)
    {
        Hub.adFinished.Invoke(rewardedAdUnitId, false);
        LoadRewardedAd();
        var fail = OnRewardedFail;
        OnRewardedSuccess = OnRewardedFail = null;
        if (fail == null) return;
        fail();
        ReportAdEvent(TRACKER_AD_WATCHED, TYPE_REWARDED, currentPlacement ?? "", "canceled");
    }

    /// <summary>The service does not follow a display failure with its hidden callback, so the show ends
    /// here as a close without reward does — but it never showed, so no "canceled" is reported.</summary>
    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        rewardedVideoShown = false;
        Hub.adFinished.Invoke(rewardedAdUnitId, false);
        LoadRewardedAd();
        var fail = OnRewardedFail;
        OnRewardedSuccess = OnRewardedFail = null;
        fail?.Invoke();
    }

    // --- banner ---

    public void ShowBanner()
    {
        if (isBannerVisible) return;
        Ads.ShowBanner(bannerAdUnitId);
        isBannerVisible = true;
    }

    /// <summary>Hides the banner; nothing in the game calls it, the banner stays for the whole game.</summary>
    public void HideBanner()
    {
        Ads.HideBanner(bannerAdUnitId);
        isBannerVisible = false;
    }

    private void OnBannerAdLoadedEvent(string adUnitId) => ReportAdEvent(TRACKER_AD_WATCHED, TYPE_BANNER, PL_BANNER, "watched");

    // --- queries ---

    public bool IsRewardedAdReady() => Ads.IsRewardedAdReady(rewardedAdUnitId);

    public bool IsIntersititialAdReady() => Ads.IsInterstitialReady(interstitialAdUnitId);

    /// <summary>An interstitial is ready and the spacing allows one now.</summary>
    public bool CanShowInterstitial() => IsIntersititialAdReady() && Time.Time >= lastInterstitialTime + TIMEOUT_INTERSTITIAL;

    // --- reports ---

    private void ReportAdEvent(string eventType, string adType, string adPlacement, string result)
    {
        AnalyticsController.Report(eventType, new Dictionary<string, object>
        {
            ["ad_type"] = adType,
            ["placement"] = adPlacement,
            ["result"] = result,
            ["connection"] = Platform.Network.IsReachable,
        });
    }
}
