/*
 * Exercises the simulated ad network on a headless scene: initialisation, loads, full-screen
 * videos, banners and the validation of settings. A test builds a Drive, which wires the network
 * to a scene and turns its callbacks into strings in one list, then advances the unscaled clock in
 * small frames and compares the list. As the list holds the callbacks of all formats in order, an
 * exact match also proves that nothing extra was raised. Helpers clear it once their set-up is
 * done, so a test sees what its own steps caused.
 */
using System.Numerics;

using Cascade.App;
using Cascade.Engine;

namespace Cascade.Game.Tests;

public sealed class LocalAdNetworkTests
{
    /// <summary>
    /// Has the form the network accepts. The longest rejected key in the tests differs from it in
    /// the last character alone, so that case fails on the character and not on the length.
    /// </summary>
    private const string Key = "k0123456789-abcdefghij_ABCDEFGHIJ0123456789abcdefghijABCDEFGHIJ0123456789abcdefghijABC";
    private const string Unit = "0123456789abcdef";
    private const int W = 540, H = 960;
    private const float BannerHeight = 64;

    /// <summary>A network in a headless scene, driven frame by frame on the scene's unscaled clock,
    /// recording every callback; clicks go through the frame's input to the overlay's widgets.</summary>
    private sealed class Drive
    {
        public readonly LocalAdNetwork ads;
        public readonly Scene scene;
        public readonly List<string> calls = [];
        public readonly List<string> log = [];

        /// <summary>
        /// Listeners are attached before the key is set and before anything is initialised, so no
        /// callback can be missed. Initialisation is left to the test, as some tests need the
        /// network without it.
        /// </summary>
        public Drive(LocalAdNetworkSettings settings, string key = Key)
        {
            scene = new Scene(new Platform { App = GameIdentity.App }) { ScreenWidth = W, ScreenHeight = H };
            ads = ShippedContent.ShowAds(scene, settings, log.Add);
            scene.Platform.Ads = ads;
            var e = ads.Events;
            e.Initialized.AddListener(() => calls.Add("initialized"));
            Record("interstitial", e.Interstitial);
            Record("rewarded", e.Rewarded);
            e.Banner.Loaded.AddListener(u => calls.Add("banner loaded"));
            e.Banner.LoadFailed.AddListener((u, code) => calls.Add("banner load failed " + code));
            e.Banner.Clicked.AddListener(u => calls.Add("banner clicked"));
            ads.SetSdkKey(key);
        }

        public double time => scene.Time.UnscaledTimeAsDouble;

        /// <summary>
        /// Both video formats share these event types, so the prefix tells them apart in the list,
        /// and failure codes are appended so that a comparison covers them too.
        /// </summary>
        private void Record(string format, FullScreenAdEvents e)
        {
            e.Loaded.AddListener(u => calls.Add(format + " loaded"));
            e.LoadFailed.AddListener((u, code) => calls.Add(format + " load failed " + code));
            e.Displayed.AddListener(u => calls.Add(format + " displayed"));
            e.FailedToDisplay.AddListener((u, code) => calls.Add(format + " failed to display " + code));
            e.Clicked.AddListener(u => calls.Add(format + " clicked"));
            e.Hidden.AddListener(u => calls.Add(format + " hidden"));
            e.ReceivedReward.AddListener((u, r) => calls.Add(format + " reward " + r.Amount));
        }

        public void Frame(double seconds = 0.05) => scene.Frame(seconds);

        /// <summary>The hand on the scene's input, a frame of 0.05 s a step.</summary>
        public HeadlessInput Player => player ??= new HeadlessInput(new HeadlessHost(scene, 0.05));
        /// <summary>
        /// Created on first use, so tests that never touch the screen do without a hand; later uses
        /// share the one instance and its pointer state.
        /// </summary>
        private HeadlessInput? player;

        /// <summary>
        /// Advances in frames of at most 0.05 s and shortens the last to land on the end: 0.12 s
        /// runs as 0.05, 0.05 and 0.02. The 1e-9 tolerance keeps rounding in the sum from adding a
        /// frame of almost no length.
        /// </summary>
        public void Run(double seconds)
        {
            double end = time + seconds;
            while (time + 1e-9 < end) Frame(Math.Min(0.05, end - time));
        }

        /// <summary>
        /// Runs past the initialisation latency, then drops the "initialized" entry so that tests
        /// start from an empty list.
        /// </summary>
        public void Initialized()
        {
            ads.Initialize();
            Run(ads.Settings.initializationSeconds + 0.1);
            calls.Clear();
        }

