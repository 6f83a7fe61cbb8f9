using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The event hub the components talk through. GameController creates the only one at
/// creation; nobody replaces its events afterwards. Raising calls every listener at once, in the order
/// they were added; a listener may raise another event, which finishes before the outer raise goes on.
/// </summary>
public sealed class EventsController
{
    public sealed class IntEvent : GameEvent<int> { }
    public sealed class BoolEvent : GameEvent<bool> { }
    public sealed class StringEvent : GameEvent<string> { }
    public sealed class GameObjectEvent : GameEvent<GameObject> { }

    /// <summary>An ad unit id and a success flag.</summary>
    public sealed class AdEvent : GameEvent<string, bool> { }

    /// <summary>The scene object of the block that was just painted.</summary>
    public readonly GameObjectEvent blockPainted = new();
    public readonly GameEvent ballImpacted = new();
    public readonly GameEvent ballFlewAway = new();
    /// <summary>The new 0-based level index, on every assignment of the level.</summary>
    public readonly IntEvent levelChanged = new();
    public readonly GameEvent levelCompleted = new();
    public readonly GameEvent levelFailed = new();
    public readonly GameEvent showShootHint = new();
    public readonly GameEvent hideShootHint = new();
    public readonly GameEvent showRestartButton = new();
    public readonly GameEvent hideRestartButton = new();
    public readonly AdEvent adStarted = new();
    public readonly AdEvent adFinished = new();
    /// <summary>True when a failed level starts to rewind, false when the rewind is over or cut short.</summary>
    public readonly BoolEvent onRewindMode = new();
    public readonly BoolEvent settingsVibrationChanged = new();
    public readonly BoolEvent settingsSoundChanged = new();
    public readonly BoolEvent settingsMusicChanged = new();
    /// <summary>A sound id ("SOUND_…").</summary>
    public readonly StringEvent playSound = new();
    public readonly StringEvent stopSound = new();
    public readonly StringEvent playMusic = new();
    public readonly GameEvent showSettingsWindow = new();
    public readonly GameEvent settingsWindowClosed = new();
    /// <summary>Whether the offer of the bonus level needs a rewarded video.</summary>
    public readonly BoolEvent showBonusLevelWindow = new();
    public readonly GameEvent bonusLevelWindowClosed = new();
    public readonly GameEvent showRateUsWindow = new();
    public readonly GameEvent rateUsWindowClosed = new();
    public readonly GameEvent bonusLevelConfirmed = new();
    public readonly GameEvent bonusLevelSkipped = new();
}
