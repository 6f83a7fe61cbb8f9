using System.Reflection;
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>The engine knows no game: none of its types or members is named after a type of the game or
/// after one of the game's pieces. The ad-mediation interface is the engine's and stays.</summary>
public sealed class EngineBoundaryTests
{
    private static readonly string[] GamePieces = ["domino", "block", "ball", "bomb", "bonus", "housead", "levelcontroller"];

    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type and member name of the engine; <c>choice</c> marks an enum's values, which name
    /// general things (an icon's star shape) and may share a word with a game type, never with a piece.</summary>
    private static IEnumerable<(string owner, string name, bool choice)> EngineNames()
    {
        foreach (var type in typeof(Scene).Assembly.GetTypes())
        {
            // Compiler-made types and members (closures, backing fields) carry the names of what they serve.
            if (type.Name.Contains('<')) continue;
            yield return (type.FullName!, type.Name, false);
            foreach (var member in type.GetMembers(Declared))
                if (!member.Name.Contains('<')) yield return (type.FullName!, member.Name, type.IsEnum);
        }
    }

    [Fact]
    public void No_engine_name_is_a_game_name()
    {
        var gameTypes = typeof(GameController).Assembly.GetTypes()
            .Where(t => t.IsPublic).Select(t => t.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var found = EngineNames()
            .Where(n => (!n.choice && gameTypes.Contains(n.name)) || GamePieces.Any(p => n.name.Replace("_", "").Contains(p, StringComparison.OrdinalIgnoreCase)))
            .Select(n => $"{n.owner}: {n.name}")
            .Distinct()
            .ToList();
        Assert.True(found.Count == 0, "engine names taken from the game:\n" + string.Join("\n", found));
    }
}
