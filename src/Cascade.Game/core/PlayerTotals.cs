namespace Cascade.Game;

/// <summary>
/// What the player has done over every launch, shown on the ending card: levels completed, shots fired,
/// time played, and whether the pack's last level has been completed (the card shows once). Kept in its
/// own file beside the save, whose record is fixed.
/// </summary>
public sealed class PlayerTotals
{
    /// <summary>The file beside the save, in the data directory.</summary>
    public const string FILE = "/totals.json";

    public int levelsCompleted;
    public int shotsFired;
    /// <summary>Seconds the game has run, videos included.</summary>
    public double secondsPlayed;
    public bool packCompleted;
}
