using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>
/// `solve`'s proof of one level from outside the queue (a level file, the editor's level): the same
/// search over aims and fire times and the same robustness checks as for a pack level, reported as index
/// 0. Each shot can be watched as it lands, and the proof stops at the next shot once cancelled.
/// </summary>
public static class LevelProof
{
    /// <param name="pool">Workers for the shots; null takes them one after another on this thread.</param>
    /// <param name="onShot">Called with each shot and its result as it lands, on the worker that took it.</param>
    public static LevelReport Prove(ContentLibrary content, LevelConfig level, int aims, WorkerPool? pool, string dataDirectory,
        Action<AimWindows.Shot, ShotResult>? onShot = null, TextWriter? progress = null, CancellationToken cancel = default, bool edgeScan = true)
    {
        int workers = pool?.Workers ?? 1;
        var workerData = Enumerable.Range(0, workers)
            .Select(w => Directory.CreateDirectory(Path.Combine(dataDirectory, $"proof{w}")).FullName).ToArray();
        var worlds = Enumerable.Range(0, workers).Select(_ => new PhysicsWorldPool()).ToArray();
        ShotResult Shoot(AimWindows.Shot shot, int worker)
        {
            cancel.ThrowIfCancellationRequested();
            var r = ShotSimulation.Play(content, workerData[worker], level, 0, shot.Aim, untilDecided: true, timing: shot.Timing, physicsWorlds: worlds[worker]);
            onShot?.Invoke(shot, r);
            return r;
        }
        return AimWindows.Analyse(0, level, aims, shots => pool == null ? [.. shots.Select(s => Shoot(s, 0))] : pool.Map(shots, Shoot), progress, edgeScan);
    }
}
