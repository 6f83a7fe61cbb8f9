using Cascade.App;
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>The content the game ships, loaded once for the whole test run.</summary>
public static class ShippedContent
{
    private static readonly Lazy<ContentLibrary> Loaded = new(() => GameSession.LoadContent(GameSession.DefaultContentRoot));

    public static ContentLibrary Library => Loaded.Value;

    /// <summary>A fresh local ad network with <paramref name="settings"/> shown in <paramref name="scene"/>
    /// with the shipped overlay, as the game shows its own.</summary>
    public static LocalAdNetwork ShowAds(Scene scene, LocalAdNetworkSettings settings, Action<string>? log = null)
    {
        var network = new LocalAdNetwork(settings, log);
        network.ShowIn(scene, Library.GetTemplate(GameSession.AdOverlayTemplateName));
        return network;
    }
}
