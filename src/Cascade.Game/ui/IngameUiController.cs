using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The in-game HUD. For now it shows the level caption (index + 1); the buttons, hint and skip offer
/// join with the interface work.
/// </summary>
public sealed class IngameUiController : Component
{
    public ScreenText? levelCaption;

    protected override void Start() => GameController.instance!.events.levelChanged.AddListener(OnLevelChanged);

    public void UpdateOnStart(int level) => OnLevelChanged(level);

    private void OnLevelChanged(int level)
    {
        if (levelCaption != null) levelCaption.text = "LEVEL " + (level + 1);
    }
}
