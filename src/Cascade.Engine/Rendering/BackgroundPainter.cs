using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// Fills the screen behind the scene: the camera's gradient background when it is enabled and has a
/// gradient, else the scene's sky material, else the camera's background colour. Whatever it is, it
/// is sampled into a small texture, rebuilt only when the background changes (a gradient asks for a
/// redraw), which the lit program also reads so distant surfaces fade into the picture behind them,
/// and which the edge-smoothing pass can lay under the finished picture instead of a fill of its own.
/// </summary>
internal sealed class BackgroundPainter : IDisposable
{
    private const int Samples = 256;

    private Texture2D texture;
    private object? cached;

    /// <summary>The background's texture of the last <see cref="Draw"/>: row 0 at the top of the screen
    /// for a vertical background.</summary>
    public uint Texture => texture.Id;

    /// <summary>Brings the texture up to date with the camera's background or the scene's sky.</summary>
    public void Update(Camera? camera, RenderSettings settings)
    {
        var clear = camera?.BackgroundColor ?? new Color(0, 0, 0, 1);
        var background = camera?.GameObject.GetComponent<GradientBackground>();
        if (background is { IsActiveAndEnabled: true, Gradient: { } gradient })
        {
            var key = (gradient, background.Revision, background.Direction);
            if (!key.Equals(cached)) Rebuild(key, gradient.Evaluate, background.Direction == GradientDirection.Vertical);
        }
        else if (settings.Skybox is { } sky)
        {
            Color top = sky.Color, bottom = sky.Color;
            if (sky.Shader == "sky")
            {
                if (sky.HasProperty("_SkyTop")) top = sky.GetColor("_SkyTop");
                if (sky.HasProperty("_SkyBottom")) bottom = sky.GetColor("_SkyBottom");
            }
            var key = (top, bottom);
            if (!key.Equals(cached)) Rebuild(key, t => Color.Lerp(bottom, top, t), vertical: true);
        }
        else if (!clear.Equals(cached)) Rebuild(clear, _ => clear, vertical: true);
    }

    /// <summary>Fills the target with the texture of the last <see cref="Update"/>. Nothing shows
    /// through it, so it is copied without blending: a software rasteriser then writes the pixels
    /// without reading them back first.</summary>
    public void Draw(int width, int height)
    {
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, width, height), default, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Samples the background: position 0 at the bottom (vertical) or the left (horizontal).</summary>
    private void Rebuild(object key, Func<float, Color> sample, bool vertical)
    {
        if (cached != null) Raylib.UnloadTexture(texture);
        cached = key;
        var image = Raylib.GenImageColor(vertical ? 1 : Samples, vertical ? Samples : 1, Raylib_cs.Color.Black);
        for (int i = 0; i < Samples; i++)
        {
            var c = sample(i / (Samples - 1f)).ToRaylib();
            c.A = 255;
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
