using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// Fills the screen behind the scene: the camera's gradient background when it is enabled and has a
/// gradient, else the scene's sky material, else the camera's background colour. The gradient is
/// sampled into a small texture that is rebuilt only when the background asks for a redraw.
/// </summary>
internal sealed class BackgroundPainter : IDisposable
{
    private const int Samples = 256;

    private Texture2D texture;
    private (Gradient gradient, int revision, GradientDirection direction)? cached;

    public void Draw(Camera? camera, RenderSettings settings, int width, int height)
    {
        Raylib.ClearBackground((camera?.backgroundColor ?? new Color(0, 0, 0, 1)).ToRaylib());
        var background = camera?.gameObject.GetComponent<GradientBackground>();
        if (background is { isActiveAndEnabled: true, gradient: { } gradient })
        {
            var key = (gradient, background.Revision, background.direction);
            if (cached != key) Rebuild(gradient, background.direction);
            cached = key;
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, width, height), default, 0, Raylib_cs.Color.White);
        }
        else if (settings.skybox is { } sky)
        {
            DrawSky(sky, width, height);
        }
    }

    private static void DrawSky(Material sky, int width, int height)
    {
        if (sky.shader == "sky")
        {
            var top = sky.HasProperty("_SkyTop") ? sky.GetColor("_SkyTop") : sky.color;
            var bottom = sky.HasProperty("_SkyBottom") ? sky.GetColor("_SkyBottom") : sky.color;
            Raylib.DrawRectangleGradientV(0, 0, width, height, top.ToRaylib(), bottom.ToRaylib());
        }
        else Raylib.DrawRectangle(0, 0, width, height, sky.color.ToRaylib());
    }

    /// <summary>Samples the gradient: position 0 at the bottom (vertical) or the left (horizontal).</summary>
    private void Rebuild(Gradient gradient, GradientDirection direction)
    {
        if (cached != null) Raylib.UnloadTexture(texture);
        bool vertical = direction == GradientDirection.Vertical;
        var image = Raylib.GenImageColor(vertical ? 1 : Samples, vertical ? Samples : 1, Raylib_cs.Color.Black);
        for (int i = 0; i < Samples; i++)
        {
            var c = gradient.Evaluate(i / (Samples - 1f)).ToRaylib();
            if (vertical) Raylib.ImageDrawPixel(ref image, 0, Samples - 1 - i, c);
            else Raylib.ImageDrawPixel(ref image, i, 0, c);
        }
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (cached != null) Raylib.UnloadTexture(texture);
        cached = null;
    }
}
