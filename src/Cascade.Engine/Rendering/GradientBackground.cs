namespace Cascade.Engine;

public enum GradientDirection { Vertical = 0, Horizontal = 1 }

/// <summary>
/// Draws a colour gradient behind the scene while enabled. Belongs on the camera's object. Vertical
/// puts the gradient's position 0 at the bottom edge and 1 at the top; horizontal puts 0 on the left.
/// The window samples the gradient when it first draws it and again after each <see cref="Redraw"/>,
/// so changes to the gradient's keys show only once a redraw is asked for.
/// </summary>
public sealed class GradientBackground : Component
{
    public Gradient? Gradient;
    public GradientDirection Direction = GradientDirection.Vertical;

    /// <summary>Incremented by <see cref="Redraw"/>; the renderer rebuilds its image when it changes.</summary>
    public int Revision { get; private set; }

    public void Redraw() => Revision++;
}
