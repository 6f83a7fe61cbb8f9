/*
 * Shows the ad network's current state as widgets and passes presses on them back to that network.
 * EnsureIn creates the root object and calls Build once, which creates the widgets, hides both the
 * banner and the video, and keeps references to the parts that change. After that Update only
 * polls: ShowBanner and ShowVideo read the network each frame and switch, colour and fill those
 * parts. Content that costs more to set up is redone only when the advertised item differs from
 * the one remembered in shownCard or shownBanner. Nothing here decides when an ad starts or ends;
 * the buttons call the network, and the result shows at a later poll.
 */
using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// The local ad network's face in a scene, on a canvas above every other: the banner strip at the
/// bottom ("AdBanner") and the full-screen video ("AdOverlay") — a card promoting one of the game's
/// levels with its name and a picture of its blocks, a progress bar, a close button ("closeButton",
/// an interstitial's after its wait, with a countdown until then) and a "learnMore" button. The
/// video's backdrop catches every press, so nothing behind it is touched. It follows the network's
/// state each frame; the network adds one to each scene it runs in.
/// </summary>
public sealed class AdOverlay : Component
{
    public const string RootName = "Ads";
    public const int SortingOrder = 1000;
    public const float BannerHeight = 64;
    private const float PictureSize = 400;
    /// <summary>
    /// Upper bound on the pooled block objects; blocks of an ad past this index are not drawn.
    /// </summary>
    private const int MaxPictureBlocks = 400;

    private static readonly Color Backdrop = new(0.03f, 0.03f, 0.06f, 0.94f);
    private static readonly Color Accent = new(0.18f, 0.72f, 0.42f, 1);
    private static readonly Color DarkText = new(0.15f, 0.16f, 0.2f, 1);

    private LocalAdNetwork network = null!;
    /// <summary>
    /// These widget references stay null until Build has run, so Build must come before the first
    /// Update.
    /// </summary>
    private GameObject banner = null!, video = null!, closeButton = null!, closeCountdown = null!, picture = null!;
    private Image bannerImage = null!, card = null!, pictureImage = null!;
    private Text bannerText = null!, title = null!, levelName = null!, countdown = null!, caption = null!, learnMoreLabel = null!;
    private RectTransform progressFill = null!;
    /// <summary>
    /// Pool of block widgets that only grows. Entry i draws block i of the current card, and its
    /// rect and image are kept to spare lookups on each card change.
    /// </summary>
    private readonly List<(GameObject go, RectTransform rect, Image image)> blocks = [];
    /// <summary>
    /// The ads whose content the widgets hold now. They are kept while the widgets are hidden, so
    /// showing the same ad again needs no refill.
    /// </summary>
    private HouseAd? shownCard, shownBanner;

    /// <summary>The overlay of <paramref name="network"/> in <paramref name="scene"/>: the one already
    /// there, or a new one.</summary>
    internal static AdOverlay EnsureIn(Scene scene, LocalAdNetwork network, AdOverlay? known)
    {
        // Only the overlay passed in is considered; the scene is not searched. A caller must keep
        // the returned overlay and pass it next time, or a second one is created.
        if (known is { IsAlive: true } && known.gameObject.Scene == scene) return known;
        var root = scene.CreateObject(RootName);
        Add(root, new Canvas { sortingOrder = SortingOrder });
        var overlay = Add(root, new AdOverlay { network = network });
        // Build needs the component attached, for its transform and scene, and the network set,
        // because the button listeners bind to it there.
        overlay.Build();
        return overlay;
    }

    protected internal override void Update()
    {
        ShowBanner();
        ShowVideo();
    }

    // --- following the network ---

    private void ShowBanner()
    {
        bool shown = network.IsBannerShowing;
        if (banner.activeSelf != shown) banner.SetActive(shown);
        if (!shown) return;
        bannerImage.color = network.BannerBackground;
        // With no message the strip keeps its previous text while it stays visible.
        if (network.BannerMessage is { } message && message != shownBanner)
        {
            shownBanner = message;
            bannerText.text = $"{message.title} \u00b7 {message.name}";
        }
    }

