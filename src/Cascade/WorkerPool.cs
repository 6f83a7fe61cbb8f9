using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Cascade.App;

/// <summary>
/// A fixed set of worker threads that takes up small pieces of work first come, first served. Callers on
/// any thread hand over a batch and wait for its results, so the batches of several callers share every
/// worker and none idles while one caller's last batch runs. A piece runs wholly on one worker, and the
/// worker's number lets it pick its own scratch space.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    /// <summary>Deep painting chains recurse block by block: workers get the room the main thread has.</summary>
    public const int WorkerStackBytes = 16 << 20;

    private readonly BlockingCollection<Action<int>> queue = new(new ConcurrentQueue<Action<int>>());

    /// <param name="yielding">The workers run below the other threads of the process (a window's frames
    /// come first while they work: the editor proves in the background).</param>
    public WorkerPool(int workers, bool yielding = false)
    {
        Workers = Math.Max(1, workers);
        for (int w = 0; w < Workers; w++)
        {
            int worker = w;
            new Thread(() =>
            {
                if (yielding) Yield();
                Work(worker);
            }, WorkerStackBytes)
            { IsBackground = true, Name = $"worker {w}" }.Start();
        }
    }

    /// <summary>Lowers the calling thread's priority: Windows takes the thread priority; Linux ignores it for
    /// a process without privileges but lets any thread raise its own nice value.</summary>
    private static void Yield()
    {
        Thread.CurrentThread.Priority = ThreadPriority.Lowest;
        if (OperatingSystem.IsLinux())
        {
            try { _ = SetPriority(0, 0, 15); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }

    // setpriority(PRIO_PROCESS, 0, nice): on Linux the calling thread alone.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, int who, int nice);

    public int Workers { get; }

    /// <summary>Runs <paramref name="work"/> on every item on the workers and returns the results in item
    /// order once all are done; the first item's exception (in item order) is thrown here.</summary>
    public List<TResult> Map<TItem, TResult>(IReadOnlyList<TItem> items, Func<TItem, int, TResult> work)
    {
        var results = new TResult[items.Count];
        var faults = new Exception?[items.Count];
        using var done = new CountdownEvent(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            int index = i;
            queue.Add(worker =>
            {
                try { results[index] = work(items[index], worker); }
                catch (Exception e) { faults[index] = e; }
                finally { done.Signal(); }
            });
        }
        done.Wait();
        if (faults.FirstOrDefault(f => f != null) is { } fault) ExceptionDispatchInfo.Capture(fault).Throw();
        return [.. results];
    }

    public void Dispose() => queue.CompleteAdding();

    private void Work(int worker)
    {
        foreach (var piece in queue.GetConsumingEnumerable()) piece(worker);
    }
}
