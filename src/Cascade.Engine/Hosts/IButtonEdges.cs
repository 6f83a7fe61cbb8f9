using System.Numerics;

namespace Cascade.Engine;

/// <summary>A reader of the left mouse button's presses and releases beside raylib, in the order they
/// happened, so that a press and release inside one frame both reach the game: the X server's raw
/// events (<see cref="XRawButtons"/>) or the window's own messages on Windows (<see cref="WindowsButtons"/>).</summary>
internal interface IButtonEdges : IDisposable
{
    /// <summary>Appends the presses and releases since the last call, in order, each with the pointer's
    /// position in the window's pixels.</summary>
    void Read(List<(bool down, Vector2 at)> edges);
}