    private void ShowVideo()
    {
        var v = network.Video;
        if (video.activeSelf != (v != null)) video.SetActive(v != null);
        if (v == null) return;
        if (v.ad != shownCard) ShowCard(v.ad);
        // The fill has zero size of its own, so its right anchor sets its width: a progress of
        // 0.25 covers a quarter of the track.
        progressFill.anchorMax = new Vector2(v.Progress, 1);
        if (closeButton.activeSelf != v.CanClose) closeButton.SetActive(v.CanClose);
        // The countdown must be visible exactly when the button is not, so equal values here mean
        // it is out of step and has to be switched.
        if (closeCountdown.activeSelf == v.CanClose) closeCountdown.SetActive(!v.CanClose);
        countdown.text = v.SecondsUntilClose.ToString();
        // A house ad has no store page to open: the click is counted and answered with the level to look out for.
        learnMoreLabel.text = v.clicks == 0 ? "Learn more" : "See you at " + v.ad.title + "!";
        learnMoreLabel.fontSize = v.clicks == 0 ? 30 : 24;
        // The reward text is tested before the remaining time, so it replaces the countdown once
        // granted. Seconds round up: a length of 30 with 12.4 elapsed leaves 17.6 and reads 18 s.
        caption.text = v.format == AdFormat.Interstitial ? "Ad"
            : v.rewardGranted ? "Reward earned! Close to go on"
            : $"Watch to the end for your reward \u00b7 {Math.Ceiling(v.length - v.Elapsed)} s";
    }

