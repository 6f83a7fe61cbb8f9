using Cascade.Engine;

namespace Cascade.Game;

/// <summary>Shows one of two objects as its toggle is on or off, on the same call that changes the toggle.</summary>
public sealed class ToggleSwitcher : Component
{
    private bool _isOn;
    public Toggle? toggle;
    public GameObject? onGameObjectState;
    public GameObject? offGameObjectState;

    protected override void Awake()
    {
        if (toggle == null) return;
        toggle.OnValueChanged.AddListener(OnValueChanged);
        _isOn = toggle.IsOn;
        UpdateState();
    }

    public void OnValueChanged(bool isOn)
    {
        _isOn = isOn;
        UpdateState();
    }

    public void UpdateState()
    {
        onGameObjectState?.SetActive(_isOn);
        offGameObjectState?.SetActive(!_isOn);
    }
}
