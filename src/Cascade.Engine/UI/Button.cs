namespace Cascade.Engine;

/// <summary>A push button: <see cref="Selectable.OnClick"/> fires when a primary press is released over it.</summary>
public class Button : Selectable
{
}
