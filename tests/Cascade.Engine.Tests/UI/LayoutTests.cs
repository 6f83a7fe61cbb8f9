using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.UI;

public class LayoutTests
{
    public static TheoryData<int, int, float[], float[], float[], float[], float[], float[]> Cases => new()
    {
        // window, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in window pixels (x, y from top left, w, h)
        // A 100 × 50 box 20 units in from the top-right corner, pivot at its top right.
        { 540, 960, [1, 1], [1, 1], [1, 1], [-20, -20], [100, 50], [420, 20, 100, 50] },
        // The same at twice the size: everything doubles.
        { 1080, 1920, [1, 1], [1, 1], [1, 1], [-20, -20], [100, 50], [840, 40, 200, 100] },
        // A taller window keeps the scale of the width and gives the canvas more height: the box stays at the top.
        { 540, 1200, [1, 1], [1, 1], [1, 1], [-20, -20], [100, 50], [420, 20, 100, 50] },
        // A wider window scales by the height; the box follows the right edge.
        { 1000, 960, [1, 1], [1, 1], [1, 1], [-20, -20], [100, 50], [880, 20, 100, 50] },
        // Bottom-centre anchor, pivot at the centre, 100 units up.
        { 540, 960, [0.5f, 0], [0.5f, 0], [0.5f, 0.5f], [0, 100], [200, 80], [170, 820, 200, 80] },
        // Stretched across the bottom, 10 in from each side, 60 high.
        { 540, 960, [0, 0], [1, 0], [0.5f, 0], [0, 10], [-20, 60], [10, 890, 520, 60] },
        // Filling the canvas of a half-size window.
        { 270, 480, [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [0, 0], [0, 0, 270, 480] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rectangle_sits_in_the_uniformly_scaled_canvas_by_its_anchors_pivot_and_offsets(
        int width, int height, float[] anchorMin, float[] anchorMax, float[] pivot, float[] position, float[] size, float[] expected)
    {
        var ui = new UiFixture(width, height);
        var go = ui.Rect("Box", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        go.AddComponent<Image>();
        var rt = go.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(anchorMin[0], anchorMin[1]);
        rt.AnchorMax = new Vector2(anchorMax[0], anchorMax[1]);
        rt.Pivot = new Vector2(pivot[0], pivot[1]);
        rt.AnchoredPosition = new Vector2(position[0], position[1]);
        rt.SizeDelta = new Vector2(size[0], size[1]);
        ui.Step();

        var w = UiSnapshot.Find(ui.Scene, "Box")!;
        Assert.Equal(expected, new[] { w.X, w.Y, w.Width, w.Height });
    }

    [Fact]
    public void Offsets_move_the_corners_and_keep_each_other()
    {
        var rt = new GameObject("R").AddComponent<RectTransform>();
        rt.Stretch();
        rt.OffsetMin = new Vector2(10, 30);
        rt.OffsetMax = new Vector2(-20, -40);
        Assert.Equal(new Vector2(10, 30), rt.OffsetMin);
        Assert.Equal(new Vector2(-20, -40), rt.OffsetMax);
        Assert.Equal(new UiRect(10, 30, 510, 890), rt.RectIn(new UiRect(0, 0, 540, 960)));
    }

    [Fact]
    public void A_child_lays_out_in_its_parents_rectangle_and_follows_a_resize()
    {
        var ui = new UiFixture();
        var panel = ui.Rect("Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        var ok = ui.Rect("ok", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(160, 60), panel);
        ok.AddComponent<Image>();
        ui.Step();
        Assert.Equal([190f, 560, 160, 60], Rect(ui, "Panel/ok"));

        ui.Scene.ScreenWidth = 1080;
        ui.Scene.ScreenHeight = 1920;
        Assert.Equal([380f, 1120, 320, 120], Rect(ui, "Panel/ok"));
    }

    [Fact]
    public void A_tween_scale_changes_the_look_but_not_the_layout_rectangle()
    {
        var ui = new UiFixture();
        var go = ui.Rect("Pulse", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        go.AddComponent<Image>();
        ui.Scene.Tweens.Scale(go.Transform, new Vector3(1.2f, 1.2f, 1.2f), 0.7f).SetLoops(-1, LoopType.Yoyo);
        ui.Step(20);
        Assert.NotEqual(Vector3.One, go.Transform.LocalScale);
        Assert.Equal([220f, 430, 100, 100], Rect(ui, "Pulse"));
    }

    private static float[] Rect(UiFixture ui, string path)
    {
        var w = UiSnapshot.Find(ui.Scene, path)!;
        return [w.X, w.Y, w.Width, w.Height];
    }
}
