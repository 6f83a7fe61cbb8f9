using System.Diagnostics;

namespace Cascade.Game.Tests;

/// <summary>Tools on an X server of a test's own (<see cref="Cascade.Engine.Tests.Window.OwnServer"/>), for
/// screens of a size the shared one lacks or a server the test may kill.</summary>
public static class PrivateXServer
{
    /// <summary>Runs xdotool on <paramref name="display"/>; its output.</summary>
    public static string Xdotool(int display, params string[] args) => GameWindowDriver.XdotoolOn($":{display}", args);
}
