using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The authored table of clips: for each sound id a list of interchangeable clips, one drawn at random
/// on every play, and the one music track with its volume. The first and last drops fall back to the
/// drop-1 clips when their own lists are empty.
/// </summary>
public sealed class AudioData : Component, IContentValidation
{
    public AudioClip? music;
    public float musicVolume = 0.6f;
    public List<AudioClip> ballShot = [];
    public List<AudioClip> ballCollide = [];
    public List<AudioClip> dominoDrop1 = [];
    public List<AudioClip> dominoDrop2 = [];
    public List<AudioClip> dominoDrop3 = [];
    public List<AudioClip> dominoDrop4 = [];
    public List<AudioClip> dominoDrop5 = [];
    public List<AudioClip> dominoDrop6 = [];
    public List<AudioClip> dominoFirstDrop = [];
    public List<AudioClip> dominoLastDrop = [];
    public List<AudioClip> buttonClick = [];
    public List<AudioClip> victory = [];
    public List<AudioClip> victoryConfetti = [];
    public List<AudioClip> aimSound = [];
    public List<AudioClip> rewindSound = [];
    public List<AudioClip> bombSound = [];

    /// <summary>The clip a sound id plays now, or null for an unknown id or an empty list.</summary>
    public AudioClip? GetAudioClip(string type) => type switch
    {
        SoundController.SOUND_MUSIC => music,
        SoundController.SOUND_BALL_SHOT => GetRandomAudioClip(ballShot),
        SoundController.SOUND_BALL_COLLIDE => GetRandomAudioClip(ballCollide),
        SoundController.SOUND_DOMINO_DROP_1 => GetRandomAudioClip(dominoDrop1),
        SoundController.SOUND_DOMINO_DROP_2 => GetRandomAudioClip(dominoDrop2),
        SoundController.SOUND_DOMINO_DROP_3 => GetRandomAudioClip(dominoDrop3),
        SoundController.SOUND_DOMINO_DROP_4 => GetRandomAudioClip(dominoDrop4),
        SoundController.SOUND_DOMINO_DROP_5 => GetRandomAudioClip(dominoDrop5),
        SoundController.SOUND_DOMINO_DROP_6 => GetRandomAudioClip(dominoDrop6),
        SoundController.SOUND_DOMINO_FIRST_DROP => GetRandomAudioClip(dominoFirstDrop is { Count: > 0 } ? dominoFirstDrop : dominoDrop1),
        SoundController.SOUND_DOMINO_LAST_DROP => GetRandomAudioClip(dominoLastDrop is { Count: > 0 } ? dominoLastDrop : dominoDrop1),
        SoundController.SOUND_UI_BUTTON => GetRandomAudioClip(buttonClick),
        SoundController.SOUND_VICTORY => GetRandomAudioClip(victory),
        SoundController.SOUND_VICTORY_CONFETTI => GetRandomAudioClip(victoryConfetti),
        SoundController.SOUND_AIM => GetRandomAudioClip(aimSound),
        SoundController.SOUND_REWIND => GetRandomAudioClip(rewindSound),
        SoundController.SOUND_BOMB => GetRandomAudioClip(bombSound),
        _ => null,
    };

    /// <summary>Checked at load: a volume the device can play, and one clip for each of the two sounds
    /// that are stopped (a stop finds its source by the clip it draws, so a second clip would go on
    /// playing).</summary>
    void IContentValidation.Validate(ContentErrors errors)
    {
        if (!(musicVolume >= 0 && musicVolume <= 1)) errors.Add(nameof(musicVolume), $"expected a volume from 0 to 1, got {musicVolume}");
        if (aimSound.Count > 1) errors.Add(nameof(aimSound), $"holds {aimSound.Count} clips: a sound that is stopped needs exactly one");
        if (rewindSound.Count > 1) errors.Add(nameof(rewindSound), $"holds {rewindSound.Count} clips: a sound that is stopped needs exactly one");
    }

    /// <summary>One clip of the list, uniformly at random; null when the list is missing or empty.</summary>
    public AudioClip? GetRandomAudioClip(List<AudioClip>? list) => list switch
    {
        null or { Count: 0 } => null,
        { Count: 1 } => list[0],
        _ => list[Platform.Random.Next(0, list.Count)],
    };
}
