namespace Cascade.Engine;

/// <summary>How the window smooths the edges of what it draws.</summary>
public enum AntialiasMethod
{
    /// <summary>A full-screen pass over the finished picture that blends along the edges it finds:
    /// about one extra picture's worth of work, however many objects there are.</summary>
    Fxaa = 0,
    /// <summary>Four samples per pixel: the cleanest edges, at about twice the cost of every pixel drawn
    /// on a software renderer.</summary>
    Msaa4x = 1,
}
