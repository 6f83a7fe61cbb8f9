namespace Cascade.Engine;

/// <summary>
/// The platform services a scene's components may use: the persistent data directory, the debug log,
/// random numbers, network reachability, links, haptics and the analytics services.
/// </summary>
public sealed class Platform
{
    public string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "cascade-data");
    public DebugLog Log { get; set; } = new();
    public Random Random { get; set; } = new(1);
}
