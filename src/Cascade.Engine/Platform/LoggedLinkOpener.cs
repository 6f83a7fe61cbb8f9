namespace Cascade.Engine;

/// <summary>The headless stand-in for opening a link: the link is written to the debug log
/// ("Open link " and the link) and kept in <see cref="Opened"/>.</summary>
public sealed class LoggedLinkOpener : ILinkOpener
{
    private readonly Platform platform;
    private readonly List<string> opened = [];

    public LoggedLinkOpener(Platform platform) { this.platform = platform; }

    public IReadOnlyList<string> Opened => opened;

    public void Open(string url)
    {
        opened.Add(url);
        platform.Log.Log("Open link " + url);
    }
}