        public Vector2 CentreOf(string path) => Player.CentreOf(path);

        /// <summary>A press and a release at a point, a frame each, and the frame that delivers what they caused.</summary>
        public void Click(Vector2 at)
        {
            Player.Tap(at);
            Frame();
        }

        public void Click(string path) => Click(CentreOf(path));
    }

    /// <summary>
    /// With the default arguments loads are filled and displays do not fail, so chance has no say
    /// in the outcome. The durations are short round numbers that the waits in the tests are built
    /// around; a change here shifts the moments at which they look.
    /// </summary>
    private static LocalAdNetworkSettings Certain(float fill = 1, float failures = 0) => new()
    {
        initializationSeconds = 0.5f,
        loadSeconds = 1f,
        fillRate = fill,
        displayFailureRate = failures,
        videoSeconds = 4f,
        interstitialCloseDelaySeconds = 2f,
        bannerReloadSeconds = 10f,
        seed = 3,
    };

    [Fact]
    public void Initialisation_completes_once_after_its_latency_and_never_inside_the_call()
    {
        var d = new Drive(Certain());
        d.ads.Initialize();
        // The repeated call must neither raise a second event nor restart the latency: 0.45 s is
        // still short of the 0.5 s and 0.55 s is past it.
        d.ads.Initialize();
        Assert.Empty(d.calls);
        d.Run(0.45);
        Assert.False(d.ads.IsInitialized);
        d.Run(0.1);
        Assert.Equal(["initialized"], d.calls);
        d.Run(2);
        Assert.Single(d.calls);
    }

    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("k0123456789-abcdefghij_ABCDEFGHIJ0123456789abcdefghijABCDEFGHIJ0123456789abcdefghijAB!")]
    public void A_key_of_the_wrong_form_keeps_ads_off_and_says_why(string key)
    {
        var d = new Drive(Certain(), key);
        d.ads.Initialize();
        // Ten times the initialisation latency, so silence here means refused and not merely late.
        d.Run(5);
        Assert.Empty(d.calls);
        Assert.Contains(d.log, l => l.Contains("SDK key is not valid"));
    }

    [Theory]
    [InlineData(1f, "interstitial loaded", true)]
    [InlineData(0f, "interstitial load failed 204", false)]
    public void A_load_ends_after_its_latency_as_the_fill_rate_says(float fill, string outcome, bool ready)
    {
        var d = new Drive(Certain(fill));
        d.Initialized();
        d.ads.LoadInterstitial(Unit);
        // Asking again while a load is under way must not add a second outcome. The looks at 0.9 s
        // and 1.1 s bracket the 1 s latency.
        d.ads.LoadInterstitial(Unit);
        d.Run(0.9);
        Assert.Empty(d.calls);
        d.Run(0.2);
        Assert.Equal([outcome], d.calls);
        Assert.Equal(ready, d.ads.IsInterstitialReady(Unit));
        // Readiness is kept per format: the same unit id filled as an interstitial is not ready as
        // a rewarded ad.
        Assert.False(d.ads.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void The_fill_rate_decides_about_that_share_of_loads_and_a_seed_repeats_them()
    {
        string Outcomes(int seed)
        {
            var settings = Certain(0.5f);
            settings.seed = seed;
            var d = new Drive(settings);
            d.Initialized();
            for (int i = 0; i < 200; i++)
            {
                d.ads.LoadRewardedAd(Unit);
                d.Run(1.05);
                // A filled video is shown and closed at once, so the next turn starts with no ad
                // ready and its load is a fresh draw.
                if (d.ads.IsRewardedAdReady(Unit)) { d.ads.ShowRewardedAd(Unit); d.Frame(); d.ads.CloseVideo(); d.Frame(); }
            }
            return string.Join(",", d.calls.Where(c => c.Contains("loaded") || c.Contains("load failed")));
        }
        string first = Outcomes(9);
        int filled = first.Split(',').Count(c => c == "rewarded loaded");
        // Half of 200 loads is 100, with a standard deviation of about 7, so the band of 30 either
        // side is some four deviations wide. The seed is fixed, so the count repeats from run to
        // run.
        Assert.InRange(filled, 70, 130);
        Assert.Equal(first, Outcomes(9));
        Assert.NotEqual(first, Outcomes(10));
    }

    /// <summary>
    /// The cases are a network not initialised, one with no ad loaded, and one whose loaded ad
    /// fails to display. The first has no ad loaded either, so its code shows that the
    /// initialisation check comes first.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, "-5601")]
    [InlineData(true, 0f, "-5603")]
    [InlineData(true, 1f, "-5605")]
    public void A_video_that_cannot_play_fails_to_display_and_is_never_hidden(bool initialised, float failures, string code)
    {
        var d = new Drive(Certain(failures: failures));
        if (initialised) d.Initialized();
        if (failures > 0)
        {
            d.ads.LoadRewardedAd(Unit);
            d.Run(1.1);
            d.calls.Clear();
        }
        d.ads.ShowRewardedAd(Unit);
        // The failure is delivered on a later frame, not from inside the call that asked for the
        // video.
        Assert.Empty(d.calls);
        d.Run(6);
        Assert.Equal(["rewarded failed to display " + code], d.calls);
        Assert.False(d.ads.IsShowingVideo);
        // In the case with a loaded ad, the failed display has used it up, so another has to be
        // loaded before the next try.
        Assert.False(d.ads.IsRewardedAdReady(Unit));
    }

    /// <summary>
    /// Returns with the video on screen and its "displayed" entry already cleared. One frame of
    /// 0.05 s has run since the show call, which the tests' waits leave room for.
    /// </summary>
    private static Drive Showing(AdFormat format)
    {
        var d = new Drive(Certain());
        d.Initialized();
        if (format == AdFormat.Rewarded) d.ads.LoadRewardedAd(Unit); else d.ads.LoadInterstitial(Unit);
        d.Run(1.1);
        if (format == AdFormat.Rewarded) d.ads.ShowRewardedAd(Unit); else d.ads.ShowInterstitial(Unit);
        d.Frame();
        d.calls.Clear();
        return d;
    }

    [Fact]
    public void A_rewarded_video_watched_to_its_end_rewards_and_then_waits_for_its_close()
    {
        var d = Showing(AdFormat.Rewarded);
        // With the frame already run this is about 3.85 s of a 4 s video, so no reward yet; the
        // next 0.3 s crosses the end.
        d.Run(3.8);
        Assert.Empty(d.calls);
        d.Run(0.3);
        Assert.Equal(["rewarded reward 1"], d.calls);
        d.Run(10);
        Assert.True(d.ads.IsShowingVideo);
        d.Click("AdOverlay/closeButton");
        Assert.Equal(["rewarded reward 1", "rewarded hidden"], d.calls);
        Assert.False(d.ads.IsShowingVideo);
    }

    [Fact]
    public void A_rewarded_video_closed_early_and_clicked_reports_the_click_and_no_reward()
    {
        var d = Showing(AdFormat.Rewarded);
        d.Run(1);
        d.Click("AdOverlay/learnMore");
        d.Click("AdOverlay/closeButton");
        // Runs well beyond the 4 s the video would have lasted, so a reward left pending after the
        // early close would turn up here.
        d.Run(10);
        Assert.Equal(["rewarded clicked", "rewarded hidden"], d.calls);
    }

    [Fact]
    public void An_interstitial_shows_its_close_button_only_after_its_wait()
    {
        var d = Showing(AdFormat.Interstitial);
        Assert.Equal(2, d.ads.Video!.SecondsUntilClose);
        Assert.Null(UiSnapshot.Find(d.scene, "AdOverlay/closeButton"));
        Assert.Equal("2", UiSnapshot.Find(d.scene, "AdOverlay/closeCountdown")!.Text);
        // Closing from code obeys the same wait as the button: during the countdown it is refused
        // and returns false.
        Assert.False(d.ads.CloseVideo());
        d.Run(2);
        d.Click("AdOverlay/closeButton");
        Assert.Equal(["interstitial hidden"], d.calls);
        Assert.Null(UiSnapshot.Find(d.scene, "AdOverlay"));
    }

    [Fact]
    public void While_a_video_is_up_its_backdrop_takes_the_pointer()
    {
        var d = Showing(AdFormat.Interstitial);
        var gestures = new List<string>();
        d.scene.Gestures.Drag.AddListener(v => gestures.Add("drag"));
        var middle = new Vector2(270, 500);
        d.Player.Press(middle);
        // The pointer moves while held down over the backdrop, which would otherwise reach the
        // scene as a drag.
        d.Player.Move(new Vector2(30, 0));
        Assert.Empty(gestures);
        Assert.True(d.scene.Gestures.IsOverUi(middle));
        d.Player.Release();
        // A press that starts on the close button and ends off it closes nothing.
        d.Run(3);
        d.Player.Press(d.CentreOf("AdOverlay/closeButton"));
        d.Player.ReleaseAt(middle);
        Assert.True(d.ads.IsShowingVideo);
    }

    [Fact]
    public void The_video_runs_on_the_clock_it_is_given_only()
    {
        var d = Showing(AdFormat.Rewarded);
        float before = d.ads.Video!.Progress;
        // No frame runs between these calls, so the scene's clock stands still and a hundred
        // updates must add no progress.
        for (int i = 0; i < 100; i++) d.ads.Update(d.scene);
        Assert.Equal(before, d.ads.Video.Progress);
        // Runs up to 2 s of the 4 s video, whatever has elapsed before, which gives a progress of
        // 0.5.
        d.Run(2 - d.ads.Video.Elapsed);
        Assert.Equal(0.5f, d.ads.Video.Progress, 3);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_banner_loads_then_reloads_on_its_interval_and_shows_only_with_a_message(float fill, bool shows)
    {
        var d = new Drive(Certain(fill));
        d.Initialized();
        d.ads.CreateBanner(Unit, BannerPosition.BottomCenter);
        d.ads.ShowBanner(Unit);
        d.Run(1.1);
        Assert.Equal(shows, d.ads.IsBannerShowing);
        d.Run(11);
        string outcome = shows ? "banner loaded" : "banner load failed 204";
        // At 12.1 s there is room for two outcomes: 1 s for the first load, the 10 s interval and
        // 1 s for the reload.
        Assert.Equal([outcome, outcome], d.calls);
        d.ads.HideBanner(Unit);
        Assert.False(d.ads.IsBannerShowing);
        // A banner out of sight is not reloaded, so no unseen banner is reported as seen; one still
        // without a message keeps trying.
        d.Run(25);
        // Another 25 s fits two further rounds of interval and load. They add two failures to the
        // unfilled banner's list, making 4, while the filled and hidden one stays at 2.
        Assert.Equal(shows ? 2 : 4, d.calls.Count);
    }

    [Fact]
    public void The_banner_takes_its_own_clicks()
    {
        var d = new Drive(Certain());
        d.Initialized();
        d.ads.CreateBanner(Unit, BannerPosition.BottomCenter);
        d.ads.ShowBanner(Unit);
        d.Run(1.1);
        d.calls.Clear();
        var strip = UiSnapshot.Find(d.scene, "AdBanner")!;
        // The strip spans the full width of 540 and starts at 960 - 64 = 896, so it sits on the
        // bottom edge.
        Assert.Equal((0f, H - BannerHeight, (float)W), (strip.X, strip.Y, strip.Width));
        Assert.True(d.scene.Gestures.IsOverUi(d.CentreOf("AdBanner")));
        // A point above the strip is still free for the game, so the banner blocks no more than
        // its own area.
        Assert.False(d.scene.Gestures.IsOverUi(new Vector2(270, 400)));
        d.Click("AdBanner");
        Assert.Equal(["banner clicked"], d.calls);
    }

    [Theory]
    [InlineData(nameof(LocalAdNetworkSettings.fillRate), 1.5f)]
    [InlineData(nameof(LocalAdNetworkSettings.displayFailureRate), -0.1f)]
    [InlineData(nameof(LocalAdNetworkSettings.videoSeconds), 0f)]
    [InlineData(nameof(LocalAdNetworkSettings.loadSeconds), float.NaN)]
    [InlineData(nameof(LocalAdNetworkSettings.bannerReloadSeconds), -1f)]
    [InlineData(nameof(LocalAdNetworkSettings.interstitialCloseDelaySeconds), 3e38f)]
    [InlineData(nameof(LocalAdNetworkSettings.initializationSeconds), float.PositiveInfinity)]
    [InlineData(nameof(LocalAdNetworkSettings.videoSeconds), 1e6f)]
    public void Settings_out_of_range_name_their_field(string field, float value)
    {
        var settings = new LocalAdNetworkSettings();
        typeof(LocalAdNetworkSettings).GetField(field)!.SetValue(settings, value);
        // One field is changed on otherwise default settings, so a single problem also proves that
        // the defaults are valid. Values such as 3e38 and 1e6 are finite and positive, so the
        // check needs an upper bound too.
        var (named, _) = Assert.Single(settings.Problems());
        Assert.Equal(field, named);
        Assert.Throws<ArgumentException>(() => new LocalAdNetwork(settings));
    }
}
