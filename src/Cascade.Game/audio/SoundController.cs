using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The sound ids every component names when it asks for a sound (through the hub's playSound and
/// stopSound), and the sound and music switches taken from the save at start. Playing the clips through
/// a pool of audio sources joins this component with the audio work; until then requests are silent.
/// </summary>
public sealed class SoundController : Component
{
    public const string SOUND_MUSIC = "SOUND_MUSIC";
    public const string SOUND_BALL_SHOT = "SOUND_BALL_SHOT";
    public const string SOUND_BALL_COLLIDE = "SOUND_BALL_COLLIDE";
    public const string SOUND_DOMINO_DROP_1 = "SOUND_DOMINO_DROP_1";
    public const string SOUND_DOMINO_DROP_2 = "SOUND_DOMINO_DROP_2";
    public const string SOUND_DOMINO_DROP_3 = "SOUND_DOMINO_DROP_3";
    public const string SOUND_DOMINO_DROP_4 = "SOUND_DOMINO_DROP_4";
    public const string SOUND_DOMINO_DROP_5 = "SOUND_DOMINO_DROP_5";
    public const string SOUND_DOMINO_DROP_6 = "SOUND_DOMINO_DROP_6";
    public const string SOUND_DOMINO_FIRST_DROP = "SOUND_DOMINO_FIRST_DROP";
    public const string SOUND_DOMINO_LAST_DROP = "SOUND_DOMINO_LAST_DROP";
    public const string SOUND_UI_BUTTON = "SOUND_UI_BUTTON";
    public const string SOUND_VICTORY = "SOUND_VICTORY";
    public const string SOUND_VICTORY_CONFETTI = "SOUND_VICTORY_CONFETTI";
    public const string SOUND_AIM = "SOUND_AIM";
    public const string SOUND_REWIND = "SOUND_REWIND";
    public const string SOUND_BOMB = "SOUND_BOMB";

    [ThreadStatic] public static SoundController? instance;

    private bool _soundEnabled = true;
    private bool _musicEnabled = true;

    /// <summary>The sound-effects switch. The audio work adds its side effects (stopping every source).</summary>
    public bool soundEnabled
    {
        get => _soundEnabled;
        set => _soundEnabled = value;
    }

    /// <summary>The music switch. The audio work adds its side effects (starting or stopping the music).</summary>
    public bool musicEnabled
    {
        get => _musicEnabled;
        set => _musicEnabled = value;
    }

    protected override void Awake() => instance = this;

    /// <summary>Takes the sound and music switches from the loaded save.</summary>
    public void Init()
    {
        var data = GameController.instance!.gameData;
        _musicEnabled = data.settingsMusic;
        _soundEnabled = data.settingsSounds;
    }
}
