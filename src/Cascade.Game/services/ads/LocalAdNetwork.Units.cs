/*
 * Handles full-screen ads: loads interstitials and rewarded videos by unit id and holds the single
 * video on screen. The public methods pass their format's dictionary and events to Load or Show,
 * so both formats follow one path. Show and CloseVideo change Video at once, while listeners hear
 * of it only through Post, when Update delivers what is due. A unit has to finish loading before
 * it can be shown, and needs a new load after each show that consumes it.
 */
using Cascade.Engine;

namespace Cascade.Game;

public sealed partial class LocalAdNetwork
{
    /// <summary>
    /// Load state of one unit id; loading and ready are never both true, because a load starts only
    /// when both are false and its callback clears loading first.
    /// </summary>
    private sealed class Unit
    {
        public bool loading;
        public bool ready;
    }

    private readonly Dictionary<string, Unit> interstitials = [];
    private readonly Dictionary<string, Unit> rewarded = [];

    /// <summary>The video on screen, if any.</summary>
    public AdVideo? Video { get; private set; }

    public bool IsShowingVideo => Video != null;

    public void LoadInterstitial(string unitId) => Load(interstitials, unitId, Events.Interstitial);

    public bool IsInterstitialReady(string unitId) => interstitials.TryGetValue(unitId, out var u) && u.ready;

    public void ShowInterstitial(string unitId) => Show(AdFormat.Interstitial, interstitials, unitId, Events.Interstitial);

    public void LoadRewardedAd(string unitId) => Load(rewarded, unitId, Events.Rewarded);

    public bool IsRewardedAdReady(string unitId) => rewarded.TryGetValue(unitId, out var u) && u.ready;

    public void ShowRewardedAd(string unitId) => Show(AdFormat.Rewarded, rewarded, unitId, Events.Rewarded);

    /// <summary>Starts a load; one already loading or loaded is left as it is.</summary>
    private void Load(Dictionary<string, Unit> units, string unitId, FullScreenAdEvents events)
    {
        if (UnusableUnit(unitId) is int error)
        {
            Post(0, () => events.LoadFailed.Invoke(unitId, error));
            return;
        }
        if (!units.TryGetValue(unitId, out var unit)) units[unitId] = unit = new Unit();
        if (unit.loading || unit.ready) return;
        unit.loading = true;
        // The outcome is drawn at the request, not when the callback runs, so the seeded sequence
        // follows the order of requests.
        bool filled = Fills();
        Post(Settings.loadSeconds, () =>
        {
            // The flags change before the event is raised, so a listener can show the unit, or
            // retry a failed load, from inside its callback.
            unit.loading = false;
            unit.ready = filled;
            if (filled) events.Loaded.Invoke(unitId);
            else events.LoadFailed.Invoke(unitId, AdErrorCode.NoFill);
        });
    }

    /// <summary>Puts a loaded video on screen, or tells why it cannot. A shown video is used up.</summary>
    private void Show(AdFormat format, Dictionary<string, Unit> units, string unitId, FullScreenAdEvents events)
    {
        // The first failing check decides the code: unusable unit, then a video already up, then
        // not ready.
        int? error = UnusableUnit(unitId);
        if (error == null && Video != null) error = AdErrorCode.AlreadyShowing;
        if (error == null && !(units.TryGetValue(unitId, out var unit) && unit.ready)) error = AdErrorCode.NotReady;
        if (error == null)
        {
            // Cleared before the failure draw, so a failed display consumes the load too. With a
            // rate of 0.02, a draw of 0.01 fails and 0.5 plays.
            units[unitId].ready = false;
            if (fills.NextDouble() < Settings.displayFailureRate) error = AdErrorCode.DisplayFailed;
        }
        if (error is int code)
        {
            Post(0, () => events.FailedToDisplay.Invoke(unitId, code));
            return;
        }
        Video = new AdVideo
        {
            format = format,
            unitId = unitId,
            ad = PickHouseAd(),
            startedAt = now,
            now = now,
            length = Settings.videoSeconds,
            closeDelay = Settings.interstitialCloseDelaySeconds,
        };
        Post(0, () => events.Displayed.Invoke(unitId));
    }

    /// <summary>
    /// Null means the unit can be used; before initialization even a valid id gives NotInitialized.
    /// </summary>
    private int? UnusableUnit(string unitId) =>
        !IsInitialized ? AdErrorCode.NotInitialized : AdIdentifiers.IsValidUnitId(unitId) ? null : AdErrorCode.InvalidUnit;

    /// <summary>A rewarded video that reaches its end earns its reward, once; it stays up until closed.</summary>
    private void AdvanceVideo(AdVideo video)
    {
        video.now = now;
        if (video.format != AdFormat.Rewarded || video.rewardGranted || !video.Finished) return;
        // Set before posting, since this runs each frame while the finished video stays up.
        // Closing early clears Video, so the end is never reached and no reward is posted.
        video.rewardGranted = true;
        Post(0, () => Events.Rewarded.ReceivedReward.Invoke(video.unitId, new AdReward(RewardLabel, 1)));
    }

    /// <summary>Closes the video on screen if its close button is available: the close button's click.</summary>
    public bool CloseVideo()
    {
        // With a close delay of 5, an interstitial at 4.9 seconds returns false and stays up.
        if (Video is not { CanClose: true } video) return false;
        Video = null;
        Post(0, () => EventsOf(video.format).Hidden.Invoke(video.unitId));
        return true;
    }

    /// <summary>The "learn more" area's click.</summary>
    public void ClickVideo()
    {
        if (Video is not { } video) return;
        video.clicks++;
        Post(0, () => EventsOf(video.format).Clicked.Invoke(video.unitId));
    }

    private FullScreenAdEvents EventsOf(AdFormat format) => format == AdFormat.Rewarded ? Events.Rewarded : Events.Interstitial;
}
