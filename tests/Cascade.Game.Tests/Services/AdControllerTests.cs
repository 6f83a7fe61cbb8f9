/*
 * Drives AdController through a whole game against the local ad network and checks its calls, log
 * lines, reports, callbacks and hold on game time. A test creates a game with Game or
 * TestGame.Create, lets time pass, asks for an ad through Ads and, where a video plays, ends it by
 * clicking the overlay. Two clocks matter: the spacing of interstitials and the retries follow
 * game time, which stands still under a video, while the videos themselves run on unscaled time.
 * PlayUntil therefore serves before a video and RunUnscaledSeconds during one.
 */
using System.Numerics;
using System.Text.Json;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>
/// Ads on the real game, headless: the local network with certain fills (every load finds an ad, or
/// none does), short videos, and the player's clicks fed through the frame's input.
/// </summary>
public sealed class AdControllerTests
{
    /// <summary>
    /// Rates of 0 or 1 leave nothing to chance. Initialisation and the first load take 0.2 + 0.5 =
    /// 0.7 seconds, which is why tests that wait one second find their ads loaded.
    /// </summary>
    private static LocalAdNetworkSettings Certain(float fill = 1, float displayFailures = 0, float loadSeconds = 0.5f) => new()
    {
        initializationSeconds = 0.2f,
        loadSeconds = loadSeconds,
        fillRate = fill,
        displayFailureRate = displayFailures,
        videoSeconds = 3,
        interstitialCloseDelaySeconds = 1,
        bannerReloadSeconds = 20,
        seed = 5,
    };

    /// <summary>
    /// Single-block levels named L0, L1 and so on, so that a test can tell by name which one is in
    /// play.
    /// </summary>
    private static List<LevelConfig> Queue(int n) =>
        [.. Enumerable.Range(0, n).Select(i => TestLevels.Config(TestLevels.Row(1, name: "L" + i)))];

    private static TestGame Game(LocalAdNetworkSettings? ads = null, int levels = 1) => TestGame.Create(Queue(levels), ads: ads ?? Certain());

    /// <summary>
    /// Looked up at each use, so it needs a game created earlier in the test.
    /// </summary>
    private static AdController Ads => AdController.instance!;

    /// <summary>
    /// Counts game time, which does not advance while a video holds the time scale at 0, so call it
    /// before a show and not during one.
    /// </summary>
    private static void PlayUntil(TestGame t, double gameSeconds) =>
        t.Host.RunUntil(() => t.Scene.Time.TimeAsDouble >= gameSeconds, 1_000_000);

    /// <summary>Presses and releases the pointer on a shown widget of the ads, as a player's click.</summary>
    private static void Click(TestGame t, string widget)
    {
        // A frame passes before the widget is looked up, then the press is held for two frames and
        // the release gets one of its own, so that the input is seen as separate down and up
        // states.
        t.Step();
        var player = new HeadlessInput(t.Host);
        player.Press(player.CentreOf(widget));
        t.Step(2);
        player.Release();
        t.Step();
    }

    /// <summary>The ad reports in the analytics journal: "event ad_type placement result connection".</summary>
    private static List<string> AdReports(TestGame t) =>
        [.. t.Platform.AnalyticsJournal.Lines
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(r => r.GetProperty("event").GetString()!.StartsWith("video_ads"))
            .Select(r =>
            {
                var p = r.GetProperty("params");
                // The connection is a JSON boolean and prints as True or False; the result is
                // already text. An availability report can thus end in "True True", first the
                // result, then the connection.
                return $"{r.GetProperty("event").GetString()} {p.GetProperty("ad_type").GetString()} {p.GetProperty("placement").GetString()} " +
                    $"{p.GetProperty("result").GetString()} {p.GetProperty("connection").GetBoolean()}";
            })];

    /// <summary>
    /// Banner reports come with each banner load, at times unrelated to the video under test, so
    /// they are left out.
    /// </summary>
    private static List<string> VideoReports(TestGame t) => [.. AdReports(t).Where(r => !r.Contains(" banner "))];

    /// <summary>
    /// Taking the line count before a call and skipping that many lines leaves just what the call
    /// logged.
    /// </summary>
    private static IEnumerable<string> LogSince(TestGame t, int from) => t.Platform.Log.Lines.Skip(from);

