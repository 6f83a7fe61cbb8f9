namespace Cascade.Engine;

/// <summary>
/// A full-screen effect on the camera's object: while enabled, the window hands it every finished
/// camera image (before the screen labels) to write, changed, into the destination, usually with
/// <see cref="Graphics.Blit"/>. Effects run in the order they sit on the object. An effect that writes
/// nothing passes the image on unchanged.
/// </summary>
public abstract class ImageEffect : Component
{
    protected abstract void OnRenderImage(RenderImage source, RenderImage destination);

    /// <summary>Runs the effect over one image as the window does, while it is enabled.</summary>
    public void Render(RenderImage source, RenderImage destination)
    {
        if (IsActiveAndEnabled) OnRenderImage(source, destination);
    }
}
