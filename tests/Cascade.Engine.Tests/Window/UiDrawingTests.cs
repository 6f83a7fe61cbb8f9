/*
 * Draws one centred panel with a label through the window host at full and at half reference size,
 * then measures the saved picture by colour. Red pixels give the panel's place and width, yellow
 * ones the label's, and a pixel near the panel's corner shows the rounding. Expected positions are
 * reference units times the window's scale.
 */
using System.Numerics;

namespace Cascade.Engine.Tests.Window;

/// <summary>The UI layer drawn in a real window: placement, rounded corners, the font and scaling.</summary>
[Collection(WindowCollection.Name)]
public class UiDrawingTests : IDisposable
{
    private readonly DisplayLock display = new();

    public void Dispose() => display.Dispose();

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(270, 480)]
    public void A_rounded_panel_with_a_label_is_drawn_where_its_layout_rectangle_says(int width, int height)
    {
        var scene = TestScenes.PortraitScene();
        scene.CreateObject("Camera").AddComponent<Camera>().BackgroundColor = new Color(0, 0, 0);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = scene.CreateObject("Panel", canvas.Transform);
        var rt = panel.AddComponent<RectTransform>();
        (rt.AnchorMin, rt.AnchorMax, rt.SizeDelta) = (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 200));
        var image = panel.AddComponent<Image>();
        (image.Color, image.CornerRadius) = (new Color(0.9f, 0.1f, 0.1f), 60);
        var label = scene.CreateObject("Label", panel.Transform).AddComponent<Text>();
        (label.Value, label.FontSize, label.Color) = ("HELLO", 60, new Color(1, 1, 0));
        string path = TestScenes.TempPng($"ui-{width}");

        new WindowHost(scene, new WindowOptions { Width = width, Height = height, ExitAfterFrames = 2, ScreenshotPath = path, Hidden = true }).Run();

        var shot = Screenshot.Load(path);
        // 1 for the 540 wide window and 0.5 for the 270 wide one; both have the reference's
        // proportions, so one factor serves x and y.
        float k = width / 540f;
        var red = shot.Find(c => c.R > 180 && c.G < 60 && c.B < 60);
        Assert.InRange(red.meanX, 270 * k - 6, 270 * k + 6);
        Assert.InRange(red.maxX - red.minX, 400 * k - 4, 400 * k + 2);
        // The corners are cut round: the rectangle's own corner pixel is background.
        var corner = shot[(int)(70 * k + 2), (int)(380 * k + 2)];
        // The panel's left top is at 270 - 200 = 70, 480 - 100 = 380. With a radius of 60, a pixel
        // two in from there lies outside the arc.
        Assert.True(corner.R < 40, $"corner pixel {corner.R},{corner.G},{corner.B} is not background");
        var yellow = shot.Find(c => c.R > 200 && c.G > 200 && c.B < 80);
        // Covered pixels grow with area, hence the square of the scale.
        Assert.True(yellow.count > 150 * k * k, $"the label covers only {yellow.count} pixels");
        // The middle of the label's extent, since uneven letters shift the mean of its pixels.
        Assert.InRange((yellow.minX + yellow.maxX) / 2f, 270 * k - 6, 270 * k + 6);
        Assert.InRange(yellow.meanY, 480 * k - 12 * k, 480 * k + 12 * k);
    }
}
