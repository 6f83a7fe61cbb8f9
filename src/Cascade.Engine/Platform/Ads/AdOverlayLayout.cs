using System.Numerics;

namespace Cascade.Engine;

/// <summary>The parts of the ad overlay a pointer can hit.</summary>
public enum AdOverlayPart { None = 0, CloseButton = 1, LearnMore = 2, Banner = 3 }

/// <summary>
/// Where the parts of a full-screen video and of the banner lie on a screen of a given size. The
/// video is laid out on a 540 × 960 portrait frame scaled to fit and centred; the banner spans the
/// bottom edge. Drawing and hit testing both use it, so what the player sees is what takes the click.
/// </summary>
public readonly struct AdOverlayLayout
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;
    public const float BannerReferenceHeight = 64f;

    public AdOverlayLayout(int screenWidth, int screenHeight)
    {
        float k = Math.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        float ox = (screenWidth - ReferenceWidth * k) / 2, oy = (screenHeight - ReferenceHeight * k) / 2;
        ScreenRect R(float x, float y, float w, float h) => new(ox + x * k, oy + y * k, w * k, h * k);
        Scale = k;
        Screen = new ScreenRect(0, 0, screenWidth, screenHeight);
        CloseButton = R(462, 24, 56, 56);
        Card = R(36, 130, 468, 590);
        Title = R(36, 150, 468, 50);
        Name = R(36, 200, 468, 40);
        Picture = R(60, 250, 420, 440);
        LearnMore = R(110, 752, 320, 76);
        ProgressBar = R(36, 880, 468, 12);
        float bannerHeight = BannerReferenceHeight * k;
        Banner = new ScreenRect(0, screenHeight - bannerHeight, screenWidth, bannerHeight);
    }

    /// <summary>Pixels per unit of the reference frame.</summary>
    public float Scale { get; }
    public ScreenRect Screen { get; }
    public ScreenRect CloseButton { get; }
    public ScreenRect Card { get; }
    public ScreenRect Title { get; }
    public ScreenRect Name { get; }
    public ScreenRect Picture { get; }
    public ScreenRect LearnMore { get; }
    public ScreenRect ProgressBar { get; }
    public ScreenRect Banner { get; }

    /// <summary>The part of a video under <paramref name="p"/>.</summary>
    public AdOverlayPart HitVideo(Vector2 p) =>
        CloseButton.Contains(p) ? AdOverlayPart.CloseButton : LearnMore.Contains(p) ? AdOverlayPart.LearnMore : AdOverlayPart.None;
}
