namespace Cascade.Engine;

/// <summary>
/// An on/off switch. A click flips it; setting <see cref="isOn"/> from code sets it the same way. Either
/// raises <see cref="onValueChanged"/> with the new value, and only when the value really changes.
/// <see cref="graphic"/>, if set, is shown exactly while the toggle is on.
/// </summary>
public sealed class Toggle : Selectable
{
    public GameObject? graphic;
    /// <summary>The authored state; use <see cref="isOn"/> at run time.</summary>
    public bool on;

    public readonly GameEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value) return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state and its graphic without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        graphic?.SetActive(value);
    }

    protected internal override void Awake() => graphic?.SetActive(on);

    protected override void HandleClick() => isOn = !isOn;
}
