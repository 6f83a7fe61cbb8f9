namespace Cascade.Engine;

/// <summary>
/// An on/off switch. A click flips it; setting <see cref="IsOn"/> from code sets it the same way. Either
/// raises <see cref="OnValueChanged"/> with the new value, and only when the value really changes.
/// <see cref="Graphic"/>, if set, is shown exactly while the toggle is on.
/// </summary>
public sealed class Toggle : Selectable
{
    public GameObject? Graphic;
    /// <summary>The authored state; use <see cref="IsOn"/> at run time.</summary>
    public bool On;

    public readonly GameEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => On;
        set
        {
            if (On == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state and its graphic without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        On = value;
        Graphic?.SetActive(value);
    }

    protected internal override void Awake() => Graphic?.SetActive(On);

    protected override void HandleClick() => IsOn = !IsOn;
}
