using System.ComponentModel;
using System.Diagnostics;

namespace Cascade.Engine;

/// <summary>
/// Opens a link with the desktop's opener ("xdg-open" by default), started directly with the link as
/// its only argument: no shell sees the text. Every attempt is written to the debug log ("Open link "
/// and the link), and so is a failure: no opener to start, or an opener that ends with a non-zero exit
/// code (logged when it ends, from the thread that sees it end). The attempt fails when the opener
/// cannot start or exits non-zero within <see cref="GraceTime"/>; one still running then, or done
/// with exit code 0, has opened the link.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public static readonly TimeSpan GraceTime = TimeSpan.FromSeconds(2);

    private readonly DebugLog log;
    private readonly string opener;

    public SystemLinkOpener(DebugLog log, string opener = "xdg-open")
    {
        this.log = log;
        this.opener = opener;
    }

    public LinkAttempt Open(string url)
    {
        log.Log("Open link " + url);
        // A leading '-' would reach the opener as an option.
        if (string.IsNullOrWhiteSpace(url) || url.StartsWith('-'))
        {
            log.Log($"Open link refused: '{url}' is not a link");
            return LinkAttempt.Settled(LinkOutcome.Failed);
        }
        var attempt = new LinkAttempt();
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            var process = new Process { StartInfo = start, EnableRaisingEvents = true };
            process.Exited += (_, _) =>
            {
                bool failed = process.ExitCode != 0;
                if (failed) log.Log($"Open link failed for {url}: {opener} exited with code {process.ExitCode}");
                attempt.Settle(failed ? LinkOutcome.Failed : LinkOutcome.Opened);
                process.Dispose();
            };
            process.Start();
            _ = Task.Delay(GraceTime).ContinueWith(_ => attempt.Settle(LinkOutcome.Opened), TaskScheduler.Default);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Log($"Open link failed for {url}: {e.Message}");
            attempt.Settle(LinkOutcome.Failed);
        }
        return attempt;
    }
}
