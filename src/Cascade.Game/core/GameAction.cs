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
}
