using Cascade.Engine;

namespace Cascade.App;

/// <summary>What this program tells the engine about the game: its name, the window's title, the data
/// folder under the desktop's data location, and the portrait screen the content is authored for.</summary>
public static class GameIdentity
{
    public static readonly AppIdentity App = new(Name: "cascade", Title: "Cascade", DataFolder: "cascade", WindowsDataFolder: "Cascade", ReferenceWidth: 540, ReferenceHeight: 960);

    /// <summary>The game's data folder on this desktop (see <see cref="DataDirectories.Default"/>).</summary>
    public static string DefaultDataDirectory() => DataDirectories.Default(App.DataFolder, App.WindowsDataFolder);
}
