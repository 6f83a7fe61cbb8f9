using Cascade.Engine;

namespace Cascade.Game;

public sealed partial class LocalAdNetwork
{
    private sealed class Banner
    {
        public required string unitId;
        public BannerPosition position;
        public Color background = Color.White;
        public bool visible;
        public HouseAd? message;
        public bool loading;
        public double nextLoad;
    }

    private Banner? banner;

    /// <summary>True while the banner is asked to show and has a message to show.</summary>
    public bool IsBannerShowing => banner is { visible: true, message: not null } && Video == null;

    /// <summary>The banner's latest house message, or null before its first successful load.</summary>
    public HouseAd? BannerMessage => banner?.message;

    public Color BannerBackground => banner?.background ?? Color.White;

    public BannerPosition BannerPosition => banner?.position ?? BannerPosition.BottomCenter;

    /// <summary>Creates the banner (hidden) and starts its first load; it then reloads on its own.</summary>
    public void CreateBanner(string unitId, BannerPosition position)
    {
        if (UnusableUnit(unitId) is int error)
        {
            Post(0, () => Events.Banner.LoadFailed.Invoke(unitId, error));
            return;
        }
        banner = new Banner { unitId = unitId, position = position, nextLoad = now };
    }

    public void SetBannerBackgroundColor(string unitId, Color color)
    {
        if (banner?.unitId == unitId) banner.background = color;
    }

    public void ShowBanner(string unitId)
    {
        if (banner?.unitId == unitId) banner.visible = true;
    }

    public void HideBanner(string unitId)
    {
        if (banner?.unitId == unitId) banner.visible = false;
    }

    /// <summary>The banner's click.</summary>
    public void ClickBanner()
    {
        if (banner is not { } b || !IsBannerShowing) return;
        Post(0, () => Events.Banner.Clicked.Invoke(b.unitId));
    }

    /// <summary>Every reload interval a load; each one that fills brings a new message and a loaded callback.
    /// Once it has a message it reloads only while it can be seen (shown, and no video over it).</summary>
    private void UpdateBanner()
    {
        if (banner is not { loading: false } b || now < b.nextLoad) return;
        if (b.message != null && !IsBannerShowing) return;
        LoadBanner(b);
    }

    // Apart from the checks above: the load's callback captures, and a method that makes a closure
    // allocates it on entry, so the per-frame checks would allocate on every frame.
    private void LoadBanner(Banner b)
    {
        b.loading = true;
        bool filled = Fills();
        var message = PickHouseAd();
        Post(Settings.loadSeconds, () =>
        {
            b.loading = false;
            b.nextLoad = now + Settings.bannerReloadSeconds;
            if (!filled)
            {
                Events.Banner.LoadFailed.Invoke(b.unitId, AdErrorCode.NoFill);
                return;
            }
            b.message = message;
            Events.Banner.Loaded.Invoke(b.unitId);
        });
    }
}
