namespace Cascade.App;

/// <summary>The data directory of a simulation: the one given, or a fresh temporary one removed afterwards,
/// so designer commands never touch the player's save.</summary>
public sealed class ScratchDirectory : IDisposable
{
    private readonly bool owned;

    public ScratchDirectory(string? given)
    {
        owned = given == null;
        Path = given ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cascade-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        if (!owned) return;
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
