using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Decides when to ask the player for a rating. The prompt joins with the interface work; until then
/// the game never asks.
/// </summary>
public sealed class RateUsController : Component
{
    [ThreadStatic] public static RateUsController? instance;

    protected override void Awake() => instance = this;

    public bool NeedToShowRateUsLevel(int level, int levelsCompletedInSession, int session) => false;
}
