namespace Cascade.Engine;

/// <summary>
/// Who the engine runs for, as the program tells it: <see cref="Name"/> for the temporary folders it
/// makes, the window's <see cref="Title"/>, the <see cref="DataFolder"/> under the desktop's data
/// location (<see cref="WindowsDataFolder"/> on Windows, where folders are named as programs are), and the portrait size its content is authored for (the headless screen, the window's
/// first size, the units of drags, labels and of canvases that name no size of their own).
/// </summary>
public sealed record AppIdentity(string Name, string Title, string DataFolder, string WindowsDataFolder, int ReferenceWidth, int ReferenceHeight)
{
    /// <summary>For scenes built without a program around them (the engine's own tests).</summary>
    public static readonly AppIdentity Unnamed = new("app", "App", "app", "App", 480, 800);
}
