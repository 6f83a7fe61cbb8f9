using System.ComponentModel;
using System.Diagnostics;

namespace Cascade.Engine;

/// <summary>
/// Opens a link with the desktop's opener ("xdg-open" by default), started directly with the link as
/// its only argument: no shell sees the text. Every attempt is written to the debug log ("Open link "
/// and the link), and so is a failure: no opener to start, or an opener that ends with a non-zero exit
/// code (logged when it ends, from the thread that sees it end).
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
        log.Log("Open link " + url);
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
            var process = new Process { StartInfo = start, EnableRaisingEvents = true };
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0) log.Log($"Open link failed for {url}: {opener} exited with code {process.ExitCode}");
                process.Dispose();
            };
            process.Start();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Log($"Open link failed for {url}: {e.Message}");
        }
    }
}
