using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The window manager's state that input depends on: whether a window is open. The windows themselves
/// (settings, bonus level, rate us) join with the interface work; until then none is ever open.
/// </summary>
public sealed class UiController : Component
{
    [ThreadStatic] public static UiController? instance;

    [NonSerialized] public bool anyWindowIsActive;

    /// <summary>True while a window holds the touch input.</summary>
    public static bool AnyWindowIsActive => instance is { IsAlive: true, anyWindowIsActive: true };

    protected override void Awake() => instance = this;
}
