using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Asks for a rating with a row of stars. Any rating is remembered in the save so the game never asks
/// again; five stars also open the store page. Every way of closing starts the next level.
/// </summary>
public sealed class RateUsWindow : Window
{
    private const string RATE_RESULT = "rate_result";
    private const int STORE_FROM_STARS = 5;

    /// <summary>Label colour while a rating can be sent, 8-bit channels (r, g, b, a).</summary>
    public Vector4 enabledColor = new(255, 255, 255, 255);
    /// <summary>Label colour while no star is selected, 8-bit channels.</summary>
    public Vector4 disablesColor = new(255, 255, 255, 128);
    public Text? rateButtonText;
    public Button? rateUsButton;
    public Button? closeButton;
    public List<Star> stars = [];
    public Text? hint1;
    public Text? hint2;

    private bool _rateButtonEnabled;

    private static GameController Game => GameController.instance!;

    protected override void Awake()
    {
        rateUsButton?.OnClick.AddListener(OnRateUsButton);
        closeButton?.OnClick.AddListener(OnCloseButton);
        foreach (var star in stars) star.starSelected.AddListener(OnStarSelectionChanged);
    }

    public void OnShow()
    {
        GameObject.SetActive(true);
        hint2?.GameObject.SetActive(false);
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].id = i;
            stars[i].isOn = false;
        }
        ToggleRateUsButton(false);
        if (RateUsController.instance != null) RateUsController.instance.alreadyShowed = true;
    }

    public void ToggleRateUsButton(bool buttonEnabled)
    {
        _rateButtonEnabled = buttonEnabled;
        var c = (buttonEnabled ? enabledColor : disablesColor) / 255f;
        if (rateButtonText != null) rateButtonText.Color = new Color(c.X, c.Y, c.Z, c.W);
    }

    private void OnStarSelectionChanged(int starId, bool isOn)
    {
        SelectStarsTillId(starId);
        ToggleRateUsButton(CountSelectedStars() > 0);
    }

    public void SelectStarsTillId(int starId)
    {
        for (int i = 0; i < stars.Count; i++) stars[i].isOn = i <= starId;
    }

    public int CountSelectedStars() => stars.Count(s => s.isOn);

    public void OnRateUsButton()
    {
        if (!_rateButtonEnabled)
        {
            hint2?.GameObject.SetActive(true);
            return;
        }
        int starsCount = CountSelectedStars();
        if (starsCount >= STORE_FROM_STARS) RateUsController.RateUs();
        Game.gameData.rateUsWasMade = true;
        SaveController.instance!.Save(Game.gameData, SaveController.DATA_SAVE_FILE);
        PlayButtonSound();
        CloseWindow();
        ReportAdEvent(starsCount);
    }

    public void OnCloseButton()
    {
        ReportAdEvent(0);
        CloseWindow();
    }

    public override void CloseWindow()
    {
        GameObject.SetActive(false);
        Game.events.rateUsWindowClosed.Invoke();
        Game.StartLevel(0);
    }

    /// <summary>Reports "rate_us" with the number of stars given (0 for a close without rating).</summary>
    public void ReportAdEvent(int starsCount) =>
        AnalyticsController.Report(AnalyticsController.RATE_US, new Dictionary<string, object> { [RATE_RESULT] = starsCount });
}