    [Fact]
    public void Start_up_gives_the_key_before_it_initialises_and_the_callback_sets_up_the_units_then_the_banner()
    {
        using var t = Game();
        t.Host.RunUnscaledSeconds(1);
        string b = AdController.bannerAdUnitId, i = AdController.interstitialAdUnitId, r = AdController.rewardedAdUnitId;
        // The comparison is of the whole list, so the order counts: the key comes before
        // initialisation, and the units are set up before the banner is shown.
        Assert.Equal(["SetSdkKey", "Initialize", $"CreateBanner {b} BottomCenter", $"SetBannerBackgroundColor {b} {Color.White}",
            $"LoadInterstitial {i}", $"LoadRewardedAd {r}", $"ShowBanner {b}"], t.Ads.Calls);
        Assert.Contains("OnAdsInited", t.Platform.Log.Lines);
        // Only the interstitial's load is written to the log.
        Assert.Equal(["ad loaded " + i], t.Platform.Log.Lines.Where(l => l.StartsWith("ad loaded")));
    }

    [Fact]
    public void The_build_settings_have_the_forms_the_ad_service_and_the_store_expect()
    {
        Assert.Empty(BuildSettings.Problems());
        // Three distinct ids, since the recorded calls identify a unit by its id.
        Assert.Equal(3, new[] { AdController.interstitialAdUnitId, AdController.rewardedAdUnitId, AdController.bannerAdUnitId }.Distinct().Count());
    }

