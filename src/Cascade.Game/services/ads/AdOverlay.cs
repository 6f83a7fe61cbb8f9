using System.Numerics;

using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The local ad network's face in a scene, on a canvas above every other (the template "AdOverlay"):
/// the banner strip at the bottom ("AdBanner") and the full-screen video ("AdOverlay") — a card
/// promoting one of the game's levels with its name and a picture of its blocks, a progress bar, a
/// close button ("closeButton", an interstitial's after its wait, with a countdown until then) and a
/// "learnMore" button. The video's backdrop catches every press, so nothing behind it is touched. It
/// follows its network's state each frame; the network shows it in the scene it runs in.
/// </summary>
public sealed class AdOverlay : Component, IContentValidation
{
    private const float PictureSize = 400;
    private const int MaxPictureBlocks = 400;

    public GameObject banner = null!;
    public Image bannerImage = null!;
    public Button bannerButton = null!;
    public Text bannerText = null!;
    public GameObject video = null!;
    public Image card = null!;
    public Text title = null!;
    public Text levelName = null!;
    public Image picture = null!;
    public Button learnMore = null!;
    public Text learnMoreLabel = null!;
    public Text caption = null!;
    public RectTransform progressFill = null!;
    public Button closeButton = null!;
    public GameObject closeCountdown = null!;
    public Text countdown = null!;

    private LocalAdNetwork? network;
    private readonly List<(GameObject go, RectTransform rect, Image image)> blocks = [];
    private HouseAd? shownCard, shownBanner;

    void IContentValidation.Validate(ContentErrors errors)
    {
        (string field, object? widget)[] widgets =
        [
            (nameof(banner), banner), (nameof(bannerImage), bannerImage), (nameof(bannerButton), bannerButton), (nameof(bannerText), bannerText),
            (nameof(video), video), (nameof(card), card), (nameof(title), title), (nameof(levelName), levelName), (nameof(picture), picture),
            (nameof(learnMore), learnMore), (nameof(learnMoreLabel), learnMoreLabel), (nameof(caption), caption),
            (nameof(progressFill), progressFill), (nameof(closeButton), closeButton), (nameof(closeCountdown), closeCountdown),
            (nameof(countdown), countdown),
        ];
        foreach (var (field, widget) in widgets)
            if (widget == null) errors.Add(field, "names none of the overlay's widgets; the ad network shows its ads through it");
    }

    /// <summary>Makes the overlay show <paramref name="shown"/> and its buttons act on it.</summary>
    internal void Follow(LocalAdNetwork shown)
    {
        network = shown;
        bannerButton.OnClick.AddListener(shown.ClickBanner);
        learnMore.OnClick.AddListener(shown.ClickVideo);
        closeButton.OnClick.AddListener(() => shown.CloseVideo());
    }

    protected override void Update()
    {
        if (network == null) return;
        ShowBanner(network);
        ShowVideo(network);
    }

    // --- following the network ---

    private void ShowBanner(LocalAdNetwork network)
    {
        bool shown = network.IsBannerShowing;
        if (banner.ActiveSelf != shown) banner.SetActive(shown);
        if (!shown) return;
        bannerImage.Color = network.BannerBackground;
        if (network.BannerMessage is { } message && message != shownBanner)
        {
            shownBanner = message;
            bannerText.Value = $"{message.title} \u00b7 {message.name}";
        }
    }

    private void ShowVideo(LocalAdNetwork network)
    {
        var v = network.Video;
        if (video.ActiveSelf != (v != null)) video.SetActive(v != null);
        if (v == null) return;
        if (v.ad != shownCard) ShowCard(v.ad);
        progressFill.AnchorMax = new Vector2(v.Progress, 1);
        if (closeButton.GameObject.ActiveSelf != v.CanClose) closeButton.GameObject.SetActive(v.CanClose);
        if (closeCountdown.ActiveSelf == v.CanClose) closeCountdown.SetActive(!v.CanClose);
        countdown.Value = v.SecondsUntilClose.ToString();
        // A house ad has no store page to open: the click is counted and answered with the level to look out for.
        learnMoreLabel.Value = v.clicks == 0 ? "Learn more" : "See you at " + v.ad.title + "!";
        learnMoreLabel.FontSize = v.clicks == 0 ? 30 : 24;
        caption.Value = v.format == AdFormat.Interstitial ? "Ad"
            : v.rewardGranted ? "Reward earned! Close to go on"
            : $"Watch to the end for your reward \u00b7 {Math.Ceiling(v.length - v.Elapsed)} s";
    }

    private void ShowCard(HouseAd ad)
    {
        shownCard = ad;
        title.Value = ad.title;
        levelName.Value = ad.name;
        card.Color = ad.backgroundTop;
        picture.Color = ad.backgroundBottom;
        int n = Math.Min(ad.blocks.Count, MaxPictureBlocks);
        while (blocks.Count < n)
        {
            var go = Scene.CreateObject("block", picture.Transform);
            var rect = new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, SizeDelta = Vector2.One };
            go.AddComponent(rect);
            var image = new Image { RaycastTarget = false, CornerRadius = 1.5f };
            go.AddComponent(image);
            blocks.Add((go, rect, image));
        }
        for (int i = 0; i < blocks.Count; i++)
        {
            var (go, rect, image) = blocks[i];
            go.SetActive(i < n);
            if (i >= n) continue;
            var b = ad.blocks[i];
            // The layer draws upright rectangles: a block lies along the axis nearer its own.
            bool alongX = MathF.Abs(MathF.Cos(b.angle)) >= MathF.Abs(MathF.Sin(b.angle));
            float w = (alongX ? b.width : b.height) * PictureSize, h = (alongX ? b.height : b.width) * PictureSize;
            rect.AnchorMin = rect.AnchorMax = new Vector2(b.x, 1 - b.y);
            rect.SizeDelta = new Vector2(Math.Max(w, 4), Math.Max(h, 4));
            image.Color = b.color with { A = 1 };
        }
    }
}
