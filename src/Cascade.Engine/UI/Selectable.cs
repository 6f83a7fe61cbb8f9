namespace Cascade.Engine;

/// <summary>
/// A widget the pointer can press: the base of <see cref="Button"/> and <see cref="Toggle"/>. It catches
/// presses on the graphics of its object and its children. While the pointer is over it, it looks
/// highlighted; while pressed (held down on it and still over it), darker and shrunk by
/// <see cref="PressedScale"/>; while not <see cref="Interactable"/>, faded, and it reacts to nothing.
/// A click is a primary press released over the same widget.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    /// <summary>Scale of the widget while pressed, about its pivot.</summary>
    [AuthoredRange(0, 2)]
    public float PressedScale = 0.93f;

    /// <summary>Raised after the widget's own click handling (a toggle has flipped by then).</summary>
    public readonly GameEvent OnClick = new();

    /// <summary>The pointer is over the widget.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A primary press began on the widget and has not been released.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Shown pressed: held and the pointer still over it.</summary>
    public bool IsPressed => IsHeld && IsHovered && Interactable;

    /// <summary>A press on the widget, before any click: the ordinary handling remembers primary presses.</summary>
    protected internal virtual void OnPointerDown(PointerButton button)
    {
        if (button == PointerButton.Primary) IsHeld = true;
    }

    /// <summary>A primary press on the widget was released over it.</summary>
    protected virtual void HandleClick() { }

    internal void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        HandleClick();
        OnClick.Invoke();
    }

    protected internal override void OnDisable()
    {
        IsHeld = false;
        IsHovered = false;
    }
}
