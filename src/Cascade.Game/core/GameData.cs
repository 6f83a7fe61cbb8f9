namespace Cascade.Game;

/// <summary>The player's progress and settings: the whole content of the save file. A new record is
/// a fresh one (level 0, vibration and sounds on, music off).</summary>
public sealed class GameData
{
    /// <summary>0-based index of the level to play.</summary>
    public int level;
    /// <summary>Number of launches.</summary>
    public int gameStarts;
    public bool settingsVibration = true;
    public bool settingsSounds = true;
    public bool settingsMusic;
    /// <summary>The player has used the rate button; no further rating prompts.</summary>
    public bool rateUsWasMade;
}
