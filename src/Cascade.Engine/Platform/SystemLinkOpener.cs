using System.ComponentModel;
using System.Diagnostics;

namespace Cascade.Engine;

/// <summary>
/// Opens a link with the desktop's opener ("xdg-open" by default), started directly with the link as
/// its only argument: no shell sees the text. Failures are written to the debug log.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly DebugLog log;
    private readonly string opener;

    public SystemLinkOpener(DebugLog log, string opener = "xdg-open")
    {
        this.log = log;
        this.opener = opener;
    }

    public void Open(string url)
    {
        // A leading '-' would reach the opener as an option.
        if (string.IsNullOrWhiteSpace(url) || url.StartsWith('-'))
        {
            log.Log($"Open link refused: '{url}' is not a link");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Log($"Open link failed for {url}: {e.Message}");
        }
    }
}
