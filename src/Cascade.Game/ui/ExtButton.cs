using Cascade.Engine;

namespace Cascade.Game;

/// <summary>A button that also raises <see cref="onDown"/> when a finger or the left mouse button presses it.</summary>
public sealed class ExtButton : Button
{
    private readonly GameEvent _onDown = new();

    public GameEvent onDown => _onDown;

    protected override void OnPointerDown(PointerButton button)
    {
        base.OnPointerDown(button);
        if (button == PointerButton.Primary) _onDown.Invoke();
    }
}
