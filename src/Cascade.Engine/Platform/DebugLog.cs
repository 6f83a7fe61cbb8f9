namespace Cascade.Engine;

/// <summary>The debug log: every line is kept (tests read them) and optionally echoed to a writer.</summary>
public sealed class DebugLog
{
    private readonly List<string> lines = [];

    public TextWriter? Echo { get; set; }

    public IReadOnlyList<string> Lines => lines;

    public void Log(string message)
    {
        lines.Add(message);
        Echo?.WriteLine(message);
    }
}
