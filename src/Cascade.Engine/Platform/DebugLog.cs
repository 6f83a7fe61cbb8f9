namespace Cascade.Engine;

/// <summary>The debug log: recent lines are kept (tests read them) and optionally echoed to a writer.
/// Writing is safe from any thread (a link opener reports its exit from the thread that sees it).</summary>
public sealed class DebugLog
{
    /// <summary>Lines kept at most; the oldest half goes when it is reached, so a long session stays small.</summary>
    public const int Capacity = 4096;

    private readonly List<string> lines = [];

    public TextWriter? Echo { get; set; }

    public IReadOnlyList<string> Lines => lines;

    public void Log(string message)
    {
        lock (lines)
        {
            if (lines.Count == Capacity) lines.RemoveRange(0, Capacity / 2);
            lines.Add(message);
            Echo?.WriteLine(message);
        }
    }
}
