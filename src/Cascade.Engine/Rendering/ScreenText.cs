using System.Numerics;

namespace Cascade.Engine;

public enum TextAlignment { Left = 0, Center = 1, Right = 2 }

/// <summary>
/// A line of text drawn over the scene. <see cref="Position"/> and <see cref="FontSize"/> are in units
/// of the scene's reference screen (<see cref="Scene.ReferenceSize"/>): x scales with the window's width, y with its height, the size
/// with the smaller of the two factors. <see cref="Position"/> is the top of the text, and its left
/// end, centre or right end as <see cref="Alignment"/> says.
/// </summary>
public sealed class ScreenText : Component
{
    public string Text = "";
    public Vector2 Position;
    public float FontSize = 32f;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.Left;
}
