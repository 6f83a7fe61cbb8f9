/*
 * Renders the local ad network's banner and video over a block scene in a hidden window and judges
 * them by the pixels of a screenshot. Run builds the scene, puts the network in place, adds an
 * AdScript that requests the ads from its component callbacks, and loads the picture once the
 * window has closed. The tests then look for colours at places that follow from the 540 by 960
 * window.
 */
using Cascade.Engine;
using Cascade.Engine.Tests.Window;

namespace Cascade.Game.Tests;

/// <summary>The local ad network's banner and video drawn in a real window over a scene.</summary>
[Collection(WindowCollection.Name)]
public class AdOverlayDrawingTests : IDisposable
{
    private const string Unit = "00112233445566ff";
    private const int BannerHeight = 64;
    private readonly DisplayLock display = new();

    public void Dispose() => display.Dispose();

    /// <summary>Asks the network for its banner and, when <see cref="video"/>, a rewarded video once one is loaded.</summary>
    private sealed class AdScript : Component
    {
        public bool video;
        private LocalAdNetwork Ads => (LocalAdNetwork)Platform.Ads;

        protected override void Start()
        {
            Ads.SetSdkKey(new string('k', AdIdentifiers.SdkKeyLength));
            // The listener goes in before Initialize, so the event cannot be missed even with an
            // initialisation time of zero.
            Ads.Events.Initialized.AddListener(() =>
            {
                Ads.CreateBanner(Unit, BannerPosition.BottomCenter);
                Ads.ShowBanner(Unit);
                Ads.LoadRewardedAd(Unit);
            });
            Ads.Initialize();
        }

        protected override void Update()
        {
            // Loading finishes at a time of its own, so readiness is polled each frame.
            if (video && Ads.IsRewardedAdReady(Unit)) Ads.ShowRewardedAd(Unit);
        }
    }

    private static Screenshot Run(bool video, string name)
    {
        // No delays, a certain fill and no display failures bring the ads up within the 20 frames
        // of the run, and a 30-second video is still playing when they end.
        var settings = new LocalAdNetworkSettings { initializationSeconds = 0, loadSeconds = 0, fillRate = 1, displayFailureRate = 0, videoSeconds = 30 };
        var scene = TestScenes.Blocks(out _);
        // Has to precede the script, whose calls cast Platform.Ads to LocalAdNetwork.
        scene.Platform.Ads = ShippedContent.ShowAds(scene, settings);
        scene.CreateObject("Script").AddComponent(new AdScript { video = video });
        string path = TestScenes.TempPng(name);
        new WindowHost(scene, new WindowOptions { Width = 540, Height = 960, ExitAfterFrames = 20, ScreenshotPath = path, Hidden = true }).Run();
        return Screenshot.Load(path);
    }

    /// <summary>
    /// Counts matching pixels, not rows, over the full width from fromY up to but excluding toY.
    /// </summary>
    private static int CountRows(Screenshot shot, int fromY, int toY, Func<Raylib_cs.Color, bool> test)
    {
        int n = 0;
        for (int y = fromY; y < toY; y++)
            for (int x = 0; x < shot.Width; x++)
                if (test(shot[x, y])) n++;
        return n;
    }

    private static bool White(Raylib_cs.Color c) => c.R > 245 && c.G > 245 && c.B > 245;

    [WindowFact]
    public void The_banner_is_a_white_strip_along_the_bottom_with_its_message()
    {
        var shot = Run(video: false, "ad-banner");
        // 960 - 64 = 896, so the samples below lie 3 pixels inside the strip at y 899 and 4 pixels
        // above it at y 892.
        int top = 960 - BannerHeight;
        Assert.True(White(shot[3, top + 3]) && White(shot[536, 957]), "the strip's corners are white");
        Assert.False(White(shot[270, top - 4]), "the strip ends at its height");
        int dark = CountRows(shot, top, 960, c => c.R < 90 && c.G < 90 && c.B < 100);
        Assert.True(dark > 300, $"the message has only {dark} dark pixels");
    }

    [WindowFact]
    public void A_video_covers_the_game_with_its_card_and_buttons_and_hides_the_banner()
    {
        var shot = Run(video: true, "ad-video");
        // The scene's red block is hidden under the backdrop.
        Assert.Equal(0, shot.Find(c => c.R > 200 && c.G < 60 && c.B < 60).count);
        var learnMore = shot.Find(c => c.G > 150 && c.R < 80 && c.B > 80 && c.B < 140);
        Assert.True(learnMore.count > 5000, $"learn-more button pixels: {learnMore.count}");
        // The window's middle is 540 / 2 = 270, so the button may be off centre by 10 pixels at
        // most.
        Assert.InRange(learnMore.meanX, 260, 280);
        Assert.True(learnMore.meanY > 700, "the learn-more button sits in the lower part");
        // These rows lie within the banner's strip, 896 to 959, and would hold white pixels if it
        // were still drawn.
        Assert.Equal(0, CountRows(shot, 930, 960, White));
    }
}
