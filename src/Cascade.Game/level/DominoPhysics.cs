namespace Cascade.Game;

/// <summary>
/// The tuning the domino levels were checked with on the engine's default physics settings (jittered
/// 30-domino chains toppled 20 times out of 20): dominoes 0.5 × 1.0 × 0.1 of mass 1 with
/// <see cref="DominoFriction"/>, standing on a floor with <see cref="FloorFriction"/>, default damping,
/// struck by a ball no faster than <see cref="MaximumStrikeSpeed"/> near mid-height. The templates
/// (Domino, Floor, Step) carry the same frictions; the benchmarks build their dominoes from these.
/// </summary>
public static class DominoPhysics
{
    /// <summary>Friction of domino blocks: low enough that a falling domino slides down its neighbour
    /// instead of wedging, so chains come to rest.</summary>
    public const float DominoFriction = 0.2f;

    /// <summary>Friction of the floor: high enough that domino feet do not slip when the chain pushes them.</summary>
    public const float FloorFriction = 0.8f;

    /// <summary>Fastest ball, in m/s, that topples a row of dominoes as a chain: a faster one knocks
    /// dominoes out of the row instead.</summary>
    public const float MaximumStrikeSpeed = 6f;
}
