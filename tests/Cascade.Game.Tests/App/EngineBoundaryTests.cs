using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Cascade.App;
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>The engine knows no game: none of its types or members is named after a type of the game, one
/// of the game's pieces or one of its controls; it binds no key, and no constant or literal of its code
/// holds the game's name or its screen's reference size (the executable gives both). The ad-mediation
/// interface is the engine's and stays.</summary>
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

    /// <summary>What the engine shows other code follows one style: PascalCase members (content still
    /// names a field in camelCase, see <see cref="AuthoredNameAttribute"/>).</summary>
    [Fact]
    public void Every_member_the_engine_shows_is_pascal_case()
    {
        var found = new List<string>();
        foreach (var type in typeof(Scene).Assembly.GetExportedTypes())
            foreach (var member in type.GetMembers(Declared))
            {
                bool shown = member switch
                {
                    FieldInfo f => (f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly) && !f.IsSpecialName,
                    MethodInfo m => (m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly) && !m.IsSpecialName,
                    PropertyInfo p => p.GetAccessors(nonPublic: true).Any(a => a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
                    EventInfo e => e.AddMethod is { } add && (add.IsPublic || add.IsFamily || add.IsFamilyOrAssembly),
                    _ => false,
                };
                // Compiler-made members (a record's clone) carry names no one writes.
                if (shown && !member.Name.Contains('<') && !member.Name.Contains('.') && (!char.IsUpper(member.Name[0]) || member.Name.Contains('_')))
                    found.Add($"{type.FullName}: {member.Name}");
            }
        Assert.True(found.Count == 0, "engine members in another style:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_game_and_the_executable_are_built_against_the_engine_and_neither_raylib_nor_jitter2()
    {
        foreach (var assembly in new[] { typeof(GameController).Assembly, typeof(GameSession).Assembly })
        {
            var references = assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
            Assert.Contains("Cascade.Engine", references);
            Assert.DoesNotContain("Raylib-cs", references);
            Assert.DoesNotContain("Jitter2", references);
        }
    }

    /// <summary>Words and phrases of the game's controls: what a key does is the game's (its binding table).
    /// A routine's restart, a write-back and back faces are the engine's own.</summary>
    private static readonly string[] ControlWords = ["fire", "aim", "shoot", "keyboard"];
    private static readonly string[] ControlPhrases = ["backkey", "backpressed", "backdown", "restartkey", "fullscreenkey"];

    [Fact]
    public void No_engine_name_is_a_game_control_and_no_engine_member_holds_a_key()
    {
        var found = new List<string>();
        foreach (var (owner, name, choice) in EngineNames())
        {
            if (choice) continue;
            var words = Regex.Matches(name, "[A-Z]?[a-z]+|[A-Z]+(?![a-z])").Select(m => m.Value.ToLowerInvariant());
            if (words.Any(ControlWords.Contains) || ControlPhrases.Any(p => name.Replace("_", "").Contains(p, StringComparison.OrdinalIgnoreCase))) found.Add($"{owner}: {name} (a control's name)");
        }
        foreach (var type in typeof(Scene).Assembly.GetTypes().Where(t => !t.Name.Contains('<') && !t.IsEnum))
            foreach (var field in type.GetFields(Declared).Where(f => !f.Name.Contains('<')))
            {
                // The catalogue of every key is no binding.
                bool catalogue = type == typeof(Keys) && field.Name == nameof(Keys.All);
                if ((field.FieldType == typeof(Key) || field.FieldType == typeof(Key[])) && !catalogue)
                    found.Add($"{type.FullName}: {field.Name} (holds a key)");
            }
        Assert.True(found.Count == 0, "the engine carries the game's controls:\n" + string.Join("\n", found));
    }

    [Fact]
    public void No_engine_constant_or_literal_holds_the_games_name_or_reference_size()
    {
        var app = GameIdentity.App;
        string[] names = [app.Name, app.Title, app.DataFolder, app.WindowsDataFolder];
        double[] sizes = [app.ReferenceWidth, app.ReferenceHeight];
        var found = new List<string>();
        void Check(string where, object? value)
        {
            if (value is string text && names.Any(n => text.Contains(n, StringComparison.OrdinalIgnoreCase)))
                found.Add($"{where}: \"{text}\"");
            else if (value is int or float or double && sizes.Contains(Convert.ToDouble(value)))
                found.Add($"{where}: {value}");
        }
        foreach (var type in typeof(Scene).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(Declared).Where(f => f.IsLiteral))
                Check($"{type.FullName}.{field.Name}", field.GetRawConstantValue());
            var code = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
            foreach (var method in code)
                foreach (var value in Il.Constants(method))
                    Check($"{type.FullName}.{method.Name}", value);
        }
        Assert.NotEqual((app.ReferenceWidth, app.ReferenceHeight), (AppIdentity.Unnamed.ReferenceWidth, AppIdentity.Unnamed.ReferenceHeight));
        Assert.True(found.Count == 0, "the engine carries the game's name or size:\n" + string.Join("\n", found.Distinct()));
    }

    /// <summary>The strings and numbers a method's code loads, read from its IL.</summary>
    private static class Il
    {
        private static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(c => c.Value);

        public static IEnumerable<object> Constants(MethodBase method)
        {
            var il = method.GetMethodBody()?.GetILAsByteArray();
            if (il == null) yield break;
            for (int at = 0; at < il.Length;)
            {
                short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
                at += il[at] == 0xFE ? 2 : 1;
                var code = Codes[value];
                if (code == OpCodes.Ldstr) yield return method.Module.ResolveString(BitConverter.ToInt32(il, at));
                else if (code == OpCodes.Ldc_I4) yield return BitConverter.ToInt32(il, at);
                else if (code == OpCodes.Ldc_R4) yield return BitConverter.ToSingle(il, at);
                else if (code == OpCodes.Ldc_R8) yield return BitConverter.ToDouble(il, at);
                at += code.OperandType switch
                {
                    OperandType.InlineNone => 0,
                    OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                    OperandType.InlineVar => 2,
                    OperandType.InlineI8 or OperandType.InlineR => 8,
                    OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                    _ => 4,
                };
            }
        }
    }
}
