using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>The editor's prover: `solve`'s search (<see cref="LevelProof"/>) on every core but one, so the
/// window keeps its frames while a level is proven.</summary>
public sealed class EditorProver : ILevelProver, IDisposable
{
    private readonly ContentLibrary content;
    private readonly WorkerPool pool = new(Math.Max(1, Environment.ProcessorCount - 1), yielding: true);
    private readonly ScratchDirectory scratch = new(null);
    private readonly int aims;

    public EditorProver(ContentLibrary content, int aims = 101)
    {
        this.content = content;
        this.aims = aims;
    }

    public (float[] aims, double[] waits) Spread(LevelConfig level) => (AimWindows.Spread(aims), AimWindows.FireWaits(level));

    public ProofFigures Prove(LevelConfig level, Action<ProofShot> onShot, CancellationToken cancel)
    {
        var r = LevelProof.Prove(content, level, aims, pool, scratch.Path,
            (shot, result) => onShot(new ProofShot(shot.Aim, shot.Timing.WaitSeconds, shot.Timing.DragSteps, result.Result, result.Painted, result.Blocks)),
            cancel: cancel);
        return new ProofFigures(r.Solvable, r.Robust, r.Widest, r.WindowCount, r.Partial, r.LongestShot, r.Blocks,
            [.. r.Phases.Select(p => p.Wait)], r.Failures);
    }

    public void Dispose()
    {
        pool.Dispose();
        scratch.Dispose();
    }
}
