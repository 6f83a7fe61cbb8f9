using Cascade.Engine;

namespace Cascade.Game;

/// <summary>A button that also raises <see cref="onDown"/> when a finger or the left mouse button presses it.</summary>
public sealed class ExtButton : Button
{
    private GameEvent _onDown = new();

    public GameEvent onDown
    {
        get => _onDown;
        set => _onDown = value;
    }

    protected override void OnPointerDown(PointerButton button)
    {
        base.OnPointerDown(button);
        if (button == PointerButton.Primary) _onDown.Invoke();
    }
}
