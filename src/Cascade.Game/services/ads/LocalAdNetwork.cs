using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The ad network that ships with the game: no server, house ads for the game's own levels. It
/// behaves as a remote one would — initialisation and loads take time, a load finds an ad only at
/// the fill rate, a loaded video sometimes fails to play — and it shows its videos and its banner in
/// the scene's UI through the <see cref="AdOverlay"/> it is shown with (<see cref="ShowIn"/>). Everything
/// runs on the scene's unscaled clock, so it keeps going while the game's time scale is 0. Callbacks are
/// queued and delivered from <see cref="Update"/>, which the scene runs at the start of each frame.
/// </summary>
public sealed partial class LocalAdNetwork : IAdMediation
{
    public const string RewardLabel = "reward";

    private sealed class Pending
    {
        public required double due;
        public required long order;
        public required Action raise;
    }

    private readonly Action<string> log;
    private readonly Random fills;
    private readonly Random picks;
    private readonly List<Pending> queue = [];
    private long posted;
    private string? sdkKey;
    private bool initializing;
    private double now;

    /// <param name="log">Where the network writes its own debug lines.</param>
    public LocalAdNetwork(LocalAdNetworkSettings settings, Action<string>? log = null)
    {
        var problem = settings.Problems().FirstOrDefault();
        if (problem.field != null) throw new ArgumentException($"{problem.field} {problem.problem}", nameof(settings));
        Settings = settings;
        this.log = log ?? (_ => { });
        fills = new Random(settings.seed);
        picks = new Random(unchecked(settings.seed * 7919 + 1));
    }

    public LocalAdNetworkSettings Settings { get; }
    public AdMediationEvents Events { get; } = new();
    public bool IsInitialized { get; private set; }

    /// <summary>The levels the cards and the banner promote; a generic card when empty.</summary>
    public IReadOnlyList<HouseAd> HouseAds { get; set; } = [];

    /// <summary>The unscaled time of the latest <see cref="Update"/>.</summary>
    public double Now => now;

    public void SetSdkKey(string key) => sdkKey = key;

    public void Initialize()
    {
        if (IsInitialized || initializing) return;
        if (!AdIdentifiers.IsValidSdkKey(sdkKey))
        {
            log($"Ad network: the SDK key is not valid ({AdIdentifiers.SdkKeyLength} letters, digits, '-' or '_' expected); ads stay off");
            return;
        }
        initializing = true;
        Post(Settings.initializationSeconds, () =>
        {
            initializing = false;
            IsInitialized = true;
            Events.Initialized.Invoke();
        });
    }

    /// <summary>Runs the network in <paramref name="scene"/>: its overlay, a copy of
    /// <paramref name="overlayTemplate"/>, goes on top of the scene's UI, and the network takes its turn
    /// at the start of every frame of the scene, before the input.</summary>
    public AdOverlay ShowIn(Scene scene, GameObject overlayTemplate)
    {
        var overlay = scene.Instantiate(overlayTemplate).GetComponent<AdOverlay>()
            ?? throw new ArgumentException($"the template '{overlayTemplate.Name}' has no AdOverlay on its root", nameof(overlayTemplate));
        overlay.Follow(this);
        scene.FrameStarted.AddListener(() => Update(scene));
        return overlay;
    }

    /// <summary>The network's turn in a frame of <paramref name="scene"/>: it catches up with the scene's
    /// unscaled clock and delivers the callbacks that are due.</summary>
    public void Update(Scene scene)
    {
        now = scene.Time.UnscaledTimeAsDouble;
        if (Video != null) AdvanceVideo(Video);
        UpdateBanner();
        DeliverDue();
    }

    /// <summary>Queues a callback <paramref name="delay"/> seconds from the latest frame.</summary>
    private void Post(double delay, Action raise) =>
        queue.Add(new Pending { due = now + Math.Max(0, delay), order = posted++, raise = raise });

    private void DeliverDue()
    {
        while (true)
        {
            int next = -1;
            for (int i = 0; i < queue.Count; i++)
            {
                var p = queue[i];
                if (p.due > now) continue;
                if (next < 0 || p.due < queue[next].due || (p.due == queue[next].due && p.order < queue[next].order)) next = i;
            }
            if (next < 0) return;
            var due = queue[next];
            queue.RemoveAt(next);
            due.raise();
        }
    }

    private bool Fills() => fills.NextDouble() < Settings.fillRate;

    private HouseAd PickHouseAd() => HouseAds.Count == 0 ? HouseAd.Generic : HouseAds[picks.Next(HouseAds.Count)];
}
