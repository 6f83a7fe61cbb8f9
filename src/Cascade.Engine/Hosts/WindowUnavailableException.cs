namespace Cascade.Engine;

/// <summary>The window host could not open its window (no display, or one that refuses the connection).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
