using System.Runtime.ExceptionServices;

namespace Cascade.App;

/// <summary>
/// Runs a list of independent jobs on worker threads and hands their results back in list order, each
/// as soon as it and all before it are done. A job runs wholly on one worker, so a game scene it builds
/// sees only its own thread's singletons; the worker's number lets a job pick its own scratch space.
/// </summary>
public sealed class OrderedJobs<T>
{
    private readonly Func<int, int, T> job;
    private readonly int count;
    private readonly int[] order;
    private readonly T[] results;
    private readonly Exception?[] faults;
    private readonly bool[] done;
    private int next;

    /// <param name="job">Runs job <c>index</c> on worker <c>worker</c> (0 .. workers - 1).</param>
    /// <param name="startOrder">The order the jobs are taken up in (longest first shortens the tail),
    /// list order when null; results still come back in list order.</param>
    public OrderedJobs(int count, int workers, Func<int, int, T> job, IReadOnlyList<int>? startOrder = null)
    {
        this.job = job;
        this.count = count;
        order = startOrder?.ToArray() ?? Enumerable.Range(0, count).ToArray();
        if (order.Length != count || order.Order().Where((v, i) => v != i).Any())
            throw new ArgumentException("the start order must name every job once", nameof(startOrder));
        results = new T[count];
        faults = new Exception?[count];
        done = new bool[count];
        for (int w = 0; w < Math.Max(1, Math.Min(workers, count)); w++)
        {
            int worker = w;
            new Thread(() => Work(worker), WorkerPool.WorkerStackBytes) { IsBackground = true, Name = $"job {w}" }.Start();
        }
    }

    /// <summary>The result of job <paramref name="index"/>, waiting for it; a job's exception is
    /// thrown here.</summary>
    public T Result(int index)
    {
        lock (done)
        {
            while (!done[index]) Monitor.Wait(done);
        }
        if (faults[index] is { } fault) ExceptionDispatchInfo.Capture(fault).Throw();
        return results[index];
    }

    private void Work(int worker)
    {
        int taken;
        while ((taken = Interlocked.Increment(ref next) - 1) < count)
        {
            int index = order[taken];
            try { results[index] = job(index, worker); }
            catch (Exception e) { faults[index] = e; }
            lock (done)
            {
                done[index] = true;
                Monitor.PulseAll(done);
            }
        }
    }
}
