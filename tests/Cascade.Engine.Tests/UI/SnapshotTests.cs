/*
 * Checks how the UI is described to outside readers: UiSnapshot.Take lists a scene's shown
 * widgets, UiLogWriter writes them as one JSON line per changed frame, and ScreenInsets.Parse
 * turns text into the insets that shape the safe area. The first two tests build widgets through
 * UiFixture, then take or log them and compare the values. The insets tests need no widgets and
 * work on a bare scene or on the parser alone.
 */
using System.Numerics;
using System.Text.Json;
using Cascade.Engine;

namespace Cascade.Engine.Tests.UI;

public class SnapshotTests
{
    [Fact]
    public void The_snapshot_lists_each_shown_widget_once_by_its_path_below_the_canvas()
    {
        var ui = new UiFixture();
        var root = ui.Scene.CreateObject("Hud", ui.CanvasObject.Transform);
        ui.Button("restartButton", new Vector2(-200, 400), new Vector2(90, 90), [], root);
        // The button is Hud's first child, so GetChild(0) hangs the icon under it, which gives the
        // path Hud/restartButton/Icon.
        var icon = ui.Rect("Icon", Vector2.Zero, Vector2.Zero, new Vector2(50, 50), root.Transform.GetChild(0).GameObject);
        icon.AddComponent<Icon>().Shape = IconShape.Restart;
        var caption = ui.Rect("levelText", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(400, 60), root);
        caption.AddComponent<Text>().Value = "Level 3";
        var hidden = ui.Rect("hidden", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), root);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        // Neither of the last two objects is listed: "hidden" has an image but is inactive, and
        // "empty" is active but has nothing to show.
        ui.Rect("empty", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), root);
        ui.Step();

        var widgets = UiSnapshot.Take(ui.Scene);
        Assert.Equal(
            [("Hud/restartButton", "Button", true, (string?)null), ("Hud/restartButton/Icon", "Image", false, null), ("Hud/levelText", "Text", false, "Level 3")],
            widgets.Select(w => (w.Path, w.Type, w.Interactable, w.Text)).ToList());
    }

    [Fact]
    public void The_log_writes_the_first_frame_and_then_only_frames_where_something_changed()
    {
        var ui = new UiFixture();
        var label = ui.Rect("caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40)).AddComponent<Text>();
        label.Value = "a";
        string path = Path.Combine(Path.GetTempPath(), "cascade-uilog-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            // The inner block closes the log before its lines are read back.
            using (var log = new UiLogWriter(path))
            {
                log.Frame(1, ui.Scene);
                log.Frame(2, ui.Scene);
                label.Value = "b";
                log.Frame(3, ui.Scene);
                // A resize alone counts as a change, since the centred label moves: frame 4 is
                // written, while frames 2 and 5 repeat the one before and are not.
                ui.Scene.ScreenWidth = 1080;
                log.Frame(4, ui.Scene);
                log.Frame(5, ui.Scene);
            }
            var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal([1, 3, 4], lines.Select(l => l.GetProperty("frame").GetInt32()));
            // This is frame 4, after both changes: x is 1080 / 2 - 50 = 490 and y is 960 / 2 - 20
            // = 460.
            var widget = lines[2].GetProperty("widgets")[0];
            Assert.Equal("caption", widget.GetProperty("path").GetString());
            Assert.Equal("Text", widget.GetProperty("type").GetString());
            Assert.Equal("b", widget.GetProperty("text").GetString());
            Assert.False(widget.TryGetProperty("isOn", out _));
            // 1080 × 960: the height decides the scale (1), the canvas is 1080 units wide.
            Assert.Equal([490f, 460, 100, 40], widget.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()));
            // Drawn where laid out while nothing scales it.
            Assert.Equal([490f, 460, 100, 40], widget.GetProperty("drawn").EnumerateArray().Select(v => v.GetSingle()));
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("0,0,0,0", 0, 0, 540, 960)]
    // A notch at the top (44) and a home bar at the bottom (34): the safe area's origin is its lower-left corner.
    [InlineData("0,44,0,34", 0, 34, 540, 882)]
    [InlineData("10,0,20,0", 10, 0, 510, 960)]
    public void Simulated_insets_give_the_safe_area_from_the_lower_left_corner(string insets, float x, float y, float w, float h)
    {
        var scene = Window.TestScenes.PortraitScene();
        scene.Screen.Insets = ScreenInsets.Parse(insets)!.Value;
        // The text is left, top, right, bottom. In the second row the height is 960 - 44 - 34 =
        // 882, and y is the bottom inset, 34, because this rectangle counts up from the lower
        // edge.
        Assert.Equal(new UiRect(x, y, w, h), scene.Screen.SafeArea);
    }

    /// <summary>
    /// Too few values, a negative one or letters make Parse return null, not insets with the gaps
    /// filled.
    /// </summary>
    [Theory]
    [InlineData("1,2,3")]
    [InlineData("1,2,3,-4")]
    [InlineData("a,b,c,d")]
    [InlineData("")]
    public void Insets_that_are_not_four_whole_pixel_counts_are_refused(string text) => Assert.Null(ScreenInsets.Parse(text));
}
