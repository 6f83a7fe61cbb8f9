namespace Cascade.Engine;

/// <summary>
/// A filled rectangle: a colour, rounded corners (<see cref="CornerRadius"/> in canvas units, clamped to
/// half the shorter side, so a square with a large radius is a circle), an optional texture (a PNG
/// file, relative to the content folder, tinted by the colour) and an optional soft drop shadow below.
/// </summary>
public class Image : Graphic
{
    [AuthoredRange(0, RectTransform.MaxExtent)]
    public float CornerRadius;
    public string? Texture;
    /// <summary>How far the shadow sits below the image, in canvas units; 0 draws none.</summary>
    [AuthoredRange(-100, 100)]
    public float ShadowOffset;
    public Color ShadowColor = new(0, 0, 0, 0.25f);
    /// <summary>Width of an outline drawn inside the edge, in canvas units; 0 draws none.</summary>
    [AuthoredRange(0, 100)]
    public float OutlineWidth;
    public Color OutlineColor = new(1, 1, 1, 1);
}
