namespace Cascade.Game.Tests;

/// <summary>Tests that use the game's static singletons and hooks (instance fields, GameDataAccess,
/// the haptics' frame flag) run in this collection, one at a time and apart from other collections.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletonsCollection
{
    public const string Name = "Game singletons";
}