    private void ShowCard(HouseAd ad)
    {
        shownCard = ad;
        title.text = ad.title;
        levelName.text = ad.name;
        card.color = ad.backgroundTop;
        pictureImage.color = ad.backgroundBottom;
        int n = Math.Min(ad.blocks.Count, MaxPictureBlocks);
        while (blocks.Count < n)
        {
            var go = Rect("block", picture.transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
            blocks.Add((go, go.GetComponent<RectTransform>()!, Add(go, new Image { raycastTarget = false, cornerRadius = 1.5f })));
        }
        // Runs over the whole pool, not just n, to hide leftovers: after a card with 30 blocks,
        // one with 12 switches off entries 12 to 29.
        for (int i = 0; i < blocks.Count; i++)
        {
            var (go, rect, image) = blocks[i];
            go.SetActive(i < n);
            if (i >= n) continue;
            var b = ad.blocks[i];
            // The layer draws upright rectangles: a block lies along the axis nearer its own.
            bool alongX = MathF.Abs(MathF.Cos(b.angle)) >= MathF.Abs(MathF.Sin(b.angle));
            // Block sizes are fractions of the picture's side. At an angle of 1.2 radians the sine
            // outweighs the cosine, so a block 0.2 wide and 0.05 high is drawn 20 wide and 80
            // high.
            float w = (alongX ? b.width : b.height) * PictureSize, h = (alongX ? b.height : b.width) * PictureSize;
            // Block y counts down from the top while anchors count up from the bottom, so 0.25
            // becomes 0.75. Both anchors share one point, which makes sizeDelta the full size.
            rect.anchorMin = rect.anchorMax = new Vector2(b.x, 1 - b.y);
            // At least 4 units each way, so that thin blocks stay visible.
            rect.sizeDelta = new Vector2(Math.Max(w, 4), Math.Max(h, 4));
            image.color = b.color with { a = 1 };
        }
    }

    // --- the widgets ---

    private void Build()
    {
        var root = transform;
        var middle = new Vector2(0.5f, 0.5f);

        banner = Rect("AdBanner", root, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BannerHeight));
        bannerImage = Add(banner, new Image());
        Add(banner, new Button { pressedScale = 1 }).onClick.AddListener(network.ClickBanner);
        var tag = Rect("tag", banner.transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(40, 26));
        Add(tag, new Image { color = new Color(1f, 0.78f, 0.2f, 1), cornerRadius = 5, raycastTarget = false });
        Label(tag, "AD", 16, DarkText);
        // Stretched between the tag and the play badge: 172 narrower than the strip and shifted 14
        // left, it starts 72 from the left edge, past the tag's end at 52, and stops 100 from the
        // right, clear of the badge's 96.
        var message = Rect("message", banner.transform, Vector2.Zero, Vector2.One, middle, new Vector2(-14, 0), new Vector2(-172, 0));
        bannerText = Label(message, "", 20, DarkText);
        bannerText.alignment = TextAnchor.MiddleLeft;
        var play = Rect("play", banner.transform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(84, 36));
        // Only a picture of a button: it takes no presses itself, and the click listener sits on
        // the whole banner.
        Add(play, new Image { color = Accent, cornerRadius = 18, raycastTarget = false });
        Label(play, "PLAY", 18, Color.White);
        banner.SetActive(false);

        video = Rect("AdOverlay", root, Vector2.Zero, Vector2.One, middle, Vector2.Zero, Vector2.Zero);
        Add(video, new Image { color = Backdrop });

        var cardObject = Rect("card", video.transform, middle, middle, middle, new Vector2(0, 50), new Vector2(460, 600));
        card = Add(cardObject, new Image { cornerRadius = 26, shadowOffset = 6, raycastTarget = false });
        var titleObject = Rect("title", cardObject.transform, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(0, 50));
        title = Label(titleObject, "", 40, Color.White);
        title.shadowOffset = 2;
        var nameObject = Rect("name", cardObject.transform, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -74), new Vector2(0, 36));
        levelName = Label(nameObject, "", 28, new Color(1, 1, 1, 0.85f));
        // Square, so block fractions scale alike on both axes. Its top lies 430 above the card's
        // bottom, 170 below the card's top, which clears the name ending at 110.
        picture = Rect("picture", cardObject.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 30),
            new Vector2(PictureSize, PictureSize));
        pictureImage = Add(picture, new Image { cornerRadius = 18, raycastTarget = false });

        var learnMore = Rect("learnMore", video.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 110),
            new Vector2(320, 72));
        Add(learnMore, new Image { color = Accent, cornerRadius = 36, shadowOffset = 4 });
        Add(learnMore, new Button()).onClick.AddListener(network.ClickVideo);
        learnMoreLabel = Label(learnMore, "", 30, Color.White);

        var captionObject = Rect("caption", video.transform, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(-72, 30));
        caption = Label(captionObject, "", 20, new Color(1, 1, 1, 0.8f));
        var track = Rect("progress", video.transform, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(-72, 10));
        Add(track, new Image { color = new Color(1, 1, 1, 0.22f), cornerRadius = 5, raycastTarget = false });
        // Both anchors start at the left edge, giving zero width until ShowVideo moves the right
        // one.
        var fill = Rect("fill", track.transform, Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        Add(fill, new Image { color = Accent, cornerRadius = 5, raycastTarget = false });
        progressFill = fill.GetComponent<RectTransform>()!;

        var topRight = Vector2.One;
        closeButton = Rect("closeButton", video.transform, topRight, topRight, topRight, new Vector2(-20, -20), new Vector2(60, 60));
        Add(closeButton, new Image { color = new Color(1, 1, 1, 0.18f), cornerRadius = 30, outlineWidth = 2, outlineColor = new Color(1, 1, 1, 0.6f) });
        Add(closeButton, new Button()).onClick.AddListener(() => network.CloseVideo());
        var cross = Rect("icon", closeButton.transform, Vector2.Zero, Vector2.One, middle, Vector2.Zero, new Vector2(-30, -30));
        Add(cross, new Icon { shape = IconShape.Close, thickness = 0.16f });
        // Same corner, offset and size as the close button, so the two swap in place.
        closeCountdown = Rect("closeCountdown", video.transform, topRight, topRight, topRight, new Vector2(-20, -20), new Vector2(60, 60));
        Add(closeCountdown, new Image { color = new Color(1, 1, 1, 0.1f), cornerRadius = 30, raycastTarget = false });
        countdown = Label(closeCountdown, "", 26, new Color(1, 1, 1, 0.8f));
        video.SetActive(false);
    }

    /// <summary>
    /// Creates the object in this overlay's scene and gives it its RectTransform first; ShowCard
    /// and Build fetch that component back afterwards.
    /// </summary>
    private GameObject Rect(string objectName, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = Scene.CreateObject(objectName, parent);
        Add(go, new RectTransform { anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot, anchoredPosition = position, sizeDelta = size });
        return go;
    }

    private static T Add<T>(GameObject go, T component) where T : Component
    {
        go.AddComponent(component);
        return component;
    }

    private static Text Label(GameObject go, string text, float size, Color color) =>
        Add(go, new Text { text = text, fontSize = size, color = color, alignment = TextAnchor.MiddleCenter });
}
