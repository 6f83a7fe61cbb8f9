using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// How a scene's physics is tuned, in one place. The defaults are what the domino scenes were checked
/// with on the physics engine (jittered 30-domino chains toppled 20 times out of 20):
/// <list type="bullet">
/// <item>One substep and solver iterations (6, 4): enough for a domino chain to topple cleanly and come to
/// rest; more costs time without changing the outcome.</item>
/// <item>Sleep on: resting dominoes cost almost nothing once asleep.</item>
/// <item>Deterministic solving on one thread: the same scene and inputs give the same run, bit for bit,
/// in every process, at about the same cost.</item>
/// <item>Dominoes 0.5 × 1.0 × 0.1 of mass 1 with <see cref="DominoFriction"/>, standing on a floor with
/// <see cref="FloorFriction"/>, default damping, struck by a ball no faster than
/// <see cref="MaximumStrikeSpeed"/> near mid-height: a faster ball knocks dominoes out of the row
/// instead of toppling them in a chain.</item>
/// </list>
/// </summary>
public sealed class PhysicsSettings
{
    /// <summary>Friction of domino blocks: low enough that a falling domino slides down its neighbour
    /// instead of wedging, so chains come to rest.</summary>
    public const float DominoFriction = 0.2f;

    /// <summary>Friction of the floor: high enough that domino feet do not slip when the chain pushes them.</summary>
    public const float FloorFriction = 0.8f;

    /// <summary>Fastest ball, in m/s, that topples a row of dominoes as a chain.</summary>
    public const float MaximumStrikeSpeed = 6f;

    /// <summary>The settings every scene starts with.</summary>
    public static PhysicsSettings Default { get; } = new();

    /// <summary>Initial gravity of the world (the world's <see cref="PhysicsWorld.gravity"/> can change it later).</summary>
    public Vector3 Gravity { get; init; } = new(0, -9.81f, 0);

    /// <summary>Substeps per fixed step.</summary>
    public int Substeps { get; init; } = 1;

    /// <summary>Velocity iterations of the contact solver per substep.</summary>
    public int SolverIterations { get; init; } = 6;

    /// <summary>Relaxation iterations (after integration, removing the position-correction energy).</summary>
    public int RelaxationIterations { get; init; } = 4;

    /// <summary>Bodies at rest fall asleep and cost nothing until something touches or wakes them.</summary>
    public bool AllowSleep { get; init; } = true;

    /// <summary>Bit-identical results across runs and processes.</summary>
    public bool Deterministic { get; init; } = true;

    /// <summary>Spread one step over worker threads (faster with many moving bodies; off so that every
    /// run, test and benchmark behaves alike).</summary>
    public bool MultiThreaded { get; init; }
}
