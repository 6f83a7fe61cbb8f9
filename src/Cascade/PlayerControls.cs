using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>The game's controls for a headless player: an action pressed with its key, as the player's
/// keyboard would press it.</summary>
public static class PlayerControls
{
    /// <summary>The first key of <paramref name="action"/> (<see cref="KeyBindings"/>) goes down in one frame.</summary>
    public static void Press(this HeadlessInput player, GameAction action) => player.Key(KeyBindings.KeyOf(action));
}
