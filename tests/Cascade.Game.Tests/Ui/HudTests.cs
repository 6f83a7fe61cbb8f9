/*
 * Checks the level caption, the hint, the debug buttons and the missed-shot message of the in-game
 * HUD. Some tests attach a small hand-built HUD to a TestGame through WithHud and read its fields;
 * the others start the shipped scene through UiGame and find widgets by path. Level indexes count
 * from 0, captions from 1.
 */
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

public class HudTests
{
    /// <summary>
    /// Needs a GameController already on the object it is given, since the last step stores the HUD
    /// there. The debug buttons are left to the test that needs them.
    /// </summary>
    private static readonly Action<GameObject> WithHud = game =>
    {
        var hud = (IngameUiController)game.AddComponent(new IngameUiController());
        var caption = new GameObject("Caption");
        caption.AddComponent(new Text());
        caption.Transform.SetParent(game.Transform);
        var hint = new GameObject("Hint");
        hint.Transform.SetParent(game.Transform);
        hud.levelText = caption.GetComponent<Text>();
        hud.hintPanel = hint;
        game.GetComponent<GameController>()!.ingameUi = hud;
    };

    /// <summary>
    /// Builds six levels, L0 to L5. The arguments are zero-based indexes, so Queue(bonus: 2) marks
    /// the third level and Queue() marks none.
    /// </summary>
    private static List<LevelConfig> Queue(params int[] bonus) =>
        Enumerable.Range(0, 6).Select(i =>
        {
            var c = TestLevels.Config(TestLevels.Row(1, name: "L" + i));
            c.isBonus = bonus.Contains(i);
            return c;
        }).ToList();

    [Theory]
    [InlineData(4, "Level 5")]
    [InlineData(2, "BONUS LEVEL\nLevel 3")]
    public void At_start_up_the_caption_shows_the_saved_level_as_the_player_counts_it(int saved, string caption)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cascade-hud-" + Guid.NewGuid().ToString("N"));
        var platform = new Platform { App = GameIdentity.App, DataDirectory = dir };
        // The save must be on disk before the game is created, because the caption is read
        // straight after start-up. Index 2 is the bonus level, so its caption gets the extra line
        // before "Level 3".
        new SaveControllerAbstract<GameData>(new GameDataCodec(), platform).Save(new GameData { level = saved }, SaveController.DATA_SAVE_FILE);
        using var t = TestGame.Create(Queue(bonus: 2), WithHud, dataDir: dir);
        Assert.Equal(caption, t.Scene.FindObjectOfType<IngameUiController>()!.levelText!.Value);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_hint_shows_when_a_level_starts_and_hides_at_the_first_aim()
    {
        using var t = TestGame.Create(Queue(), WithHud);
        var hud = t.Scene.FindObjectOfType<IngameUiController>()!;
        var hint = hud.hintPanel!;
        Assert.True(hint.ActiveSelf);
        // Aiming is enough to hide the hint; no shot is fired.
        t.Game.ProcessInputMove(new System.Numerics.Vector2(5, 0), true);
        Assert.False(hint.ActiveSelf);
        t.Game.CheatLevelUp();
        Assert.True(hint.ActiveSelf);
        Assert.Equal("Level 2", hud.levelText!.Value);
    }

    /// <summary>A level's own tip takes the hint's place on that level and hides as the hint does; the next
    /// level, which has none, shows the authored hint again.</summary>
    [Fact]
    public void A_levels_tip_replaces_the_hints_text_there_and_hides_at_the_first_aim()
    {
        var queue = UiGame.Queue(3);
        queue[0].tip = "Only one row reaches the bomb";
        using var game = UiGame.Start(queue);
        game.Step(2);
        Assert.Equal("Only one row reaches the bomb", game.Widget("IngameUi/hintPanel/Label").Text);
        // The press lands 300 pixels from the hint's centre and moves 40 sideways, so a pointer
        // drag hides the hint here, not a direct ProcessInputMove call.
        game.Drag(game.CentreOf("IngameUi/hintPanel") + new System.Numerics.Vector2(0, 300), 40);
        game.Step(2);
        Assert.False(game.Shown("IngameUi/hintPanel"));
        game.Game.CheatLevelUp();
        game.Step(2);
        Assert.True(game.Shown("IngameUi/hintPanel"));
        // The authored wording is not pinned: the label has to differ from the tip and hold some
        // text, so the content can be reworded without breaking this test.
        Assert.NotEqual("Only one row reaches the bomb", game.Widget("IngameUi/hintPanel/Label").Text);
        Assert.False(string.IsNullOrEmpty(game.Widget("IngameUi/hintPanel/Label").Text));
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_debug_buttons_are_hidden_at_start_only_when_both_are_set(bool up, bool down, bool shown)
    {
        using var t = TestGame.Create(Queue(), game =>
        {
            // Has to run first, since the next line expects the HUD component to be there.
            WithHud(game);
            var hud = game.GetComponent<IngameUiController>()!;
            if (up) hud.levelUp = Button(game, "levelUp");
            if (down) hud.levelDown = Button(game, "levelDown");
        });
        var live = t.Scene.FindObjectOfType<IngameUiController>()!;
        foreach (var button in new[] { live.levelUp, live.levelDown })
            if (button != null) Assert.Equal(shown, button.GameObject.ActiveSelf);
    }

    private static Button Button(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return (Button)go.AddComponent(new Button());
    }
}

/// <summary>The message line on the shipped HUD, in a real game: a missed shot tells how close it came.</summary>
public class MissMessageTests
{
    private const string Line = "IngameUi/messagePanel/Label";

    [Fact]
    public void A_missed_shot_says_how_many_blocks_it_painted_for_the_whole_rewind_and_not_once_the_level_starts_again()
    {
        // Two dominoes in a row on the left, one alone on the right: a shot down the left paints two of three.
        var split = TestLevels.Config(TestLevels.Level("Split", [new(-1.5f, 2), new(-1.5f, 2.4f), new(1.5f, 2)]));
        using var t = UiGame.Start([split]);
        t.Step(5);
        var level = t.Game.levelController;
        // Turns a world distance into an input move by a factor of 60: for a ball at x = 0 the
        // move would be -1.5 * 60 = -90.
        t.Game.ProcessInputMove(new System.Numerics.Vector2((-1.5f - level.Balls[0].Transform.Position.X) * 60f, 0), true);
        t.Game.ProcessInputFire();
        t.Host.RunUntil(() => level.LevelFailedFlag, 1200);
        t.Step();
        Assert.Equal("2 of 3 painted", UiSnapshot.Find(t.Scene, Line)?.Text);

        // Marks the failed level: the rewind is over once the controller holds another prefab.
        var rewind = level.LevelPrefab;
        double rewindStart = t.Scene.Time.TimeAsDouble;
        bool shownThroughout = true;
        t.Host.RunUntil(() =>
        {
            // Tested before the text, so the frame on which the new level appears does not count
            // against the message. One sample without the text makes shownThroughout false for
            // good.
            if (level.LevelPrefab != rewind) return true;
            shownThroughout &= UiSnapshot.Find(t.Scene, Line)?.Text == "2 of 3 painted";
            return false;
        }, 3000);
        Assert.True(shownThroughout, "the line went before the rewind ended");
        // Guards the check above, which would also pass if the level were replaced at once and no
        // sample taken.
        Assert.True(t.Scene.Time.TimeAsDouble - rewindStart > 0.5, "no rewind was seen");
        t.Step();
        Assert.NotEqual(rewind, level.LevelPrefab);
        Assert.Null(UiSnapshot.Find(t.Scene, Line));
    }
}
