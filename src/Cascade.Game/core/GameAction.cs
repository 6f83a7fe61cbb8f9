namespace Cascade.Game;

/// <summary>What the player does from the keyboard; <see cref="KeyBindings"/> says with which keys.</summary>
public enum GameAction
{
    AimLeft,
    AimRight,
    /// <summary>Fires as its key comes up, as a lifted finger does.</summary>
    Fire,
    /// <summary>Held with an aim key, slows the aim for fine shots.</summary>
    FineAim,
    Restart,
    /// <summary>The back key: closes the open window, or opens the settings when none is open.</summary>
    Back,
    FullScreen,

    // The level editor's. Undo, Redo, Duplicate and Save are taken with EditorCommand held.
    /// <summary>Held: the editor's letter keys undo, redo, duplicate and save, and a click adds to the selection.</summary>
    EditorCommand,
    EditorUndo,
    EditorRedo,
    EditorDuplicate,
    EditorSave,
    EditorPlay,
    /// <summary>Turns the selection (the other way with FineAim held).</summary>
    EditorTurn,
    EditorDelete,
    EditorGrid,
    EditorCamera,
    EditorLevels,
    EditorFireTime,
    EditorEnvironment,
    EditorBalls,
    /// <summary>The next number of the panel (the one before with FineAim held).</summary>
    EditorNextNumber,
    EditorIncrease,
    EditorDecrease,
    EditorRename,
    EditorUp,
    EditorDown,
    EditorConfirm,
}
