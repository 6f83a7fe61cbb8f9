/*
 * Checks the rating prompt from the decision to ask through to what each answer leaves behind. The
 * decision is tested by calling NeedToShowRateUsLevel with chosen numbers and by completing a
 * level in a running game. The window tests skip the decision: Prompt raises the hub event that
 * opens the window, and the tests then click its widgets. Results are read from the UI snapshot,
 * the analytics journal, the save and the log of opened links.
 */
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>When the game asks for a rating, and the rate-us window of the shipped content.</summary>
public class RateUsTests
{
    /// <summary>
    /// The rows sit on both sides of each limit: 22 asks and 21 does not on a first run; 50 with 16
    /// completed asks on a later run, while 50 with 15, or 49 with 30, does not. The last two rows
    /// pass the level limits, so the flag alone stops the prompt.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, bool, bool> Decisions => new()
    {
        // case, level (after the advance), completed this run, game starts, already showed, rated, asks
        { "first run, past 21", 22, 22, 1, false, false, true },
        { "first run, at 21", 21, 21, 1, false, false, false },
        { "second run, 50 and 16 this run", 50, 16, 2, false, false, true },
        { "second run, 50 and 15 this run", 50, 15, 2, false, false, false },
        { "second run, 49", 49, 30, 2, false, false, false },
        { "second run, only 22", 22, 22, 2, false, false, false },
        { "already asked in this run", 60, 30, 3, true, false, false },
        { "already rated", 60, 30, 3, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_prompt_comes_once_per_run_on_the_first_run_past_21_or_later_from_50_after_16_levels(
        string _, int level, int completed, int starts, bool alreadyShowed, bool rated, bool asks)
    {
        // The rated flag comes in through the save, while alreadyShowed belongs to the running
        // controller and can be set only after the start.
        using var t = UiGame.Start(UiGame.Queue(2), new GameData { rateUsWasMade = rated });
        var rate = RateUsController.instance!;
        Assert.False(rate.alreadyShowed); // the scene lets the prompt come
        rate.alreadyShowed = alreadyShowed;
        Assert.Equal(asks, rate.NeedToShowRateUsLevel(level, completed, starts));
    }

    [Theory]
    [InlineData(21, true)]
    [InlineData(20, false)]
    public void On_the_first_run_completing_index_21_opens_the_prompt_and_keeps_the_level_on_screen(int completedIndex, bool opens)
    {
        // Completing index 21 advances the level to 22, which is past 21; completing 20 gives 21,
        // which is not. With one level completed in this run the later-run rule cannot apply, so
        // the prompt must come from the first-run rule.
        using var t = UiGame.Start(UiGame.Queue(25), new GameData { level = completedIndex, gameStarts = 0 });
        t.CompleteLevel();
        t.Step();
        Assert.Equal(opens, t.Shown("RateUsWindow"));
        // Both cases expect L21: in one the finished level stays behind the prompt, in the other
        // the game has moved on from L20.
        Assert.Equal(opens ? "L" + completedIndex : "L" + (completedIndex + 1), t.LevelInPlay);
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it. The step after the event lets the
    /// window appear before a test looks for its widgets.
    /// </summary>
    private static UiGame Prompt()
    {
        var t = UiGame.Start(UiGame.Queue(3));
        t.Events.showRateUsWindow.Invoke();
        t.Step();
        return t;
    }

    private static string Star(int n) => $"RateUsWindow/Panel/Stars/star{n}";

    /// <summary>
    /// Needs the window open, because Widget throws for a path that is not shown.
    /// </summary>
    private static bool[] Stars(UiGame t) => Enumerable.Range(1, 5).Select(n => t.Widget(Star(n)).IsOn!.Value).ToArray();

    [Fact]
    public void A_star_selects_itself_and_every_star_before_it_and_clicking_it_again_keeps_them()
    {
        using var t = Prompt();
        Assert.Equal([false, false, false, false, false], Stars(t));
        t.Click(Star(3));
        Assert.Equal([true, true, true, false, false], Stars(t));
        // An ordinary toggle would switch off here; a star that is already chosen has to stay on.
        t.Click(Star(3));
        Assert.Equal([true, true, true, false, false], Stars(t));
        t.Click(Star(1));
        Assert.Equal([true, false, false, false, false], Stars(t));
        t.Click(Star(5));
        Assert.Equal([true, true, true, true, true], Stars(t));
        Assert.True(t.Shown(Star(5) + "/On"));
    }

    [Fact]
    public void Rating_without_a_star_shows_the_hint_sends_nothing_and_the_button_stays_clickable_in_its_disabled_colour()
    {
        using var t = Prompt();
        var window = UiController.instance!.rateUsWindow!;
        Assert.False(t.Shown("RateUsWindow/Panel/hint2"));
        // The button must stay interactable, or the click below could not bring up the hint.
        Assert.True(t.Widget("RateUsWindow/Panel/rateUsButton").Interactable);
        var disabled = window.rateButtonText!.Color;
        // The window's colours are divided by 255 to match the 0 to 1 range of the text colour;
        // the alpha is compared to three decimals.
        Assert.Equal(window.disablesColor.W / 255f, disabled.A, 3);
        t.Click("RateUsWindow/Panel/rateUsButton");
        Assert.True(t.Shown("RateUsWindow/Panel/hint2"));
        Assert.True(t.Shown("RateUsWindow"));
        Assert.Empty(t.Reports("rate_us"));
        t.Click(Star(2));
        Assert.Equal(window.enabledColor.W / 255f, window.rateButtonText.Color.A, 3);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Rating_saves_that_the_player_rated_reports_the_stars_and_only_five_open_the_store(int stars, bool store)
    {
        using var t = Prompt();
        t.Click(Star(stars));
        t.Click("RateUsWindow/Panel/rateUsButton");
        Assert.False(t.Shown("RateUsWindow"));
        Assert.True(t.SavedData().rateUsWasMade);
        Assert.Equal([$"{{\"rate_result\":{stars}}}"], t.Reports("rate_us"));
        var opened = ((LoggedLinkOpener)t.Platform.Links).Opened;
        Assert.Equal(store ? ["market://details?id=" + StoreSettings.PackageId] : [], opened);
        // The log also holds sound ids and other events, so it is filtered; the window must report
        // its closing exactly once.
        Assert.Equal(["rateUsWindowClosed"], t.Log.Where(e => e.StartsWith("rateUs")));
        Assert.Contains(SoundController.SOUND_UI_BUTTON, t.Log);
    }

    public static TheoryData<string, string, string, string[], bool> StoreFallbacks => new()
    {
        // case, web page prefix of the build, links that fail, links opened, message said
        { "the store link opens", "", "", ["market"], false },
        { "no store app, no web page set", "", "market", ["market"], true },
        { "no store app, the web page opens", "https://store.example/p?id=", "market", ["market", "web"], false },
        { "nothing opens", "https://store.example/p?id=", "market https", ["market", "web"], true },
    };

    [Theory]
    [MemberData(nameof(StoreFallbacks))]
    public void Five_stars_try_the_store_link_then_the_web_page_and_say_so_for_three_seconds_when_neither_opens(
        string _, string prefix, string failing, string[] tried, bool said)
    {
        using var t = Prompt();
        var links = (LoggedLinkOpener)t.Platform.Links;
        // Each entry is a URL prefix, so "market https" fails both links. Empty entries are
        // dropped because an empty prefix would match every URL.
        links.Fails = url => failing.Split(' ', StringSplitOptions.RemoveEmptyEntries).Any(url.StartsWith);
        RateUsController.instance!.storeWebPagePrefix = prefix;
        t.Click(Star(5));
        t.Click("RateUsWindow/Panel/rateUsButton");
        t.Step();
        // Opened lists attempts, including those that fail: in the third case the market link
        // fails and is still expected before the web page.
        var expected = tried.Select(k => k == "market" ? "market://details?id=" + StoreSettings.PackageId : prefix + StoreSettings.PackageId);
        Assert.Equal(expected, links.Opened);
        Assert.False(t.Shown("RateUsWindow"));
        Assert.Equal(said, t.Shown("IngameUi/messagePanel"));
        if (!said) return;
        Assert.Equal(RateUsController.STORE_NOT_OPENED_MESSAGE, t.Widget("IngameUi/messagePanel/Label").Text);
        // Just over the three seconds the message stays up.
        t.Seconds(3.1);
        Assert.False(t.Shown("IngameUi/messagePanel"));
    }

    [Fact]
    public void Closing_reports_no_rating_and_Back_reports_nothing_both_start_the_next_level_and_neither_is_remembered()
    {
        foreach (bool back in new[] { false, true })
        {
            using var t = Prompt();
            // Starting the game has already reported a level start, so the test looks for one
            // more, not for a total.
            int startsBefore = t.Reports("level_start").Count;
            if (back) t.PressBack();
            else t.Click("RateUsWindow/Panel/closeButton");
            Assert.False(t.Shown("RateUsWindow"));
            // The close button reports zero stars, which keeps it apart from a rating of 1 to 5.
            Assert.Equal(back ? [] : ["{\"rate_result\":0}"], t.Reports("rate_us"));
            Assert.Equal(startsBefore + 1, t.Reports("level_start").Count);
            Assert.False(t.SavedData().rateUsWasMade);
        }
    }
}
