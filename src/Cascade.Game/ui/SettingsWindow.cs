using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The settings window: vibration, sound and music switches that take effect, save and report at once,
/// an OK button, and a restart that shows an interstitial first. It holds no state of its own: the
/// switches live in the save and the toggles only show them.
/// </summary>
public sealed class SettingsWindow : Window
{
    private const string PARAM_NAME_VIBRATION = "vibration";
    private const string PARAM_NAME_SOUND = "sound";
    private const string PARAM_NAME_MUSIC = "music";

    public Button? okButton;
    public Button? restartButton;
    /// <summary>Opens the level editor in place of the game.</summary>
    public Button? editorButton;
    public Toggle? vibration;
    public Toggle? sounds;
    public Toggle? music;

    private static GameController Game => GameController.instance!;

    protected override void Awake()
    {
        okButton?.OnClick.AddListener(OnOkButton);
        restartButton?.OnClick.AddListener(OnRestartClick);
        editorButton?.OnClick.AddListener(OnEditorClick);
        vibration?.OnValueChanged.AddListener(OnVibrationChanged);
        sounds?.OnValueChanged.AddListener(OnSoundsChanged);
        music?.OnValueChanged.AddListener(OnMusicChanged);
    }

    public void OnShow()
    {
        GameObject.SetActive(true);
        SetTogglesFromSave();
    }

    private void SetTogglesFromSave()
    {
        var data = Game.gameData;
        if (vibration != null) vibration.IsOn = data.settingsVibration;
        if (sounds != null) sounds.IsOn = data.settingsSounds;
        if (music != null) music.IsOn = data.settingsMusic;
    }

    public void OnVibrationChanged(bool value)
    {
        // The value must be stored before the calls below: Save writes the game data, and
        // ReportSettings reads the value back from there instead of taking it as an argument.
        Game.gameData.settingsVibration = value;
        Game.events.settingsVibrationChanged.Invoke(value);
        Save();
        ReportSettings(PARAM_NAME_VIBRATION);
    }

    public void OnSoundsChanged(bool value)
    {
        Game.gameData.settingsSounds = value;
        Game.events.settingsSoundChanged.Invoke(value);
        Save();
        if (SoundController.instance != null) SoundController.instance.soundEnabled = value;
        ReportSettings(PARAM_NAME_SOUND);
    }

    public void OnMusicChanged(bool value)
    {
        Game.gameData.settingsMusic = value;
        Game.events.settingsMusicChanged.Invoke(value);
        Save();
        if (SoundController.instance != null) SoundController.instance.musicEnabled = value;
        ReportSettings(PARAM_NAME_MUSIC);
    }

    /// <summary>Reports "settings_changed" with the one changed setting as 1 (on) or 0 (off).</summary>
    public void ReportSettings(string paramName)
    {
        var parameters = new Dictionary<string, object>();
        SetTogglesFromSave();
        var data = Game.gameData;
        // Any name but the first two falls through to the music setting, so a new switch needs its
        // own case. With sounds just turned off, "sound" gives false and the report carries sound
        // = 0.
        bool value = paramName switch
        {
            PARAM_NAME_VIBRATION => data.settingsVibration,
            PARAM_NAME_SOUND => data.settingsSounds,
            _ => data.settingsMusic,
        };
        parameters[paramName] = value ? 1 : 0;
        AnalyticsController.Report(AnalyticsController.SETTINGS_CHANGED, parameters);
    }

    public void OnOkButton()
    {
        CloseWindow();
        PlayButtonSound();
    }

    public override void CloseWindow()
    {
        GameObject.SetActive(false);
        Game.events.settingsWindowClosed.Invoke();
    }

    /// <summary>Closes the window and opens the level editor.</summary>
    public void OnEditorClick()
    {
        CloseWindow();
        PlayButtonSound();
        LevelEditor.instance?.Open();
    }

    public void OnRestartClick()
    {
        // Closing first starts UiController's 0.05 s release; an ad that raises adStarted cancels
        // it, so touches stay blocked until adFinished.
        CloseWindow();
        Game.levelController.ReportLevelFinish("restart");
        // The same method is passed for both callbacks, so the level restarts whichever one is
        // called.
        AdController.instance?.ShowInterstitial(AdController.PL_INTER_RESTART_OPTIONS, OnAfterAd, OnAfterAd);
        // Without an ad controller the call above does nothing, and this line is what restarts the
        // level.
        if (AdController.instance == null) OnAfterAd();
    }

    public void OnAfterAd() => Game.OnRestartLevel();

    private static void Save() => SaveController.instance!.Save(Game.gameData, SaveController.DATA_SAVE_FILE);
}
