/*
 * Covers the platform's choice of data directory, its answer on network reachability and the
 * opening of links by an outside program. The directory and interface rules are checked on
 * supplied values, while other tests use the real machine, with commands such as touch, false and
 * sleep as the opener. Open can return while its attempt is still Pending, so the tests of the
 * system opener poll for up to ten seconds before they read the outcome or the log.
 */
using System.Net.NetworkInformation;

namespace Cascade.Engine.Tests;

public sealed class PlatformServicesTests
{
    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts. Unset, empty and relative values fall back to
    /// .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/tiles")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/tiles")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/tiles")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/tiles")]
    public void The_default_data_directory_follows_XDG(string? xdgDataHome, string home, string expected)
    {
        // The variables are handed in through a lookup function, so the test leaves the
        // environment of the process alone.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        Assert.Equal(expected, DataDirectories.Default("tiles", "Tiles", name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void Each_platform_has_its_own_data_directory_by_default_named_after_its_program()
    {
        Assert.NotEqual(new Platform().DataDirectory, new Platform().DataDirectory);
        // The initializer sets App after the constructor has run, so the default directory cannot
        // be settled for good in the constructor.
        var named = new Platform { App = AppIdentity.Unnamed with { Name = "tiles" } };
        Assert.StartsWith(Path.Combine(Path.GetTempPath(), "tiles-"), named.DataDirectory);
    }

    /// <summary>
    /// Loopback never counts, and neither does an interface that is Down or Unknown. An empty list
    /// means unreachable.
    /// </summary>
    [Theory]
    [InlineData(new[] { NetworkInterfaceType.Loopback }, new[] { OperationalStatus.Up }, false)]
    [InlineData(new[] { NetworkInterfaceType.Loopback, NetworkInterfaceType.Ethernet }, new[] { OperationalStatus.Up, OperationalStatus.Down }, false)]
    [InlineData(new[] { NetworkInterfaceType.Ethernet }, new[] { OperationalStatus.Unknown }, false)]
    [InlineData(new[] { NetworkInterfaceType.Loopback, NetworkInterfaceType.Wireless80211 }, new[] { OperationalStatus.Up, OperationalStatus.Up }, true)]
    [InlineData(new NetworkInterfaceType[0], new OperationalStatus[0], false)]
    public void The_network_is_reachable_when_an_interface_other_than_loopback_is_up(
        NetworkInterfaceType[] types, OperationalStatus[] states, bool reachable)
    {
        // Zip pairs the two arrays by position and stops at the shorter, so a case must give them
        // equal lengths.
        Assert.Equal(reachable, SystemNetworkReachability.AnyUsable(types.Zip(states)));
    }

    /// <summary>The answer read from the system's interface table in place is the one the listing of
    /// the interfaces gives, and reading it allocates nothing.</summary>
    [Fact]
    public void Reachability_agrees_with_the_interface_listing_and_allocates_nothing()
    {
        var reachability = new SystemNetworkReachability();
        bool listed = SystemNetworkReachability.AnyUsable(NetworkInterface.GetAllNetworkInterfaces()
            .Select(n => (n.NetworkInterfaceType, n.OperationalStatus)));
        // This first read also takes any one-time allocation, so the read measured below is the
        // second.
        Assert.Equal(listed, reachability.IsReachable);
        // The counter is for this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _ = reachability.IsReachable;
        if (OperatingSystem.IsLinux()) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_link_reaches_the_opener_as_one_argument_without_a_shell()
    {
        string dir = Directory.CreateTempSubdirectory("cascade-link-").FullName;
        try
        {
            // A shell would split this at the space and the semicolon and expand $HOME.
            string link = dir + "/a b;$HOME";
            var log = new DebugLog();

            // As the opener, touch creates a file named by its argument, so the folder listing
            // shows exactly what arrived.
            var attempt = new SystemLinkOpener(log, "touch").Open(link);

            // Settled once the opener has ended (or its grace time has passed): a failure is logged before.
            Assert.True(SpinWait.SpinUntil(() => attempt.Outcome != LinkOutcome.Pending, TimeSpan.FromSeconds(10)));
            Assert.Equal(LinkOutcome.Opened, attempt.Outcome);
            Assert.Equal([link], Directory.GetFiles(dir));
            Assert.Equal(["Open link " + link], log.Lines);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The first two cases expect refused although their opener does not exist, so the link must be
    /// checked before any program is started.
    /// </summary>
    [Theory]
    [InlineData("--help", "/nonexistent/opener", "Open link refused")]
    [InlineData(" ", "/nonexistent/opener", "Open link refused")]
    [InlineData("market://details?id=x", "/nonexistent/opener", "Open link failed")]
    // The opener runs but cannot handle the link.
    [InlineData("market://details?id=x", "false", "Open link failed for market://details?id=x: false exited with code 1")]
    public void A_link_that_cannot_be_opened_is_logged_after_the_attempt_not_thrown(string link, string opener, string logged)
    {
        var log = new DebugLog();
        new SystemLinkOpener(log, opener).Open(link);
        // Waits for the second line, the one with the result, and shows the lines logged so far if
        // it does not come.
        Assert.True(SpinWait.SpinUntil(() => log.Lines.Count >= 2, TimeSpan.FromSeconds(10)), string.Join("; ", log.Lines));
        Assert.Equal("Open link " + link, log.Lines[0]);
        Assert.StartsWith(logged, log.Lines[1]);
        Assert.Equal(2, log.Lines.Count);
    }

    /// <summary>
    /// The link serves as the command's argument, so sleep runs for four seconds. That must outlast
    /// the grace time, which in turn must end within the ten seconds waited below.
    /// </summary>
    [Theory]
    [InlineData("/nonexistent/opener", "x", LinkOutcome.Failed)]
    [InlineData("false", "x", LinkOutcome.Failed)]
    [InlineData("true", "x", LinkOutcome.Opened)]
    // Still running when the grace time ends: the link is taken as opened.
    [InlineData("sleep", "4", LinkOutcome.Opened)]
    public void An_attempt_fails_when_the_opener_cannot_start_or_exits_non_zero_within_the_grace_time(string opener, string link, LinkOutcome outcome)
    {
        var attempt = new SystemLinkOpener(new DebugLog(), opener).Open(link);
        Assert.True(SpinWait.SpinUntil(() => attempt.Outcome != LinkOutcome.Pending, TimeSpan.FromSeconds(10)));
        Assert.Equal(outcome, attempt.Outcome);
    }

    [Fact]
    public void The_headless_opener_logs_the_link()
    {
        var platform = new Platform();
        platform.Links.Open("market://details?id=x");
        // Read without waiting, so the line must be logged before Open returns. It is the only
        // line: no failure follows, as it would from a program that could not open the link.
        Assert.Equal(["Open link market://details?id=x"], platform.Log.Lines);
    }
}
