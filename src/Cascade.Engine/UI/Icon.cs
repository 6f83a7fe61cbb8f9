namespace Cascade.Engine;

/// <summary>The symbols an <see cref="Icon"/> can draw.</summary>
public enum IconShape { None, Restart, Gear, Play, Video, Skip, Star, Close, Check, Swipe }

/// <summary>
/// A symbol drawn with lines and shapes in its layout rectangle (fitted to the shorter side), crisp at
/// every size: restart arrow, gear, play, video camera, skip, star, close, check, a left-right swipe.
/// </summary>
public sealed class Icon : Graphic
{
    public IconShape Shape;
    /// <summary>Line thickness as a fraction of the icon's size.</summary>
    [AuthoredRange(0, 1)]
    public float Thickness = 0.12f;

    public Icon() => RaycastTarget = false;
}
