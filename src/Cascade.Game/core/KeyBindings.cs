using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The game's controls: which keys do what, and how fast the keyboard aims. The engine reports the keys
/// as they are; <see cref="TouchManager"/> (aim, fire, fine aim), the HUD (restart, full screen, back
/// to the settings) and the windows (back closes them) read what they mean here, so a control changes
/// in this one table. While a video is on screen no key means anything.
/// </summary>
public static class KeyBindings
{
    /// <summary>Window pixels of aim per second while an aim key is held: per second, not per frame, so
    /// the keyboard aims alike at any frame rate.</summary>
    public const float AIM_PIXELS_PER_SECOND = 360f;

    /// <summary>How much of the keyboard's aim step is kept while the fine-aim key is held.</summary>
    public const float FINE_AIM_FACTOR = 1f / 6f;

    /// <summary>Each action's keys; an action is down while any of its keys is.</summary>
    public static readonly IReadOnlyDictionary<GameAction, Key[]> Table = new Dictionary<GameAction, Key[]>
    {
        [GameAction.AimLeft] = [Key.Left],
        [GameAction.AimRight] = [Key.Right],
        [GameAction.Fire] = [Key.Space],
        [GameAction.FineAim] = [Key.LeftShift, Key.RightShift],
        [GameAction.Restart] = [Key.R],
        [GameAction.Back] = [Key.Escape],
        [GameAction.FullScreen] = [Key.F11],
        [GameAction.EditorCommand] = [Key.LeftControl, Key.RightControl],
        [GameAction.EditorUndo] = [Key.Z],
        [GameAction.EditorRedo] = [Key.Y],
        [GameAction.EditorDuplicate] = [Key.D],
        [GameAction.EditorSave] = [Key.S],
        [GameAction.EditorPlay] = [Key.P],
        [GameAction.EditorTurn] = [Key.R],
        [GameAction.EditorDelete] = [Key.Delete, Key.Backspace],
        [GameAction.EditorGrid] = [Key.G],
        [GameAction.EditorCamera] = [Key.C],
        [GameAction.EditorLevels] = [Key.L],
        [GameAction.EditorFireTime] = [Key.T],
        [GameAction.EditorEnvironment] = [Key.E],
        [GameAction.EditorBalls] = [Key.B],
        [GameAction.EditorNextNumber] = [Key.Tab],
        [GameAction.EditorIncrease] = [Key.Equal],
        [GameAction.EditorDecrease] = [Key.Minus],
        [GameAction.EditorRename] = [Key.F2],
        [GameAction.EditorUp] = [Key.Up],
        [GameAction.EditorDown] = [Key.Down],
        [GameAction.EditorConfirm] = [Key.Enter],
    };

    /// <summary>The editor's palette: keys 1 to 9 and 0 add the pieces in the palette's order.</summary>
    public static readonly Key[] EditorPalette = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0];

    /// <summary>While a video covers the screen its overlay takes every key, from its start until it is
    /// closed — after its reward too, once the hub has let input go — as a phone's full-screen video
    /// does: no key reaches the game or a window below it.</summary>
    private static bool VideoTakesKeys => GameController.instance is { IsAlive: true } game && game.Platform.Ads.IsShowingVideo;

    /// <summary>The first key of an action, for drivers that press it.</summary>
    public static Key KeyOf(GameAction action) => Table[action][0];

    /// <summary>A key of the action is held in this frame.</summary>
    public static bool Held(TouchGestures gestures, GameAction action)
    {
        if (VideoTakesKeys) return false;
        foreach (var key in Table[action])
            if (gestures.IsKeyHeld(key)) return true;
        return false;
    }

    /// <summary>A key of the action went down in this frame.</summary>
    public static bool Pressed(TouchGestures gestures, GameAction action)
    {
        if (VideoTakesKeys) return false;
        foreach (var key in Table[action])
            if (gestures.IsKeyPressed(key)) return true;
        return false;
    }

    /// <summary>A key of the action came up in this frame.</summary>
    public static bool Released(TouchGestures gestures, GameAction action)
    {
        if (VideoTakesKeys) return false;
        foreach (var key in Table[action])
            if (gestures.IsKeyReleased(key)) return true;
        return false;
    }

    /// <summary>The keyboard's aim over a frame of <paramref name="seconds"/>, in window pixels: right
    /// minus left, slowed while the fine-aim key is held.</summary>
    public static Vector2 KeyboardAim(TouchGestures gestures, float seconds)
    {
        float direction = (Held(gestures, GameAction.AimRight) ? 1 : 0) - (Held(gestures, GameAction.AimLeft) ? 1 : 0);
        return new Vector2(direction * AIM_PIXELS_PER_SECOND * seconds, 0) * (Held(gestures, GameAction.FineAim) ? FINE_AIM_FACTOR : 1f);
    }
}
