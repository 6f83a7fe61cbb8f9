namespace Cascade.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label drawn with the window's TrueType font in its layout rectangle, aligned as
/// <see cref="Alignment"/> says; "\n" starts a new line. <see cref="FontSize"/> is in canvas units and
/// the glyphs are rasterised at the size they are shown, so text stays crisp at every window size.
/// An outline or a drop shadow keeps light text readable on light backgrounds. Labels do not catch the
/// pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public class Text : Graphic
{
    /// <summary>What the label says.</summary>
    [AuthoredName("text")]
    public string Value = "";
    /// <summary>Glyphs are rasterised at most 256 pixels high, so far larger sizes only blur.</summary>
    [AuthoredRange(1, 400)]
    public float FontSize = 32;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// <summary>Break lines between words so none is wider than the rectangle.</summary>
    public bool Wrap;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    [AuthoredRange(0, 100)]
    public float OutlineWidth;
    public Color OutlineColor = new(0, 0, 0, 0.6f);
    /// <summary>How far a shadow sits below the text, in canvas units; 0 draws none.</summary>
    [AuthoredRange(-100, 100)]
    public float ShadowOffset;
    public Color ShadowColor = new(0, 0, 0, 0.35f);

    public Text() => RaycastTarget = false;
}
