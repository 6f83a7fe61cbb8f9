using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The ending card: once the pack's last level has been completed for the first time, it says the pack
/// is done and shows the player's totals. A press anywhere or the back key closes it; play goes on with
/// the level that started behind it.
/// </summary>
public sealed class EndingWindow : Window
{
    /// <summary>The whole card takes the press that closes it.</summary>
    public Button? closeArea;
    public Text? totalsText;

    protected override void Awake() => closeArea?.OnClick.AddListener(CloseWindow);

    public void OnShow(PlayerTotals totals)
    {
        if (totalsText != null) totalsText.Value = DescribeTotals(totals);
        GameObject.SetActive(true);
    }

    public override void CloseWindow()
    {
        if (!GameObject.ActiveSelf) return;
        PlayButtonSound();
        GameObject.SetActive(false);
        UiController.instance?.OnWindowClosed();
    }

    /// <summary>One line each: levels completed, shots fired, time played.</summary>
    public static string DescribeTotals(PlayerTotals totals) =>
        $"Levels completed: {totals.levelsCompleted}\nShots fired: {totals.shotsFired}\nTime played: {Duration(totals.secondsPlayed)}";

    /// <summary>"45 s", "12 min", "3 h 5 min".</summary>
    public static string Duration(double seconds)
    {
        long s = (long)Math.Max(0, Math.Min(seconds, long.MaxValue / 2));
        if (s < 60) return $"{s} s";
        long minutes = s / 60;
        return minutes < 60 ? $"{minutes} min" : $"{minutes / 60} h {minutes % 60} min";
    }
}
