/*
 * Drives buttons, toggles and labels through UiFixture's simulated pointer and checks which widget
 * a press reaches, what counts as a click and what passes on to the gesture layer. A test places
 * widgets on the fixture's canvas, feeds it pointer input in window pixels, then reads what
 * listeners wrote to a list or the widget's own state. Window pixels count down from the top left
 * while anchored positions count up, so a widget at y -200 from the centre shows 200 pixels below
 * it.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Centre of the default 540 x 960 window, where a centred 200 x 100 button covers 170..370 by
    /// 430..530; Outside lies clear of it.
    /// </summary>
    private static readonly Vector2 Inside = new(270, 480);
    private static readonly Vector2 Outside = new(20, 20);

    public static TheoryData<string, Vector2, Vector2, bool, int> ClickCases => new()
    {
        // case, press at, release at, interactable, clicks
        { "press and release inside", Inside, Inside, true, 1 },
        { "released outside", Inside, Outside, true, 0 },
        { "pressed outside, released inside", Outside, Inside, true, 0 },
        { "not interactable", Inside, Inside, false, 0 },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void A_click_is_a_press_released_over_the_same_interactable_button(string _, Vector2 down, Vector2 up, bool interactable, int clicks)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var button = ui.Button("ok", Vector2.Zero, new Vector2(200, 100), log);
        button.Interactable = interactable;
        ui.Press(down);
        ui.MoveTo(up);
        ui.Release(up);
        Assert.Equal(clicks, log.Count);
        // The hold ends with the release wherever it lands, even when no click results.
        Assert.False(button.IsHeld);
    }

    public static TheoryData<string, float, Vector2, bool> ScaledCases => new()
    {
        // case, the button's scale (a pulse), where pressed and released, clicked; the button's layout is
        // 200 x 100 at the window's centre, (170..370, 430..530), and its label child is what is hit there
        { "swollen: on the drawn edge beside the layout", 1.2f, new Vector2(385, 480), true },
        { "swollen: on the drawn edge above the layout", 1.2f, new Vector2(270, 424), true },
        { "swollen: past the drawn edge", 1.2f, new Vector2(395, 480), false },
        { "plain: beside the layout", 1f, new Vector2(385, 480), false },
        { "shrunk: inside the layout, outside the drawing", 0.8f, new Vector2(360, 480), true },
    };

    [Theory]
    [MemberData(nameof(ScaledCases))]
    public void A_button_takes_presses_inside_its_layout_and_inside_its_drawn_rectangle(string _, float scale, Vector2 at, bool clicked)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var button = ui.Button("pulse", Vector2.Zero, new Vector2(200, 100), log);
        var label = ui.Rect("label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), button.GameObject);
        label.AddComponent<Text>().Value = "SKIP";
        // Scaling leaves the layout at 170..370 but draws 150..390 at 1.2, so x 385 hits and 395
        // misses; at 0.8 it draws 190..350, and 360 still hits through the layout.
        button.Transform.LocalScale = new Vector3(scale, scale, 1);
        ui.Step();
        ui.Click(at);
        Assert.Equal(clicked ? 1 : 0, log.Count);
        var drawn = UiSnapshot.Find(ui.Scene, "pulse")!.Drawn;
        Assert.Equal((MathF.Round(270 - 100 * scale), MathF.Round(480 - 50 * scale), MathF.Round(200 * scale), MathF.Round(100 * scale)), drawn);
    }

    [Fact]
    public void A_pressed_button_looks_pressed_only_while_the_pointer_stays_on_it()
    {
        var ui = new UiFixture();
        var button = ui.Button("ok", Vector2.Zero, new Vector2(200, 100), []);
        ui.MoveTo(Inside);
        Assert.True(button.IsHovered);
        ui.Press(Inside);
        Assert.True(button.IsPressed);
        // Leaving without a release clears the pressed look but not the hold, so coming back shows
        // it again with no second press.
        ui.MoveTo(Outside);
        Assert.False(button.IsPressed);
        ui.MoveTo(Inside);
        Assert.True(button.IsPressed);
    }

    [Fact]
    public void The_secondary_button_neither_clicks_nor_presses()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var button = ui.Button("ok", Vector2.Zero, new Vector2(200, 100), log);
        ui.Press(Inside, PointerButton.Secondary);
        // Checked between press and release, since a finished release clears IsHeld for a primary
        // press as well.
        Assert.False(button.IsHeld);
        ui.Release(Inside, PointerButton.Secondary);
        Assert.Empty(log);
    }

    [Fact]
    public void The_topmost_graphic_takes_the_press_so_a_backdrop_shields_the_buttons_below()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        ui.Button("hud", Vector2.Zero, new Vector2(200, 100), log);
        var window = ui.Rect("Window", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        window.GetComponent<RectTransform>()!.Stretch();
        window.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        ui.Button("ok", new Vector2(0, -200), new Vector2(200, 100), log, window);

        // The half-transparent window covers the hud button and swallows this click; the second
        // lands on "ok", whose y of -200 is 680 in window pixels.
        ui.Click(Inside);
        ui.Click(new Vector2(270, 680));
        Assert.Equal(["ok"], log);

        // Deactivating the window takes its image and its own button out of the hit test, so the
        // same point now reaches "hud".
        window.SetActive(false);
        ui.Click(Inside);
        Assert.Equal(["ok", "hud"], log);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first_whatever_the_creation_order()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var overlay = ui.Scene.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().SortingOrder = 10;
        ui.Button("top", Vector2.Zero, new Vector2(200, 100), log, overlay);
        // Added last and over the same rectangle, so a hit test that favoured the newest button
        // would log "bottom" here.
        ui.Button("bottom", Vector2.Zero, new Vector2(200, 100), log);
        ui.Click(Inside);
        Assert.Equal(["top"], log);
    }

    [Fact]
    public void A_label_without_text_catches_touches_when_it_is_a_raycast_target()
    {
        var ui = new UiFixture();
        var area = ui.Rect("area", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var label = area.AddComponent<Text>();
        // The label lets touches through until RaycastTarget is set; from then on its rectangle
        // catches them although it has no text.
        Assert.False(ui.Scene.Gestures.IsOverUi(Inside));
        label.RaycastTarget = true;
        Assert.True(ui.Scene.Gestures.IsOverUi(Inside));
    }

    [Fact]
    public void A_finger_that_goes_down_on_the_UI_drags_nothing_and_counts_as_over_the_UI_until_its_lift_which_still_reaches_the_gesture_layer()
    {
        var ui = new UiFixture();
        ui.Button("ok", Vector2.Zero, new Vector2(200, 100), []);
        var seen = new List<string>();
        ui.Scene.Gestures.Drag.AddListener(d => seen.Add("drag"));
        ui.Scene.Gestures.FingerUp.AddListener(f => seen.Add(ui.Scene.Gestures.IsOverUi(f) ? "up over UI" : "up"));

        // This touch starts on the button: leaving it gives no drag, and its lift over empty
        // canvas still counts as over the UI.
        ui.Press(Inside);
        ui.MoveTo(Inside + new Vector2(30, 0));
        ui.MoveTo(Outside);
        ui.Release(Outside);
        // This touch starts on empty canvas, so moving 30 pixels drags; its lift counts as over
        // the UI because it ends on the button.
        ui.Press(Outside);
        ui.MoveTo(Outside + new Vector2(30, 0));
        ui.Release(Inside);
        Assert.Equal(["up over UI", "drag", "up over UI"], seen);
    }

    [Fact]
    public void A_toggle_flips_on_a_click_and_reports_only_real_changes()
    {
        var ui = new UiFixture();
        var go = ui.Rect("music", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 60));
        go.AddComponent<Image>();
        var check = ui.Rect("Check", Vector2.Zero, Vector2.Zero, new Vector2(40, 40), go);
        var toggle = new Toggle { Graphic = check };
        go.AddComponent(toggle);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        Assert.False(check.ActiveSelf);

        ui.Click(Inside);
        Assert.Equal([true], changes);
        Assert.True(check.ActiveSelf);
        // Already true after the click, so nothing is reported; the change to false is, and
        // SetIsOnWithoutNotify turns the graphic back on silently. The list therefore ends at
        // true, false while the check shows.
        toggle.IsOn = true;
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], changes);
        Assert.True(check.ActiveSelf);
        Assert.True(UiSnapshot.Find(ui.Scene, "music")!.IsOn);
    }
}
