namespace Cascade.Engine;

/// <summary>The callbacks of the ad-mediation service, grouped by ad format.</summary>
public sealed class AdMediationEvents
{
    /// <summary>The service finished its initialisation; units can be set up now.</summary>
    public readonly GameEvent Initialized = new();
    public readonly BannerAdEvents Banner = new();
    public readonly FullScreenAdEvents Interstitial = new();
    public readonly FullScreenAdEvents Rewarded = new();
}

/// <summary>Callbacks of a banner unit, each with the unit id.</summary>
public sealed class BannerAdEvents
{
    /// <summary>A banner was loaded (again at every refresh).</summary>
    public readonly GameEvent<string> Loaded = new();
    public readonly GameEvent<string, int> LoadFailed = new();
    public readonly GameEvent<string> Clicked = new();
}

/// <summary>Callbacks of an interstitial or rewarded unit, each with the unit id.</summary>
public sealed class FullScreenAdEvents
{
    public readonly GameEvent<string> Loaded = new();
    /// <summary>No video could be loaded; the second value is an <see cref="AdErrorCode"/>.</summary>
    public readonly GameEvent<string, int> LoadFailed = new();
    /// <summary>The video is on screen.</summary>
    public readonly GameEvent<string> Displayed = new();
    /// <summary>The video could not be shown; no <see cref="Hidden"/> follows.</summary>
    public readonly GameEvent<string, int> FailedToDisplay = new();
    public readonly GameEvent<string> Clicked = new();
    /// <summary>The video was closed.</summary>
    public readonly GameEvent<string> Hidden = new();
    /// <summary>Rewarded units only: the video was watched to its end; comes before <see cref="Hidden"/>.</summary>
    public readonly GameEvent<string, AdReward> ReceivedReward = new();
}
