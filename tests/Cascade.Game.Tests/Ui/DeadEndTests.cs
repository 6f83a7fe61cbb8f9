/*
 * Checks what the HUD offers once the bonus window or a rewarded video has gone without starting a
 * level. AtBonusOffer brings the game to an open offer, and the ad fill chosen by each case
 * decides whether a video can be shown. The first test leaves the offer in three ways and expects
 * the replay hint and a pulsing restart button; the second checks when the "no video" line appears
 * and how long it stays.
 */
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>No dead end: with no level running and no window open the HUD shows the way on, and a
/// rewarded video that cannot be shown is explained in one line.</summary>
public class DeadEndTests
{
    private const string Hint = "IngameUi/hintPanel";
    private const string Message = "IngameUi/messagePanel";

    /// <summary>
    /// Gives null when the panel is hidden, so comparing with an expected text also proves that the
    /// panel is visible.
    /// </summary>
    private static string? HintText(UiGame t) => t.Shown(Hint) ? t.Widget(Hint + "/Label").Text : null;

    /// <summary>
    /// A scale of 1 is the button at rest; X alone is enough to see the pulse.
    /// </summary>
    private static float RestartScale(UiGame t) => t.Game.ingameUi!.restartButton!.Transform.LocalScale.X;

    /// <summary>Wins level 0, whose successor is a bonus level for a video: the offer opens.</summary>
    private static UiGame AtBonusOffer(float adFill)
    {
        var t = UiGame.Start(UiGame.Queue(4, forVideo: [1]), adFill: adFill);
        t.Host.RunUnscaledSeconds(3); // the ads have loaded
        t.CompleteLevel();
        t.Step();
        // Checks the starting point here, so a broken setup fails at once and not as a puzzling
        // hint failure later.
        Assert.True(t.Shown("BonusLevelWindow"));
        return t;
    }

    public static TheoryData<string> WaysIntoTheDeadEnd => ["the back key", "a video that is not ready", "a video closed early"];

    [Theory]
    [MemberData(nameof(WaysIntoTheDeadEnd))]
    public void With_no_level_and_no_window_the_hint_shows_the_replay_and_the_restart_button_pulses_until_pressed(string way)
    {
        // Fill 0 means no video ever becomes ready. The other two cases load one, and the back key
        // simply never asks for it.
        using var t = AtBonusOffer(adFill: way == "a video that is not ready" ? 0 : 1);
        Assert.Equal(1f, RestartScale(t));
        if (way == "the back key") t.PressBack();
        else
        {
            t.Click("BonusLevelWindow/Panel/okButtonAds");
            // Only this case has a video on screen to close; with fill 0 the click on the offer
            // has already ended in the dead end.
            if (way == "a video closed early") t.Click("AdOverlay/closeButton");
        }
        t.Seconds(0.1);
        Assert.Null(t.LevelInPlay);
        Assert.Equal(IngameUiController.REPLAY_HINT, HintText(t));
        Assert.Equal(IconShape.Restart, t.Game.ingameUi!.hintIcon!.Shape);
        var scales = new List<float>();
        // The scale swings, so a single reading could catch the button at rest. The largest of 40
        // frames is compared, and 1.1 is enough to tell a pulse from a still button.
        for (int i = 0; i < 40; i++)
        {
            t.Step();
            scales.Add(RestartScale(t));
        }
        Assert.True(scales.Max() > 1.1f, $"the restart button does not pulse: {scales.Max()}");
        Assert.Null(t.LevelInPlay); // nothing starts by itself

        t.Click("IngameUi/restartButton");
        t.Seconds(1);
        Assert.Equal("L0", t.LevelInPlay); // the level just finished, again
        Assert.Equal("Drag to aim, release to fire", HintText(t));
        Assert.Equal(IconShape.Swipe, t.Game.ingameUi!.hintIcon!.Shape);
        // The pulse must end exactly at rest size, not freeze at whatever scale the press caught.
        Assert.Equal(1f, RestartScale(t));
    }

    [Theory]
    [InlineData("the skip button, no video ready", 0f, false, true)]
    [InlineData("the skip button, video closed early", 1f, true, false)]
    [InlineData("the bonus offer, no video ready", 0f, false, true)]
    public void Only_a_video_that_could_not_be_shown_is_explained_and_the_line_goes_after_three_seconds(string from, float adFill, bool closeEarly, bool said)
    {
        // The wording of the case picks the route: the bonus offer, or a plain queue where the
        // skip button is used. closeEarly matters only on the second route.
        using var t = from.StartsWith("the bonus", StringComparison.Ordinal) ? AtBonusOffer(adFill) : UiGame.Start(UiGame.Queue(4), adFill: adFill);
        if (from.StartsWith("the bonus", StringComparison.Ordinal)) t.Click("BonusLevelWindow/Panel/okButtonAds");
        else
        {
            t.Host.RunUnscaledSeconds(3);
            // The skip button is hidden until a failure, so one is raised to make it clickable.
            t.Game.levelController.levelFailed.Invoke();
            t.Click("IngameUi/skipLevelButton");
            if (closeEarly) t.Click("AdOverlay/closeButton");
        }
        t.Step();
        // A video closed early was shown, so there is nothing to explain and the test ends here
        // for that case.
        Assert.Equal(said, t.Shown(Message));
        if (!said) return;
        Assert.Equal(IngameUiController.NO_VIDEO_MESSAGE, t.Widget(Message + "/Label").Text);
        // The two waits bracket the three seconds: the line is still there after 2.8 and gone
        // after 3.2.
        t.Seconds(2.8);
        Assert.True(t.Shown(Message));
        t.Seconds(0.4);
        Assert.False(t.Shown(Message));
    }
}
