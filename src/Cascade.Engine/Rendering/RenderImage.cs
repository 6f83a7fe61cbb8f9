namespace Cascade.Engine;

/// <summary>
/// A picture an image effect reads or writes: a render target of the window, the screen itself, or,
/// made with the public constructor, a stand-in without pixels (for a host without a renderer) that
/// records the last pass written into it.
/// </summary>
public sealed class RenderImage
{
    public RenderImage(int width, int height)
    {
        this.Width = width;
        this.Height = height;
    }

    internal RenderImage(int width, int height, PostProcessor owner, Raylib_cs.RenderTexture2D? target) : this(width, height)
    {
        Owner = owner;
        Target = target;
    }

    public readonly int Width;
    public readonly int Height;

    /// <summary>The material and pass of the last blit into this image (a stand-in records it; the
    /// window's images too).</summary>
    public (Material material, int pass)? LastBlit { get; internal set; }

    /// <summary>Something was written into the image this frame.</summary>
    public bool Written { get; internal set; }

    internal PostProcessor? Owner { get; }
    /// <summary>Null for the screen.</summary>
    internal Raylib_cs.RenderTexture2D? Target { get; }
}