    /// <summary>
    /// The rows sit on either side of the limit: at 74 seconds the request is refused, at 75 it is
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData(74, false)]
    [InlineData(75, true)]
    public void No_interstitial_shows_before_75_seconds_of_game_time(double seconds, bool shown)
    {
        using var t = Game();
        PlayUntil(t, seconds);
        int logFrom = t.Platform.Log.Lines.Count;
        int failures = 0;
        Ads.ShowInterstitial(AdController.PL_INTER_RESTART_OPTIONS, null, () => failures++);
        if (!shown)
        {
            // The refusal runs the failure callback inside the call itself, reports nothing and
            // leaves time running.
            Assert.Equal(1, failures);
            Assert.Equal(["ShowInterstitial", "Skipping interstitial, too early"], LogSince(t, logFrom));
            Assert.Empty(VideoReports(t));
            Assert.Equal(1, t.Scene.Time.TimeScale);
            return;
        }
        Assert.Equal(0, failures);
        Assert.Equal(["ShowInterstitial", "OnAdStarted", "going to show interstitial ad"], LogSince(t, logFrom));
        Assert.Equal(["video_ads_available interstitial restart_options True True", "video_ads_started interstitial restart_options start True"],
            VideoReports(t));
        // Game time stops as soon as the show starts, before any further frame.
        Assert.Equal(0, t.Scene.Time.TimeScale);
    }

    [Fact]
    public void A_request_that_finds_no_video_fails_at_once_and_still_moves_the_spacing()
    {
        using var t = Game(Certain(fill: 0));
        PlayUntil(t, 75);
        int failures = 0;
        Ads.ShowInterstitial(AdController.PL_INTER_LEVEL_END, null, () => failures++);
        Assert.Equal(1, failures);
        Assert.Contains("Ad (interstitial) not ready", t.Platform.Log.Lines);
        // One second after the failed request the next is refused as too early. Had the first not
        // restarted the spacing, 76 seconds would be late enough and a second availability report
        // would follow.
        PlayUntil(t, 76);
        Ads.ShowInterstitial(AdController.PL_INTER_LEVEL_END, null, () => failures++);
        Assert.Equal(2, failures);
        Assert.Equal("Skipping interstitial, too early", t.Platform.Log.Lines[^1]);
        Assert.Equal(["video_ads_available interstitial level_end False True"], VideoReports(t));
    }

    /// <summary>
    /// The click counts only if the video is watched to the end: the last row clicks, closes early
    /// and still reports "canceled".
    /// </summary>
    [Theory]
    [InlineData(false, true, "watched")]
    [InlineData(true, true, "clicked")]
    [InlineData(false, false, "canceled")]
    [InlineData(true, false, "canceled")]
    public void A_rewarded_video_reports_how_it_ended_and_runs_one_continuation(bool clickLearnMore, bool watchToEnd, string result)
    {
        using var t = Game();
        PlayUntil(t, 2);
        var finished = new List<bool>();
        t.Events.adFinished.AddListener((unit, success) => finished.Add(success));
        int successes = 0, failures = 0, logFrom = t.Platform.Log.Lines.Count;

        Ads.ShowRewarded(AdController.PL_REWARDED_SKIP_LEVEL, () => successes++, () => failures++);
        Assert.Equal(["ShowRewarded", "going to show rewarded ad", "OnAdStarted"], LogSince(t, logFrom));
        Assert.Equal(0, t.Scene.Time.TimeScale);
        if (clickLearnMore) Click(t, "AdOverlay/learnMore");
        if (watchToEnd)
        {
            // 3.1 seconds outlast the 3-second video. The reward arrives at its end and sets time
            // running again, although the overlay is still waiting to be closed.
            t.Host.RunUnscaledSeconds(3.1);
            Assert.Equal((1, 0, 1f), (successes, failures, t.Scene.Time.TimeScale));
            Assert.True(t.Platform.Ads.IsShowingVideo, "after its reward the video waits for its close");
        }
        Click(t, "AdOverlay/closeButton");

        Assert.False(t.Platform.Ads.IsShowingVideo);
        // Closing after the reward must not run the failure callback as well.
        Assert.Equal(watchToEnd ? (1, 0) : (0, 1), (successes, failures));
        // A watched video raises adFinished twice, with true for the reward and false for the
        // close, so a listener must not take the last value as the outcome.
        Assert.Equal(watchToEnd ? [true, false] : [false], finished);
        Assert.Equal(1, t.Scene.Time.TimeScale);
        Assert.Equal(["video_ads_available rewarded skip_level True True", "video_ads_started rewarded skip_level start True",
            $"video_ads_watch rewarded skip_level {result} True"], VideoReports(t));
        // One load at start-up and one to replace the video just used.
        Assert.Equal(2, t.Ads.Calls.Count(c => c.StartsWith("LoadRewardedAd")));
    }

    [Fact]
    public void A_reward_moves_the_spacing_so_an_interstitial_right_after_is_refused()
    {
        using var t = Game();
        // 80 seconds is past the first limit, so the refusal below comes from the reward having
        // restarted the spacing.
        PlayUntil(t, 80);
        Ads.ShowRewarded(AdController.PL_REWARDED_BONUS_LEVEL);
        t.Host.RunUnscaledSeconds(3.1);
        Click(t, "AdOverlay/closeButton");
        int failures = 0;
        Ads.ShowInterstitial(AdController.PL_INTER_LEVEL_END, null, () => failures++);
        Assert.Equal(1, failures);
        Assert.Equal("Skipping interstitial, too early", t.Platform.Log.Lines[^1]);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Interstitial)]
    public void A_video_that_fails_to_play_ends_the_show_as_a_failure_without_a_watch_report(AdFormat format)
    {
        using var t = Game(Certain(displayFailures: 1));
        PlayUntil(t, 75);
        var finished = new List<bool>();
        t.Events.adFinished.AddListener((unit, success) => finished.Add(success));
        int successes = 0, failures = 0;
        if (format == AdFormat.Rewarded) Ads.ShowRewarded(AdController.PL_REWARDED_SKIP_LEVEL, () => successes++, () => failures++);
        else Ads.ShowInterstitial(AdController.PL_INTER_RESTART_OPTIONS, () => successes++, () => failures++);
        // The failure does not arrive inside the call: time is stopped and no callback has run
        // until the next frames are played.
        Assert.Equal((0, 0f), (failures, t.Scene.Time.TimeScale));
        t.Step(2);
        Assert.Equal((0, 1), (successes, failures));
        Assert.Equal([false], finished);
        Assert.Equal(1, t.Scene.Time.TimeScale);
        Assert.DoesNotContain(VideoReports(t), r => r.StartsWith("video_ads_watch"));
        string load = format == AdFormat.Rewarded ? "LoadRewardedAd" : "LoadInterstitial";
        // A failed show also leads to a fresh load, the second after the one at start-up.
        Assert.Equal(2, t.Ads.Calls.Count(c => c.StartsWith(load)));
    }

    [Fact]
    public void Load_failures_retry_every_three_seconds_of_game_time()
    {
        // With a load time of 0 a failure comes back at once, so the gaps measure the retry delay
        // alone. Starting at about 0.2 seconds, loads fall near 0.2, 3.2, 6.2 and 9.2, four of
        // them before 12.
        using var t = Game(Certain(fill: 0, loadSeconds: 0));
        PlayUntil(t, 12);
        var loads = t.Ads.Timed.Where(c => c.call.StartsWith("LoadRewardedAd")).Select(c => c.time).ToList();
        Assert.Equal(4, loads.Count);
        // The range leaves room for a retry that waits for the next whole frame.
        Assert.All(loads.Zip(loads.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 2.99, 3.05));
        Assert.False(Ads.IsRewardedAdReady());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_ad_report_says_whether_the_network_is_reachable(bool reachable)
    {
        using var t = Game();
        // Replaced before any frame is run, so that the banner's report at its first load already
        // carries the chosen state.
        t.Platform.Network = new FixedReachability(reachable);
        t.Host.RunUnscaledSeconds(1);
        Ads.ShowRewarded(AdController.PL_REWARDED_SKIP_LEVEL);
        var reports = AdReports(t);
        // Cutting each report at its last space removes the connection, so one list serves both
        // rows; the connection itself is checked below.
        Assert.Equal(["video_ads_watch banner banner watched", "video_ads_available rewarded skip_level True", "video_ads_started rewarded skip_level start"],
            reports.Select(r => r[..r.LastIndexOf(' ')]));
        Assert.All(reports, r => Assert.EndsWith(" " + reachable, r));
    }

    private sealed class FixedReachability(bool reachable) : INetworkReachability
    {
        public bool IsReachable => reachable;
    }

    [Fact]
    public void The_banner_is_shown_once_and_reported_at_every_load()
    {
        using var t = Game();
        t.Host.RunUnscaledSeconds(1);
        // The banner is already up from start-up, so this second request must not reach the
        // network.
        Ads.ShowBanner();
        Assert.Single(t.Ads.Calls, c => c.StartsWith("ShowBanner"));
        Assert.True(t.Ads.Network.IsBannerShowing);
        // 21 seconds pass the 20-second reload once, which adds the second report.
        t.Host.RunUnscaledSeconds(21);
        Assert.Equal(["video_ads_watch banner banner watched True", "video_ads_watch banner banner watched True"], AdReports(t));
    }

    [Fact]
    public void With_no_fill_a_skip_fails_at_once_and_the_banner_shows_nothing()
    {
        using var t = Game(Certain(fill: 0));
        // Long enough for a banner reload to have come due as well, yet the reports below hold no
        // banner entry.
        t.Host.RunUnscaledSeconds(25);
        int failures = 0;
        Ads.ShowRewarded(AdController.PL_REWARDED_SKIP_LEVEL, null, () => failures++);
        Assert.Equal(1, failures);
        Assert.False(t.Ads.Network.IsBannerShowing);
        Assert.Equal(["video_ads_available rewarded skip_level False True"], AdReports(t));
    }

    [Fact]
    public void A_level_past_index_ten_completed_with_a_video_stays_frozen_until_the_video_closes()
    {
        // Fourteen levels, so that index 11 exists when the game moves on from index 10.
        using var t = TestGame.Create(Queue(14), TestGame.WithTouch, ads: Certain());
        t.Game.level = 10;
        t.Game.StartLevel(0);
        PlayUntil(t, 75);

        // Raised directly instead of playing the level out, so the game time stays at the 75
        // seconds an interstitial needs.
        t.Levels.levelCompleted.Invoke();
        // The next level is already set up under the video; only its time is held.
        Assert.Equal(11, t.Game.level);
        Assert.Equal("L11", t.Levels.levelConfig!.level!.Name);
        Assert.Equal(0, t.Scene.Time.TimeScale);
        double frozenAt = t.Scene.Time.TimeAsDouble;
        var ball = t.Levels.Balls[0].Transform.Position;
        // A swipe that would aim and fire in normal play. The two seconds after it are unscaled,
        // because game time is standing still.
        new HeadlessInput(t.Host).Swipe(60);
        t.Host.RunUnscaledSeconds(2);
        Assert.Equal(frozenAt, t.Scene.Time.TimeAsDouble);
        Assert.False(t.Levels.BallFired);
        Assert.Equal(ball, t.Levels.Balls[0].Transform.Position);

        Click(t, "AdOverlay/closeButton");
        Assert.Equal(1, t.Scene.Time.TimeScale);
        Assert.Equal(["video_ads_available interstitial level_end True True", "video_ads_started interstitial level_end start True",
            "video_ads_watch interstitial level_end watched True"], VideoReports(t));
        t.Step(10);
        Assert.True(t.Scene.Time.TimeAsDouble > frozenAt);
        // The same ball can be fired once the video has closed, so the ignored swipe has left
        // nothing blocked.
        t.AimAndFire(ball.X);
        Assert.True(t.Levels.BallFired);
    }

    [Fact]
    public void While_a_video_is_up_a_drag_and_release_over_the_game_neither_aims_nor_fires()
    {
        using var t = TestGame.Create(Queue(1), TestGame.WithTouch, ads: Certain());
        PlayUntil(t, 2);
        Ads.ShowRewarded(AdController.PL_REWARDED_SKIP_LEVEL);
        var ball = t.Levels.Balls[0].Transform.Position;
        new HeadlessInput(t.Host).Drag(new Vector2(100, 500), new Vector2(120, 0), steps: 10);
        Click(t, "AdOverlay/closeButton");
        // A few frames after the close, so that a drag kept back during the video would show up as
        // a moved or fired ball.
        t.Step(5);
        Assert.False(t.Levels.BallFired);
        Assert.Equal(ball, t.Levels.Balls[0].Transform.Position);
    }
}
