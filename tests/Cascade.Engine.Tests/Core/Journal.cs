namespace Cascade.Engine.Tests.Core;

/// <summary>The order in which things happened, shared by the probes of a test.</summary>
public sealed class Journal
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);

    public int Count(string entry) => Entries.Count(e => e == entry);

    public int First(string entry) => Entries.IndexOf(entry);

    public int Last(string entry) => Entries.LastIndexOf(entry);

    public void Clear() => Entries.Clear();
}
