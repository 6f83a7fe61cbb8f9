using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The in-game HUD: the level caption and the shoot hint, which shows when a level starts and hides at
/// the first aim or shot. The restart, settings and skip buttons join with the interface work.
/// </summary>
public sealed class IngameUiController : Component
{
    public ScreenText? levelText;
    public GameObject? hintPanel;

    protected override void Start()
    {
        var events = GameController.instance!.events;
        events.levelChanged.AddListener(OnLevelChanged);
        events.showShootHint.AddListener(OnShowHint);
        events.hideShootHint.AddListener(OnHideHint);
    }

    public void UpdateOnStart(int level)
    {
        UpdateLevelText(level);
        OnShowHint();
    }

    public void UpdateLevelText(int newLevel)
    {
        string text = "Level " + (newLevel + 1);
        if (MainConfig.instance!.GetLevelConfig(newLevel).isBonus) text = "BONUS LEVEL\n" + text;
        if (levelText != null) levelText.text = text;
    }

    private void OnLevelChanged(int newLevel) => UpdateLevelText(newLevel);

    private void OnShowHint() => hintPanel?.SetActive(true);

    private void OnHideHint() => hintPanel?.SetActive(false);
}
