using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Plays every sound effect and the music. Components name a sound by its id and raise the hub's
/// playSound or stopSound; the clip comes from <see cref="AudioData"/> and plays on the first idle
/// source of a pool that grows only when every source is busy. The music has a source of its own. The
/// sound and music switches come from the save at start and from the settings window.
/// </summary>
[OnePerScene]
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

    /// <summary>The middle drops of a chain play as loud as its first and last drop (every other id's
    /// 0.19), so no clack of a chain stands out. Set on every play: a reused source would otherwise
    /// keep whatever volume its previous sound left.</summary>
    public const float DominoDropVolume = 0.19f;

    private const float BombVolume = 0.06f;
    private const float ConfettiVolume = 0.1f;
    private const float DefaultVolume = 0.19f;
    /// <summary>The SoundController of the scene running on this thread (<see cref="Scene.Current"/>), registered
    /// with the scene's services at its creation.</summary>

    public static SoundController? instance => Scene.Current?.Services.Get<SoundController>();

    private readonly List<AudioSource> pool = [];

    /// <summary>The clip table on this object, found at creation (none: every sound is missing).</summary>
    public AudioData? audioData { get; private set; }

    /// <summary>The effect sources: grown on demand, never shrunk.</summary>
    public IReadOnlyList<AudioSource> audioSources => pool;

    /// <summary>The music's own source, outside the pool.</summary>
    public AudioSource musicSource { get; private set; } = null!;

    private bool _soundEnabled = true;
    private bool _musicEnabled = true;

    /// <summary>The sound-effects switch. Off stops every effect at once (the music plays on); on
    /// again resumes nothing.</summary>
    public bool soundEnabled
    {
        get => _soundEnabled;
        set
        {
            _soundEnabled = value;
            if (!value) StopAllSounds();
        }
    }

    /// <summary>The music switch. On starts the track from its beginning; off stops it.</summary>
    public bool musicEnabled
    {
        get => _musicEnabled;
        set
        {
            _musicEnabled = value;
            if (value) OnPlayMusic(SOUND_MUSIC);
            else StopMusic();
        }
    }

    protected override void Awake()
    {
        Scene.Services.Register(this);
        audioData = GetComponent<AudioData>();
        musicSource = GameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        var events = GameController.instance!.events;
        events.playSound.AddListener(OnPlaySound);
        events.stopSound.AddListener(OnStopSound);
        events.playMusic.AddListener(OnPlayMusic);
    }

    /// <summary>Takes the switches from the loaded save, without their side effects, and starts the music.</summary>
    public void Init()
    {
        var data = GameController.instance!.gameData;
        _musicEnabled = data.settingsMusic;
        _soundEnabled = data.settingsSounds;
        OnPlayMusic(SOUND_MUSIC);
    }

    public void OnPlaySound(string soundId)
    {
        if (!soundEnabled) return;
        if (ClipOrLog(soundId, "Can't find sound ") is not { } clip) return;
        var source = GetAudioSource();
        source.Clip = clip;
        source.Loop = soundId == SOUND_REWIND;
        source.Volume = soundId switch
        {
            SOUND_BOMB => BombVolume,
            SOUND_VICTORY_CONFETTI => ConfettiVolume,
            SOUND_DOMINO_DROP_1 => DominoDropVolume,
            _ => DefaultVolume,
        };
        source.Play();
    }

    /// <summary>Stops the source holding the id's clip. The lookup draws like a play, so it is exact
    /// for the ids that are stopped (aim and rewind), which have one clip each.</summary>
    public void OnStopSound(string soundId)
    {
        if (!soundEnabled) return;
        if (ClipOrLog(soundId, "Can't find sound ") is not { } clip) return;
        GetAudioSourceByClip(clip)?.Stop();
    }

    public void OnPlayMusic(string musicId)
    {
        if (!musicEnabled) return;
        if (ClipOrLog(musicId, "Can't find music ") is not { } clip) return;
        musicSource.Stop();
        musicSource.Volume = audioData!.musicVolume;
        musicSource.Clip = clip;
        musicSource.Loop = true;
        musicSource.Play();
    }

    /// <summary>The clip the id plays now, or null after the log line <paramref name="missing"/> + id.</summary>
    private AudioClip? ClipOrLog(string id, string missing)
    {
        var clip = audioData?.GetAudioClip(id);
        if (clip == null) Platform.Log.Log(missing + id);
        return clip;
    }

    public void StopAllSounds()
    {
        foreach (var source in pool) source.Stop();
    }

    public void StopMusic() => musicSource.Stop();

    /// <summary>The first idle source of the pool, or a new one added to it when all are busy.</summary>
    public AudioSource GetAudioSource()
    {
        foreach (var source in pool)
            if (!source.IsPlaying) return source;
        var added = GameObject.AddComponent<AudioSource>();
        pool.Add(added);
        return added;
    }

    /// <summary>The first pooled source whose clip is <paramref name="sound"/>, playing or not.</summary>
    public AudioSource? GetAudioSourceByClip(AudioClip sound)
    {
        foreach (var source in pool)
            if (source.Clip == sound) return source;
        return null;
    }
}
