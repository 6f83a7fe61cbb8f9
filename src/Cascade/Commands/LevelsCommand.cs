/*
 * Answers questions about the level queue stored in the game scene, which Run gets from MainQueue.
 * It does one of three jobs, tested in this order: export one level to a file, print the count, or
 * list a range. The first that applies returns, so a count asked for beside an export is not
 * printed.
 */
using System.Text.Json;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>`levels`: which level each index plays, or how many levels are authored.</summary>
public static class LevelsCommand
{
    public static int Run(CommandLine cl, ContentLibrary content, TextWriter output)
    {
        var queue = MainQueue(content);
        if (cl.Export is var (exported, file))
        {
            if (exported >= queue.levels.Count) throw new UsageException($"--export takes a level index below {queue.levels.Count}");
            // Both bonus flags are cleared, so the written design is an ordinary level even when
            // its queue entry is a bonus.
            var design = LevelFiles.PackDesign(content, queue.levels[exported].level.Name) with { IsBonus = false, IsBonusWithoutAd = false };
            LevelFiles.Write(file, design);
            output.WriteLine($"wrote level {exported} ({design.Name}) to {file}");
            return 0;
        }
        if (cl.Count)
        {
            output.WriteLine(queue.levels.Count);
            return 0;
        }
        // With 40 levels and no options this gives 0 to 39; --from 50 alone gives just 50. The
        // range is not cut to the queue, so GetLevelConfig also receives indexes past its end.
        int from = cl.From ?? 0, to = cl.To ?? Math.Max(from, queue.levels.Count - 1);
        if (to < from) throw new UsageException("--to must not be below --from");
        var config = new MainConfig { levels = queue };
        for (long index = from; index <= to; index++) // a long counter: --to 2147483647 ends the loop
        {
            int i = (int)index;
            var level = config.GetLevelConfig(i);
            string preset = level.level?.Name ?? "";
            if (cl.Json)
                output.WriteLine(JsonSerializer.Serialize(new { index = i, preset, level.isBonus, level.isBonusWihtoutAd }));
            else
                output.WriteLine($"{i}\t{preset}{(level.isBonus ? (level.isBonusWihtoutAd ? "\tbonus (free)" : "\tbonus") : "")}");
        }
        return 0;
    }

    /// <summary>The queue the game scene's <see cref="MainConfig"/> is authored with.</summary>
    public static LevelsQueue MainQueue(ContentLibrary content)
    {
        foreach (var root in content.GetSceneRoots(GameSession.GameSceneName))
        {
            // Inactive objects are searched too, and a root whose MainConfig has no queue is
            // passed over.
            var main = root.GetComponentInChildren<MainConfig>(includeInactive: true);
            if (main?.levels != null) return main.levels;
        }
        throw new ContentException([new ContentError($"scenes/{GameSession.GameSceneName}.json", "MainConfig.levels", "the game scene needs a MainConfig with a level queue")]);
    }
}
