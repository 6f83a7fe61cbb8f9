/*
 * Calls a delegate in a loop, reading the clock and the allocation counter around each call, and
 * reduces the readings to one value that prints as fixed-width table columns.
 */
using System.Diagnostics;

namespace Cascade.Bench;

/// <summary>Times a step function repeatedly: mean and 95th percentile in milliseconds, bytes allocated
/// per step on this thread.</summary>
internal readonly record struct StepStats(double MeanMs, double P95Ms, double BytesPerStep)
{
    public static StepStats Measure(int steps, Action step)
    {
        var times = new double[steps];
        long allocated = 0;
        for (int i = 0; i < steps; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            step();
            long end = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            times[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        // Nearest-rank percentile on the sorted times: 250 steps give ceil(237.5) - 1 = index 237.
        // Zero steps would throw, as Average rejects an empty array.
        return new StepStats(times.Average(), times[(int)Math.Ceiling(steps * 0.95) - 1], (double)allocated / steps);
    }

    public override string ToString() => $"{MeanMs,7:F3} {P95Ms,7:F3} {BytesPerStep,8:F1}";
}
