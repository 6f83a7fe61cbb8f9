namespace Cascade.Game;

/// <summary>One shot of a proof as it lands: where it was aimed, when it was fired, and what it did.</summary>
public readonly record struct ProofShot(float Aim, double Wait, int DragSteps, string Result, int Painted, int Blocks);

/// <summary>What a finished proof says of a level, as `solve` reports it.</summary>
public sealed record ProofFigures(bool Solvable, bool Robust, float Widest, int WindowCount, double Partial, double LongestShot,
    int Blocks, IReadOnlyList<double> Waits, IReadOnlyList<string> Failures);

/// <summary>
/// The solver's search over aims and fire times for one level, run off the main thread: the editor
/// proves the level while it is edited. The executable gives the game its prover (the search is the
/// designer command's, `solve`).
/// </summary>
public interface ILevelProver
{
    /// <summary>The aims the search spreads across the lane, left to right, and the fire times it tries.</summary>
    (float[] aims, double[] waits) Spread(LevelConfig level);

    /// <summary>Proves the level (<paramref name="design"/>, built as <paramref name="level"/>), calling <paramref name="onShot"/> as each shot lands (on
    /// any thread); returns the figures, or throws <see cref="OperationCanceledException"/> once cancelled.</summary>
    ProofFigures Prove(LevelDesign design, LevelConfig level, Action<ProofShot> onShot, CancellationToken cancel);
}
