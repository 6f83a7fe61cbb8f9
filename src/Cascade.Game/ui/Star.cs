using Cascade.Engine;

namespace Cascade.Game;

/// <summary>One star of the rate-us window, on a toggle: a click raises <see cref="starSelected"/> with its id and state.</summary>
public sealed class Star : Component
{
    public sealed class StarSelectedEvent : GameEvent<int, bool> { }

    private Toggle? toggle;
    public int id = -1;
    public readonly StarSelectedEvent starSelected = new();

    public bool isOn
    {
        get => toggle?.IsOn ?? false;
        set { if (toggle != null) toggle.IsOn = value; }
    }

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        toggle?.OnClick.AddListener(() => starSelected.Invoke(id, toggle.IsOn));
    }
}
