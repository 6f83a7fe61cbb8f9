using System.Numerics;

namespace Cascade.Engine;

/// <summary>
/// How a scene's physics is tuned, in one place. The defaults were checked on chains of thin standing
/// boxes toppling into each other (20 jittered chains of 30 out of 20 toppled and came to rest):
/// <list type="bullet">
/// <item>One substep and solver iterations (6, 4): enough for a chain to topple cleanly and come to
/// rest; more costs time without changing the outcome.</item>
/// <item>Sleep on: resting bodies cost almost nothing once asleep.</item>
/// <item>Deterministic solving on one thread: the same scene and inputs give the same run, bit for bit,
/// in every process, at about the same cost.</item>
/// </list>
/// The frictions and speeds of a game's own pieces belong to the game and its content.
/// </summary>
public sealed class PhysicsSettings
{
    /// <summary>The settings every scene starts with.</summary>
    public static PhysicsSettings Default { get; } = new();

    /// <summary>Initial gravity of the world (the world's <see cref="PhysicsWorld.Gravity"/> can change it later).</summary>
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
