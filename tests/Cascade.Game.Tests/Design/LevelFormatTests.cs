using System.Text.Json;
using Cascade.App;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.Game.Tests;

/// <summary>The level format over the whole pack: each file reads without a fault and writes back to the
/// same text, and a level built from its file on its own (as a level someone sent is) is the level the
/// content loaded.</summary>
public class LevelFormatTests
{
    private static string LevelsFolder => Path.Combine(GameSession.DefaultContentRoot, "levels");

    public static TheoryData<string> PackFiles() => [.. Directory.GetFiles(LevelsFolder, "*.json").Select(f => Path.GetFileName(f)).Order()];

    [Theory]
    [MemberData(nameof(PackFiles))]
    public void A_pack_level_round_trips_through_its_file_and_builds_the_level_the_content_loaded(string file)
    {
        var text = File.ReadAllText(Path.Combine(LevelsFolder, file));
        using var json = JsonDocument.Parse(text);
        var errors = new ContentErrors();
        var content = ShippedContent.Library;
        var design = LevelFile.Read(json.RootElement, errors, content.Names<EnvironmentConfig>().ToList());
        Assert.True(design != null, string.Join("\n", errors.All));
        Assert.Equal(text, LevelFile.Write(design!));

        string name = Path.GetFileNameWithoutExtension(file);
        Assert.Equal(name, design!.Name);
        var loaded = content.Get<LevelConfig>(name);
        var built = content.Convert<LevelConfig>(json.RootElement, name, file);
        Assert.NotSame(loaded.level, built.level);
        Assert.Equal(Poses(loaded.level), Poses(built.level));
        // Where two rows meet the place holds one domino: the pieces count each place once at most.
        Assert.InRange(built.level.GetComponentsInChildren<BlockController>(includeInactive: true).Count, 1, design.BlockCount);
        Assert.Equal((loaded.env, loaded.ballCount, loaded.fireSpeed, loaded.isKynematic, loaded.isLong, loaded.isBonus, loaded.isBonusWihtoutAd),
            (built.env, built.ballCount, built.fireSpeed, built.isKynematic, built.isLong, built.isBonus, built.isBonusWihtoutAd));
    }

    /// <summary>Every object of a level tree by path, with its pose.</summary>
    private static List<string> Poses(GameObject root)
    {
        var list = new List<string>();
        void Walk(Transform t, string path)
        {
            list.Add($"{path} {t.LocalPosition} {t.LocalRotation} {t.LocalScale} {string.Join(",", t.GameObject.Components.Select(c => c.GetType().Name))}");
            foreach (var child in t.Children) Walk(child, path + "/" + child.GameObject.Name);
        }
        Walk(root.Transform, root.Name);
        return list;
    }
}
