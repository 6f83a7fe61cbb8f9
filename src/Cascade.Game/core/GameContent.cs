/*
 * Chains the asset registrations onto the given loader and returns the result; only LevelConfig
 * also passes a conversion, LevelFile.Convert.
 */
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>The game's asset folders in the content root.</summary>
public static class GameContent
{
    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterAssetType<LevelConfig>("levels", LevelFile.Convert)
        .RegisterAssetType<EnvironmentConfig>("environments")
        .RegisterAssetType<LevelsQueue>("queues")
        .RegisterAssetType<LocalAdNetworkSettings>("ads");
}
