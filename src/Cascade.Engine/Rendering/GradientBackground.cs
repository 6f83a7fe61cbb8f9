namespace Cascade.Engine;

public enum GradientDirection { Vertical = 0, Horizontal = 1 }

/// <summary>
/// Draws a colour gradient behind the scene while enabled. Belongs on the camera's object.
/// </summary>
public sealed class GradientBackground : Component
{
    public Gradient? gradient;
    public GradientDirection direction = GradientDirection.Vertical;

    /// <summary>Incremented by <see cref="Redraw"/>; the renderer rebuilds its image when it changes.</summary>
    public int Revision { get; private set; }

    public void Redraw() => Revision++;
}
