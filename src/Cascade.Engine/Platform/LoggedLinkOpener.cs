namespace Cascade.Engine;

/// <summary>The headless stand-in for opening a link: the link is written to the debug log
/// ("Open link " and the link) and kept in <see cref="Opened"/>; the attempt settles at once, as opened
/// unless <see cref="Fails"/> says the link cannot be opened here.</summary>
public sealed class LoggedLinkOpener : ILinkOpener
{
    private readonly Platform platform;
    private readonly List<string> opened = [];

    public LoggedLinkOpener(Platform platform) { this.platform = platform; }

    public IReadOnlyList<string> Opened => opened;

    /// <summary>Which links fail to open; none by default.</summary>
    public Func<string, bool> Fails { get; set; } = _ => false;

    public LinkAttempt Open(string url)
    {
        opened.Add(url);
        platform.Log.Log("Open link " + url);
        return LinkAttempt.Settled(Fails(url) ? LinkOutcome.Failed : LinkOutcome.Opened);
    }
}
