using System.Numerics;

namespace Cascade.Engine;

public enum TextAlignment { Left = 0, Center = 1, Right = 2 }

/// <summary>
/// A line of text drawn over the scene. <see cref="position"/> and <see cref="fontSize"/> are in units
/// of the scene's reference screen (<see cref="Scene.ReferenceSize"/>): x scales with the window's width, y with its height, the size
/// with the smaller of the two factors. <see cref="position"/> is the top of the text, and its left
/// end, centre or right end as <see cref="alignment"/> says.
/// </summary>
public sealed class ScreenText : Component
{
    public string text = "";
    public Vector2 position;
    public float fontSize = 32f;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.Left;
}
