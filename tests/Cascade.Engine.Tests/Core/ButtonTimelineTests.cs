using System.Numerics;

namespace Cascade.Engine.Tests.Core;

/// <summary>Presses and releases reported between frames are shown one a frame, none lost.</summary>
public class ButtonTimelineTests
{
    /// <summary>Runs one frame per poll, then frames with nothing new until the timeline is drained; 'D' for a
    /// frame shown down, 'U' for up.</summary>
    private static string Frames(params (int presses, bool downNow)[] polls)
    {
        var timeline = new ButtonTimeline();
        var shown = "";
        foreach (var (presses, downNow) in polls)
        {
            timeline.ReportPoll(presses, downNow);
            timeline.Step();
            shown += timeline.Down ? 'D' : 'U';
        }
        bool last = polls.Length > 0 && polls[^1].downNow;
        while (timeline.Pending > 0)
        {
            timeline.ReportPoll(0, last);
            timeline.Step();
            shown += timeline.Down ? 'D' : 'U';
        }
        return shown;
    }

    [Theory]
    // A key pressed and released inside one poll: down for a frame, up the next.
    [InlineData("tap", "DU")]
    // Pressed in one poll, held, released later: as polled.
    [InlineData("press,held,held,release", "DDDU")]
    // Two taps in consecutive polls: two presses, each with its release.
    [InlineData("tap,tap", "DUDU")]
    // Two taps inside one poll: still two presses.
    [InlineData("doubletap", "DUDU")]
    // Tapped, then pressed again and held, inside one poll: the hold shows once the tap has played.
    [InlineData("tap-press,held,release", "DUDU")]
    // Held, then let go and pressed again inside one poll: the release shows before the new press.
    [InlineData("press,press,release", "DUDU")]
    // Nothing pressed: nothing shown.
    [InlineData("idle,idle", "UU")]
    public void Each_press_shows_down_in_one_frame_and_its_release_in_a_later_one(string polls, string expected)
    {
        var parsed = polls.Split(',').Select(p => p switch
        {
            "tap" => (1, false),
            "doubletap" => (2, false),
            "press" => (1, true),
            "tap-press" => (2, true),
            "held" => (0, true),
            "release" or "idle" => (0, false),
            _ => throw new ArgumentException(p),
        }).ToArray();
        Assert.Equal(expected, Frames(parsed));
    }

    [Fact]
    public void A_click_reported_at_once_presses_and_releases_in_consecutive_frames_at_its_place()
    {
        var timeline = new ButtonTimeline();
        timeline.Report(true, new Vector2(476, 68));
        timeline.Report(false, new Vector2(477, 68));

        timeline.Step();
        Assert.True(timeline is { Down: true, Pressed: true, Released: false });
        Assert.Equal(new Vector2(476, 68), timeline.At);
        timeline.Step();
        Assert.True(timeline is { Down: false, Pressed: false, Released: true });
        Assert.Equal(new Vector2(477, 68), timeline.At);
        timeline.Step();
        Assert.True(timeline is { Down: false, Pressed: false, Released: false, At: null });
    }

    [Fact]
    public void A_repeated_report_of_the_same_state_is_not_a_new_press()
    {
        var timeline = new ButtonTimeline();
        timeline.Report(true);
        timeline.Report(true);
        timeline.Step();
        timeline.Step();
        Assert.True(timeline is { Down: true, Pressed: false, Pending: 0 });
    }
}
