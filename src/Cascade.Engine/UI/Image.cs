namespace Cascade.Engine;

/// <summary>
/// A filled rectangle: a colour, rounded corners (<see cref="cornerRadius"/> in canvas units, clamped to
/// half the shorter side, so a square with a large radius is a circle), an optional texture (a PNG
/// file, relative to the content folder, tinted by the colour) and an optional soft drop shadow below.
/// </summary>
public class Image : Graphic
{
    [AuthoredRange(0, RectTransform.MaxExtent)]
    public float cornerRadius;
    public string? texture;
    /// <summary>How far the shadow sits below the image, in canvas units; 0 draws none.</summary>
    [AuthoredRange(-100, 100)]
    public float shadowOffset;
    public Color shadowColor = new(0, 0, 0, 0.25f);
    /// <summary>Width of an outline drawn inside the edge, in canvas units; 0 draws none.</summary>
    [AuthoredRange(0, 100)]
    public float outlineWidth;
    public Color outlineColor = new(1, 1, 1, 1);
}
